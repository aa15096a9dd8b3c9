using System.Globalization;
using System.Text.Json;

namespace Pebble;

/// <summary>
/// The texts a player reads, by key, in the chosen language: one string table per language
/// (assets/lang/&lt;code&gt;.json, a flat object of key to text), English the complete one that every
/// other falls back to. The game keys its texts by their English wording (see <see cref="Localise"/>). A key missing from the chosen language is drawn in English and logged once;
/// a key missing everywhere is drawn as the key itself and logged once. Numbers and times are
/// formatted with the language's culture. Placeholders are composite-format items ({0}, {1:N0}).
/// </summary>
public static class Strings
{
    /// <summary>The language every other one falls back to; its table holds every key.</summary>
    public const string FallbackLanguage = "en";

    static readonly object Gate = new();
    static readonly Dictionary<string, IFormatProvider> Formats = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Dictionary<string, string>> Tables = new(StringComparer.Ordinal);
    static readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    static string _language = FallbackLanguage;
    static IFormatProvider _culture = FormatFor(FallbackLanguage);
    static string? _folder;

    /// <summary>The languages the game ships, by code, in the order a settings list shows them.</summary>
    public static IReadOnlyList<string> Languages { get; } = ["en", "de"];

    /// <summary>The chosen language's code ("en", "de").</summary>
    public static string Language => _language;

    /// <summary>
    /// How numbers and times are formatted in the chosen language (separators, time pattern). Built
    /// here rather than taken from the system's culture data, so that every machine formats alike.
    /// </summary>
    public static IFormatProvider Culture => _culture;

    /// <summary>Raised after the language changes (screens that stay open may lay out again).</summary>
    public static event Action? LanguageChanged;

    /// <summary>Folder that holds the tables; by default assets/lang under <see cref="Assets.Root"/>.</summary>
    public static string Folder
    {
        get => _folder ?? Path.Combine(Assets.Root, "lang");
        set { lock (Gate) { _folder = value; Tables.Clear(); Reported.Clear(); } }
    }

    /// <summary>
    /// Chooses the language; an unknown or empty code is logged and gives English. Loads its
    /// table (and English's) on first use.
    /// </summary>
    public static void SetLanguage(string? code)
    {
        var chosen = Normalise(code);
        if (chosen == null)
        {
            if (!string.IsNullOrEmpty(code)) Log.Warning($"Language '{code}' is not available; using English");
            chosen = FallbackLanguage;
        }
        bool changed;
        lock (Gate)
        {
            changed = chosen != _language;
            _language = chosen;
            _culture = FormatFor(chosen);
        }
        if (changed) LanguageChanged?.Invoke();
    }

    /// <summary>
    /// The shipped language closest to the system's (LANGUAGE, LC_ALL, LC_MESSAGES, LANG, then the
    /// runtime's user interface culture), or English.
    /// </summary>
    public static string SystemLanguage()
    {
        foreach (var name in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            // LANGUAGE may list several (de:en); the others are like de_DE.UTF-8. "C" and "POSIX" say nothing.
            foreach (var part in value.Split(':', StringSplitOptions.RemoveEmptyEntries))
            {
                if (part is "C" or "POSIX" || part.StartsWith("C.", StringComparison.Ordinal)) continue;
                var code = Normalise(part);
                if (code != null) return code;
            }
            if (value is not ("C" or "POSIX") && !value.StartsWith("C.", StringComparison.Ordinal)) return FallbackLanguage;
        }
        return Normalise(CultureInfo.CurrentUICulture.Name) ?? FallbackLanguage;
    }

    /// <summary>The shipped language a locale name (de, de_DE.UTF-8, de-AT) speaks, or null.</summary>
    public static string? Normalise(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        var s = locale.Trim();
        int cut = s.IndexOfAny(['_', '-', '.', '@']);
        var code = (cut < 0 ? s : s[..cut]).ToLowerInvariant();
        foreach (var l in Languages) if (l == code) return l;
        return null;
    }

    /// <summary>The text of <paramref name="key"/> in the chosen language.</summary>
    public static string Get(string key)
    {
        lock (Gate)
        {
            if (TableOf(_language).TryGetValue(key, out var text)) return text;
            if (_language != FallbackLanguage && TableOf(FallbackLanguage).TryGetValue(key, out text))
            {
                ReportOnce($"{_language}:{key}", $"Text '{key}' has no {_language} entry; drawn in English");
                return text;
            }
            ReportOnce($"*:{key}", $"Text '{key}' is in no string table; drawn as its key");
            return key;
        }
    }

    /// <summary>
    /// A text written in English in code (a label's text, a button's word) in the chosen language:
    /// tables are keyed by the English text itself, so code reads as what the player sees. A text
    /// with no letter (a number, a symbol) is no entry and passes unchanged.
    /// </summary>
    public static string Localise(string english)
    {
        foreach (var c in english)
            if (char.IsLetter(c)) return Get(english);
        return english;
    }

    /// <summary>
    /// A message that may be an English text of the tables or one already made for the player (a
    /// text filled in at run time): the first is translated, the second passes unchanged.
    /// </summary>
    public static string Translate(string text)
    {
        lock (Gate)
        {
            if (!TableOf(FallbackLanguage).ContainsKey(text)) return text;
        }
        return Get(text);
    }

