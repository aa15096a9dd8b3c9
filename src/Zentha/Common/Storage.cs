using System.Text;
using System.Text.Json;
using Pebble;

namespace ZenthaGames;

/// <summary>
/// Stores records as JSON text files under the data directory ("ZenthaGames/&lt;folder&gt;/&lt;key&gt;"),
/// optionally scrambled. Files are written through a temporary file and a rename, so a crash never
/// leaves a half-written file behind.
/// </summary>
public static class Storage
{
    /// <summary>Scramble stored files (off unless a caller turns it on).</summary>
    public static bool encrypt;

    /// <summary>The 16-bit constant every UTF-16 code unit is XORed with when scrambling (part of the file format).</summary>
    public const char ScrambleKey = (char)0x5A3C;

    static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    /// <summary>The base directory.</summary>
    public static string path => Path.Combine(App.DataDirectory, "ZenthaGames");

    /// <summary>Writes the record; an error opening the file is passed to the caller.</summary>
    public static void Save<T>(T data, string folder, string key)
    {
        string json = JsonSerializer.Serialize(data, Json);
        string directory = Path.Combine(path, folder);
        string file = Path.Combine(directory, key);
        try { Directory.CreateDirectory(directory); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }

        string temp = file + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            try
            {
                var bytes = Encoding.UTF8.GetBytes(EncryptDecrypt(json));
                stream.Write(bytes);
                stream.Flush(true);
            }
            catch (IOException e)
            {
                Log.Warning($"Storage: writing {folder}/{key} failed: {e.Message}");
                return;
            }
        }
        File.Move(temp, file, overwrite: true);
    }

    /// <summary>
    /// Reads the record, or <paramref name="defaultValue"/> when the file is missing or unreadable.
    /// Text that is not valid JSON for T is an error passed to the caller.
    /// </summary>
    public static T Load<T>(T defaultValue, string folder, string key)
    {
        string file = Path.Combine(path, folder, key);
        if (!File.Exists(file)) return defaultValue;
        string text;
        using (var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            try
            {
                using var reader = new StreamReader(stream, Encoding.UTF8);
                text = EncryptDecrypt(reader.ReadToEnd());
            }
            catch (Exception e) when (e is IOException or DecoderFallbackException)
            {
                return defaultValue;
            }
        }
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
