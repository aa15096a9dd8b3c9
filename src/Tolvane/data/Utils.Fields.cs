using System.Collections.Concurrent;
using System.Reflection;

namespace Tolvane;

/// <summary>Small helpers shared by the game's components.</summary>
public static partial class Utils
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>
    /// Values of the public fields of <paramref name="classObject"/> whose run-time type is exactly T
    /// (not derived from it), in declaration order (base class fields first); unset fields are skipped.
    /// </summary>
    public static List<T> GetAllFields<T>(object classObject)
    {
        var result = new List<T>();
        if (classObject == null) return result;
        foreach (var field in OrderedPublicFields(classObject.GetType()))
        {
            object? value = field.GetValue(classObject);
            if (value != null && value.GetType() == typeof(T)) result.Add((T)value);
        }
        return result;
    }

    // Reflection does not promise any order; metadata tokens follow declaration order within a type.
    static FieldInfo[] OrderedPublicFields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        for (var x = t; x != null && x != typeof(object); x = x.BaseType) chain.Insert(0, x);
        return chain
            .SelectMany(x => x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly)
                .OrderBy(f => f.MetadataToken))
            .ToArray();
    });
}
