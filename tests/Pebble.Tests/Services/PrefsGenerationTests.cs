/*
 * Saves the coins twice, so that the file holds 250 and its ".prev" sibling 100, then damages the
 * file and checks which value a new load brings back. Prefs is static, so Prefs.Reset has to come
 * between the damage and the load, or values in memory could hide what was read from disk. The
 * scope supplies the path and the captured log lines, which show that a fallback was reported and
 * not silent.
 */
using System.Text;

namespace Pebble.Tests.Services;

/// <summary>A damaged preference file costs at most the last save: the previous generation is read in its place.</summary>
[Collection("Engine")]
public sealed class PrefsGenerationTests : IDisposable
{
    readonly EngineStateScope _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Each call makes one generation. A save that fails is reported here, not later as a puzzling
    /// wrong value.
    /// </summary>
    void SaveCoins(int coins)
    {
        Prefs.SetInt("coins", coins);
        Assert.True(Prefs.Save());
    }

    [Theory]
    [InlineData("torn sector")]
    [InlineData("flipped bits")]
    [InlineData("cut short")]
    [InlineData("emptied")]
    [InlineData("a link to another file")]
    [InlineData("too large")]
    [InlineData("millions of keys")]
    public void A_damaged_file_restores_the_previous_generation(string damage)
    {
        string path = _s.PrefsPath;
        Prefs.Load(path);
        SaveCoins(100);
        // The second save pushes 100 into the ".prev" file. Reading 250 later would mean the
        // damaged file had been accepted.
        SaveCoins(250);
        byte[] good = File.ReadAllBytes(path);
        switch (damage)
        {
            case "torn sector":
                var torn = (byte[])good.Clone();
                // Clears at most 512 bytes from offset 40 and stops at the end of the array: a
                // file of 120 bytes loses its last 80.
                Array.Clear(torn, 40, Math.Min(512, torn.Length - 40));
                File.WriteAllBytes(path, torn);
                break;
            case "flipped bits":
                var flipped = (byte[])good.Clone();
                flipped[good.Length / 2] ^= 0x5A;
                flipped[3] ^= 0x80;
                File.WriteAllBytes(path, flipped);
                break;
            case "cut short": File.WriteAllBytes(path, good[..(good.Length / 2)]); break;
            case "emptied": File.WriteAllBytes(path, []); break;
            case "a link to another file":
                // Creating a symbolic link on Windows normally needs an extra privilege, so there
                // the case ends before its checks.
                if (OperatingSystem.IsWindows()) return;
                File.Delete(path);
                // The target need not exist yet; the next line makes it. It also holds 100, so
                // only the warning and the ".bad.1" check can tell a rejected link from a followed
                // one.
                File.CreateSymbolicLink(path, path + ".prev.copy");
                File.Copy(path + ".prev", path + ".prev.copy");
                break;
            case "too large": File.WriteAllBytes(path, [.. good[..^3], .. Encoding.UTF8.GetBytes(new string(' ', (int)Prefs.MaxFileBytes)), .. good[^3..]]); break;
            default:
                var sb = new StringBuilder("{\"format\": \"pebble-prefs\", \"version\": 1, \"values\": {");
                // One key more than the limit, with a comma before all but the first.
                for (int i = 0; i < PrefsFile.MaxKeys + 1; i++) sb.Append(i == 0 ? "" : ",").Append("\"k").Append(i).Append("\":{\"int\":1}");
                File.WriteAllText(path, sb.Append("}}").ToString());
                break;
        }

        Prefs.Reset();
        Prefs.Load(path);
        Assert.Equal(100, Prefs.GetInt("coins"));
        var line = Assert.Single(_s.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("restored the previous generation (prefs.json.prev, saved ", line.Text, StringComparison.Ordinal);
        // The damaged file is set aside as it was: a link has to stay a link and not become a copy
        // of its target.
        Assert.Equal(damage.Contains("link", StringComparison.Ordinal) ? FileKind.Link : FileKind.Regular, FileStat.KindOf(path + ".bad.1"));

        // The repaired file is written at the next save, the restored one stays the previous generation.
        Assert.True(Prefs.IsDirty);
        Assert.True(Prefs.Save());
        Assert.Equal(FileKind.Regular, FileStat.KindOf(path));
        Prefs.Reset();
        Prefs.Load(path);
        Assert.Equal(100, Prefs.GetInt("coins"));
    }

    [Fact]
    public void Only_when_both_generations_are_damaged_do_the_values_start_empty()
    {
        string path = _s.PrefsPath;
        Prefs.Load(path);
        SaveCoins(100);
        SaveCoins(250);
        // A lone "{" and a lone "}" are both invalid JSON, so neither generation can be parsed.
        File.WriteAllText(path, "{");
        File.WriteAllText(path + ".prev", "}");
        Prefs.Reset();
        Prefs.Load(path);
        Assert.False(Prefs.HasKey("coins"));
        Assert.Contains(_s.Lines, l => l.Text.Contains("too; starting empty", StringComparison.Ordinal));
    }
}
