/*
 * Turns a dictionary of typed preference values into JSON text and back. Write builds the text by
 * hand in one StringBuilder; Read walks the bytes with a forward-only Utf8JsonReader passed by ref
 * through ReadValues, TryReadEntry and the typed readers, so the position where one method leaves
 * the reader is where its caller goes on. Entries and complaints are staged and reach the caller's
 * collections only after the whole document has passed. AppendString and ReadString are a matched
 * pair: an escape written by one must be understood by the other.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Pebble;

/// <summary>
/// The preference file format: UTF-8 JSON with a format tag, a version and one typed entry per key.
/// <code>
/// {
///   "format": "pebble-prefs",
///   "version": 1,
///   "values": {
///     "best": {"int": 12},
///     "name": {"string": "Ada"},
///     "volume": {"float": 0.8}
///   }
/// }
/// </code>
/// Floats are written shortest round-trip; NaN and the infinities as the strings "NaN",
/// "Infinity", "-Infinity". Any string survives, unpaired surrogates included (as \u escapes).
/// Reading tolerates what hand edits produce: a byte-order mark, comments, trailing commas.
/// </summary>
internal static class PrefsFile
{
    public const string Format = "pebble-prefs";
    /// <summary>
    /// Read accepts 1 up to this number, so raising it keeps older files readable while older
    /// programs refuse the new ones.
    /// </summary>
    public const int Version = 1;

    /// <summary>
    /// Throws on bad data instead of substituting U+FFFD: invalid bytes make Read refuse the file,
    /// and an unpaired surrogate that AppendString failed to escape would make Write throw.
    /// </summary>
    static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Serialises the store, keys in ordinal order so the file diffs cleanly.</summary>
    public static byte[] Write(Dictionary<string, PrefValue> values)
    {
        var keys = new string[values.Count];
        values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);

        var sb = new StringBuilder(64 + values.Count * 40);
        sb.Append("{\n  \"format\": \"").Append(Format).Append("\",\n  \"version\": ")
          .Append(Version.ToString(CultureInfo.InvariantCulture)).Append(",\n  \"values\": {");
        for (int i = 0; i < keys.Length; i++)
        {
            PrefValue v = values[keys[i]];
            // The comma goes in front of an entry, not behind it, so the last one leaves no
            // trailing comma.
            sb.Append(i == 0 ? "\n    " : ",\n    ");
            AppendString(sb, keys[i]);
            switch (v.Kind)
            {
                case PrefKind.Int:
                    sb.Append(": {\"int\": ").Append(v.Int.ToString(CultureInfo.InvariantCulture));
                    break;
                case PrefKind.Float:
                    sb.Append(": {\"float\": ");
                    // JSON has no number syntax for these three, so they go out as quoted names
                    // that TryFloat maps back.
                    if (float.IsNaN(v.Float)) sb.Append("\"NaN\"");
                    else if (float.IsPositiveInfinity(v.Float)) sb.Append("\"Infinity\"");
                    else if (float.IsNegativeInfinity(v.Float)) sb.Append("\"-Infinity\"");
                    else sb.Append(v.Float.ToString("R", CultureInfo.InvariantCulture));
                    break;
                // Any kind other than Int and Float lands here; a null string is stored as "" and
                // so reads back as empty, not null.
                default:
                    sb.Append(": {\"string\": ");
                    AppendString(sb, v.String ?? "");
                    break;
            }
            sb.Append('}');
        }
        // With no entries the brace closes on the same line, giving "values": {}.
        sb.Append(keys.Length == 0 ? "}\n}\n" : "\n  }\n}\n");
        return Strict.GetBytes(sb.ToString());
    }

    /// <summary>
    /// Reads a file into <paramref name="values"/>. Returns null when the file was accepted, or why it
    /// was refused as a whole (then <paramref name="values"/> is untouched). Single entries that make
    /// no sense are skipped and described in <paramref name="problems"/>.
    /// </summary>
    public static string? Read(ReadOnlySpan<byte> bytes, Dictionary<string, PrefValue> values, List<string> problems)
    {
        // Utf8JsonReader rejects a byte-order mark, so its three UTF-8 bytes are cut off first.
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        // Staging keeps the promise that a refused file changes nothing, even when the damage
        // comes after a hundred good entries.
        var staged = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        var stagedProblems = new List<string>();
        string? format = null;
        // Stays 0 when the file has no version, which the check for less than 1 then refuses.
        int version = 0;
        bool sawValues = false;
        try
        {
            var reader = new Utf8JsonReader(bytes, ReaderOptions);
            // Empty input does not return here: the reader throws when it finds no token, and the
            // catch reports it as damaged.
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return "not a JSON object";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = ReadString(ref reader);
                reader.Read();
                switch (name)
                {
                    case "format":
                        format = reader.TokenType == JsonTokenType.String ? ReadString(ref reader) : null;
                        // Moves past an object or array and does nothing on a plain value. Without
                        // it, names nested inside would be taken for top-level ones.
                        reader.Skip();
                        break;
                    case "version":
                        // A string, a fraction or a number beyond int, such as 3000000000, becomes
                        // -1 and is refused as invalid, not as newer.
                        version = reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int v) ? v : -1;
                        reader.Skip();
                        break;
                    case "values":
                        if (reader.TokenType != JsonTokenType.StartObject) return "\"values\" is not an object";
                        // Returns with the reader on the closing brace of "values", so the loop's
                        // next Read reaches the following property.
                        ReadValues(ref reader, staged, stagedProblems);
                        sawValues = true;
                        break;
                    default:
                        reader.Skip();
                        break;
                }
            }
            // Reading once more makes the reader look past the closing brace; otherwise trailing
            // text would go unnoticed.
            if (reader.Read()) return "unexpected content after the end";
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or InvalidOperationException)
        {
            return $"damaged ({e.Message})";
        }

        // Format is judged before version, so unrelated JSON is called foreign instead of being
        // blamed for a missing version.
        if (format != Format) return "not a preference file";
        if (version > Version) return $"written by a newer version (format {version})";
        if (version < 1) return "no valid format version";
        if (!sawValues) return "no \"values\"";

        // Merges without clearing: keys already in the dictionary but absent from the file keep
        // their values.
        foreach (var (key, value) in staged) values[key] = value;
        problems.AddRange(stagedProblems);
        return null;
    }

    /// <summary>
    /// Starts on the opening brace and ends on the matching one. This relies on TryReadEntry
    /// consuming a whole entry even when it refuses it.
    /// </summary>
    static void ReadValues(ref Utf8JsonReader reader, Dictionary<string, PrefValue> values, List<string> problems)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string key = ReadString(ref reader);
            reader.Read();
            if (!TryReadEntry(ref reader, out PrefValue value, out string why))
                problems.Add($"\"{key}\": {why}; skipped");
            else if (!values.TryAdd(key, value))
            {
                // Only a valid repeat replaces the earlier value: {"int": 1} then {"int": 2} gives
                // 2, but {"int": 1} then a bare 5 keeps 1 and reports the 5.
                values[key] = value;
                problems.Add($"\"{key}\" appears twice; the last one is kept");
            }
        }
    }

    // On entry the reader is at the entry's value; on exit at its last token.
    static bool TryReadEntry(ref Utf8JsonReader reader, out PrefValue value, out string why)
    {
        value = default;
        why = "";
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            why = "not a typed entry";
            return false;
        }
        // For {} this Read lands on the closing brace, already the entry's last token, so
        // returning at once is correct.
        if (!reader.Read() || reader.TokenType != JsonTokenType.PropertyName)
        {
            why = "empty entry";
            return false;
        }
        string tag = ReadString(ref reader);
        reader.Read();
        bool ok = tag switch
        {
            "int" => TryInt(ref reader, out value, out why),
            "float" => TryFloat(ref reader, out value, out why),
            "string" => TryString(ref reader, out value, out why),
            _ => Fail($"unknown type \"{tag}\"", out value, out why),
        };
        // A refused value may be an array or object, as in {"int": [1, 2]}; this moves to its end
        // so the loop below sees only the entry's own properties.
        reader.Skip();

        bool extra = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            extra = true;
            reader.Read();
            reader.Skip();
        }
        // {"int": 1, "float": 2} is ambiguous and refused. If the first value had already failed,
        // its more specific reason stands.
        if (ok && extra) return Fail("more than one value", out value, out why);
        return ok;
    }

    static bool TryInt(ref Utf8JsonReader reader, out PrefValue value, out string why)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int i))
        {
            value = PrefValue.Of(i);
            why = "";
            return true;
        }
        return Fail("not a whole number in the int range", out value, out why);
    }

    /// <summary>
    /// Whole numbers are accepted too. The IsFinite test is needed because parsing 1e39 succeeds
    /// with infinity, which would otherwise be stored silently.
    /// </summary>
    static bool TryFloat(ref Utf8JsonReader reader, out PrefValue value, out string why)
    {
        if (reader.TokenType == JsonTokenType.Number
            && float.TryParse(reader.ValueSpan, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)
            && float.IsFinite(f))
        {
            value = PrefValue.Of(f);
            why = "";
            return true;
        }
        if (reader.TokenType == JsonTokenType.String)
        {
            // The names are matched case-sensitively; any other text, even "0.8" in quotes, gives
            // null and falls through to the refusal.
            float? named = ReadString(ref reader) switch
            {
                "NaN" => float.NaN,
                "Infinity" => float.PositiveInfinity,
                "-Infinity" => float.NegativeInfinity,
                _ => null,
            };
            if (named is float n)
            {
                value = PrefValue.Of(n);
                why = "";
                return true;
            }
        }
        return Fail("not a float in range", out value, out why);
    }

    static bool TryString(ref Utf8JsonReader reader, out PrefValue value, out string why)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            value = PrefValue.Of(ReadString(ref reader));
            why = "";
            return true;
        }
        return Fail("not a string", out value, out why);
    }

    /// <summary>
    /// Sets both out parameters and returns false, so a refusal fits in one expression, including a
    /// switch arm.
    /// </summary>
    static bool Fail(string reason, out PrefValue value, out string why)
    {
        value = default;
        why = reason;
        return false;
    }

    static void AppendString(StringBuilder sb, string s)
    {
        sb.Append('"');
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    // Checked before the lone-surrogate test so a valid pair is written as it is.
                    // Advancing i consumes the low half, which would otherwise be visited again
                    // and escaped as unpaired.
                    if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                    {
                        sb.Append(c).Append(s[++i]);
                    }
                    else if (c < 0x20 || c == 0x7F || char.IsSurrogate(c))
                    {
                        // Control characters and unpaired surrogates only travel safely as escapes.
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }
                    break;
            }
        }
        sb.Append('"');
    }

    // Our own unescaping: the library's refuses unpaired surrogates, which we promise to keep.
    static string ReadString(ref Utf8JsonReader reader)
    {
        ReadOnlySpan<byte> raw = reader.ValueSpan;
        if (!reader.ValueIsEscaped) return Strict.GetString(raw);

        var sb = new StringBuilder(raw.Length);
        // Index of the first raw byte not yet copied. Text between escapes is decoded in whole
        // runs, so multi-byte characters are not split; a backslash byte cannot occur inside one.
        int start = 0;
        for (int i = 0; i < raw.Length; i++)
        {
            if (raw[i] != (byte)'\\') continue;
            if (i > start) sb.Append(Strict.GetString(raw[start..i]));
            // Indexing ahead stays in bounds because the reader has already validated the escapes
            // while tokenising.
            byte e = raw[++i];
            switch (e)
            {
                case (byte)'b': sb.Append('\b'); break;
                case (byte)'f': sb.Append('\f'); break;
                case (byte)'n': sb.Append('\n'); break;
                case (byte)'r': sb.Append('\r'); break;
                case (byte)'t': sb.Append('\t'); break;
                case (byte)'u':
                    int code = 0;
                    // Builds the code unit from four hex digits: 00e9 goes 0, 0, 14, 14 * 16 + 9 =
                    // 233. Two escapes forming a surrogate pair simply join up as adjacent chars.
                    for (int k = 1; k <= 4; k++) code = code * 16 + HexDigit(raw[i + k]);
                    sb.Append((char)code);
                    i += 4;
                    break;
                default: sb.Append((char)e); break; // \" \\ \/
            }
            // For a\nb the escape sits at 1 and 2, so "a" is copied before it, start becomes 3,
            // and "b" is added after the loop.
            start = i + 1;
        }
        if (start < raw.Length) sb.Append(Strict.GetString(raw[start..]));
        return sb.ToString();
    }

    static int HexDigit(byte b) => b switch
    {
        >= (byte)'0' and <= (byte)'9' => b - '0',
        >= (byte)'a' and <= (byte)'f' => b - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => b - 'A' + 10,
        _ => throw new InvalidOperationException("bad escape"),
    };
}
