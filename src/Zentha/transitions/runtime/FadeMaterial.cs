using Pebble;

namespace ZenthaGames.TransitionKit.runtime;

/// <summary>
/// The overlay's material: a shader, a main texture and named colour and float properties. Names
/// map to identifiers once (<see cref="PropertyToID"/>) so per-frame writes do no string work.
/// </summary>
public sealed class FadeMaterial
{
    static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    readonly Dictionary<int, float> _floats = new();
    readonly Dictionary<int, Color> _colors = new();

    /// <summary>Identifier of the colour property.</summary>
    public static readonly int ColorId = PropertyToID("_Color");

    public FadeMaterial(FaderShader shader) => Shader = shader;

    public FaderShader Shader { get; }

    /// <summary>The texture the overlay is drawn with.</summary>
    public Texture? MainTexture { get; set; }

    /// <summary>The identifier of a property name (the same name always gives the same identifier).</summary>
    public static int PropertyToID(string name)
    {
        lock (Ids)
        {
            if (!Ids.TryGetValue(name, out int id)) Ids[name] = id = Ids.Count + 1;
            return id;
        }
    }

    public void SetFloat(int id, float value) => _floats[id] = value;

    public float GetFloat(int id) => _floats.TryGetValue(id, out var v) ? v : 0f;

    public void SetColor(string name, Color value) => _colors[PropertyToID(name)] = value;

    /// <summary>The colour property; the shader's default colour while unset.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(PropertyToID(name), out var c) ? c : Shader.DefaultColor;

    /// <summary>The overlay colour ("_Color").</summary>
    public Color Color
    {
        get => _colors.TryGetValue(ColorId, out var c) ? c : Shader.DefaultColor;
        set => _colors[ColorId] = value;
    }
}