    /// <summary>The text of <paramref name="key"/> with its placeholders filled, formatted for the language.</summary>
    public static string Format(string key, params object?[] args)
    {
        var pattern = Get(key);
        try { return string.Format(_culture, pattern, args); }
        catch (FormatException)
        {
            ReportOnce($"fmt:{_language}:{key}", $"Text '{key}' in {_language} has placeholders that do not fit; drawn in English");
            try { return string.Format(_culture, Fallback(key), args); }
            catch (FormatException) { return pattern; }
        }
    }

    /// <summary>A whole number formatted for the language (thousands separators).</summary>
    public static string Number(long value) => value.ToString("N0", _culture);

    /// <summary>Whether <paramref name="key"/> has an entry in the chosen language or English.</summary>
    public static bool Has(string key)
    {
        lock (Gate) return TableOf(_language).ContainsKey(key) || TableOf(FallbackLanguage).ContainsKey(key);
    }

    /// <summary>The whole table of a language as shipped (tests, tools); empty when missing or damaged.</summary>
    public static IReadOnlyDictionary<string, string> Table(string code)
    {
        lock (Gate) return new Dictionary<string, string>(TableOf(code), StringComparer.Ordinal);
    }

    /// <summary>
    /// The placeholder items of a text, by index ("0", "1"), sorted: a translation must fill the same
    /// ones, though it may format them its own way ({0:d MMM} against {0:d. MMM}). A brace doubled to
    /// escape it is no placeholder.
    /// </summary>
    public static IReadOnlyList<string> Placeholders(string text)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '{')
            {
                if (i + 1 < text.Length && text[i + 1] == '{') { i++; continue; }
                int end = text.IndexOf('}', i + 1);
                if (end < 0) break;
                var item = text[(i + 1)..end];
                int cut = item.IndexOfAny([',', ':']);
                found.Add((cut < 0 ? item : item[..cut]).Trim());
                i = end;
            }
            else if (c == '}' && i + 1 < text.Length && text[i + 1] == '}') i++;
        }
        return [.. found];
    }

    /// <summary>Forgets the loaded tables and the reported keys, and goes back to English (tests).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Tables.Clear();
            Reported.Clear();
            _language = FallbackLanguage;
            _culture = FormatFor(FallbackLanguage);
            _folder = null;
        }
    }

    static string Fallback(string key)
    {
        lock (Gate) return TableOf(FallbackLanguage).TryGetValue(key, out var t) ? t : key;
    }

    static IFormatProvider FormatFor(string code)
    {
        lock (Formats)
        {
            if (Formats.TryGetValue(code, out var f)) return f;
            var numbers = (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone();
            var times = (DateTimeFormatInfo)DateTimeFormatInfo.InvariantInfo.Clone();
            if (code == "de")
            {
                numbers.NumberGroupSeparator = ".";
                numbers.NumberDecimalSeparator = ",";
                numbers.PercentGroupSeparator = ".";
                numbers.PercentDecimalSeparator = ",";
                numbers.PercentPositivePattern = 0; // "50 %"
                times.ShortTimePattern = "HH:mm";
                times.LongTimePattern = "HH:mm:ss";
                times.ShortDatePattern = "dd.MM.yyyy";
                times.AbbreviatedMonthNames = ["Jan.", "Feb.", "März", "Apr.", "Mai", "Juni", "Juli", "Aug.", "Sept.", "Okt.", "Nov.", "Dez.", ""];
                times.AbbreviatedMonthGenitiveNames = times.AbbreviatedMonthNames;
                times.MonthNames = ["Januar", "Februar", "März", "April", "Mai", "Juni", "Juli", "August", "September", "Oktober", "November", "Dezember", ""];
                times.MonthGenitiveNames = times.MonthNames;
                times.AbbreviatedDayNames = ["So.", "Mo.", "Di.", "Mi.", "Do.", "Fr.", "Sa."];
                times.DayNames = ["Sonntag", "Montag", "Dienstag", "Mittwoch", "Donnerstag", "Freitag", "Samstag"];
            }
            else
            {
                times.ShortTimePattern = "HH:mm";
                times.LongTimePattern = "HH:mm:ss";
                times.ShortDatePattern = "dd/MM/yyyy";
            }
            f = new LanguageFormat(numbers, times);
            Formats[code] = f;
            return f;
        }
    }

    sealed class LanguageFormat(NumberFormatInfo numbers, DateTimeFormatInfo times) : IFormatProvider
    {
        public object? GetFormat(Type? formatType) =>
            formatType == typeof(NumberFormatInfo) ? numbers
            : formatType == typeof(DateTimeFormatInfo) ? times
            : null;
    }

    static void ReportOnce(string id, string message)
    {
        if (Reported.Add(id)) Log.Warning(message);
    }

    static Dictionary<string, string> TableOf(string code)
    {
        if (Tables.TryGetValue(code, out var table)) return table;
        table = Load(Path.Combine(Folder, code + ".json"), code);
        Tables[code] = table;
        return table;
    }

    static Dictionary<string, string> Load(string path, string code)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                Log.Warning($"String table '{code}' not found at {path}");
                return table;
            }
            if (info.Length > 4 << 20)
            {
                Log.Warning($"String table '{code}' is {info.Length} bytes, too large to be one; not read");
                return table;
            }
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"String table '{code}' is not an object of texts; not read");
                return table;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String) table[p.Name] = p.Value.GetString()!;
                else Log.Warning($"String table '{code}': entry '{p.Name}' is not a text; left out");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"String table '{code}' could not be read ({e.Message}); its texts fall back to English");
            table.Clear();
        }
        return table;
    }
}
