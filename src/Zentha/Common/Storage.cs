using System.Text;
using System.Text.Json;
using Pebble;

namespace ZenthaGames;

/// <summary>
/// Stores records as JSON text files under the data directory ("ZenthaGames/&lt;folder&gt;/&lt;key&gt;"),
/// optionally scrambled. Files are written through <see cref="AtomicFile"/>, so a crash never
/// leaves a half-written file behind, and a link in place of one is never written through.
/// </summary>
public static class Storage
{
    /// <summary>Scramble stored files (off unless a caller turns it on).</summary>
    public static bool encrypt;

    /// <summary>The 16-bit constant every UTF-16 code unit is XORed with when scrambling (part of the file format).</summary>
    public const char ScrambleKey = (char)0x5A3C;

    static readonly JsonSerializerOptions Json = new() { IncludeFields = true };
    static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>A stored record is a few stamps: a larger file is refused unread.</summary>
    const long MaxFileBytes = 1L << 20;

    /// <summary>The base directory.</summary>
    public static string path => Path.Combine(App.DataDirectory, "ZenthaGames");

    /// <summary>Writes the record whole or not at all; any failure (a folder that cannot be made, a full disk) is passed to the caller.</summary>
    public static void Save<T>(T data, string folder, string key)
    {
        string json = JsonSerializer.Serialize(data, Json);
        string file = Path.Combine(path, folder, key);
        AtomicFile.Write(Path.GetFullPath(file), Encoding.UTF8.GetBytes(EncryptDecrypt(json)));
    }

    /// <summary>
    /// Reads the record, or <paramref name="defaultValue"/> when the file is missing or unreadable.
    /// Text that is not valid JSON for T is an error passed to the caller.
    /// </summary>
    public static T Load<T>(T defaultValue, string folder, string key)
    {
        string file = Path.Combine(path, folder, key);
        byte[]? bytes = AtomicFile.Read(file, MaxFileBytes, out string? refused);
        if (bytes is null)
        {
            if (refused is not null) Log.Warning($"Storage: {folder}/{key} {refused}; the default is used");
            return defaultValue;
        }
        string text;
        try { text = EncryptDecrypt(Strict.GetString(bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes)); }
        catch (DecoderFallbackException) { return defaultValue; }
        var result = JsonSerializer.Deserialize<T>(text, Json);
        return result is null ? defaultValue : result;
    }

    /// <summary>The scramble (its own inverse), or the text unchanged when <see cref="encrypt"/> is false.</summary>
    public static string EncryptDecrypt(string data)
    {
        if (!encrypt) return data;
        return string.Create(data.Length, data, static (span, src) =>
        {
            for (int i = 0; i < src.Length; i++) span[i] = (char)(src[i] ^ ScrambleKey);
        });
    }
}
