/*
 * Checks Prefs as a typed key-value store and the JSON file behind it: exact round trips, type
 * rules, needless writes avoided, damaged input and failing disks. A typical test loads, sets
 * values, saves, then calls Reload so that the answers come from the file. Most use a real file in
 * the scope's temp folder; those that count operations or inject faults use FaultyFileSystem.
 * Prefs is static and the scope collects its log lines, so warning and error counts cover the
 * whole test unless the lines are cleared.
 */
using System.Text;

namespace Pebble.Tests.Services;

[Collection("Engine")]
public sealed class PrefsTests : IDisposable
{
    readonly EngineStateScope _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Reset drops the values in memory, so what is read afterwards comes from the file. It does
    /// not save: unsaved changes are lost here.
    /// </summary>
    void Reload()
    {
        Prefs.Reset();
        Prefs.Load(_s.PrefsPath);
    }

    /// <summary>
    /// Texts that a JSON writer or a UTF-8 encoder can spoil. Lone surrogates have no UTF-8 form
    /// and survive only if written as escapes; the "end" after a million letters exposes a cut.
    /// </summary>
    public static TheoryData<string> AwkwardTexts => new()
    {
        "",
        " ",
        "quote \" inside",
        "back\\slash \\\" and \\u0041",
        "new\nline\r\nand tab\t",
        "nul \0 and controls \u0001\u001f\u007f\b\f",
        "ключ ünïcödé 日本語",
        "dog 🐶 emoji",
        "lone high \ud800",
        "lone low \udc00 at end",
        "\udc00\ud800 reversed pair",
        "\u2028\u2029 separators, \uFEFF bom inside",
        "{\"looks\": [\"like\", \"json\"]}",
        "</script><!--",
        new string('x', 1_000_000) + "end",
    };

    /// <summary>
    /// Without enumeration at discovery, the runner need not serialize the cases, which could alter
    /// lone surrogates before the test sees them.
    /// </summary>
    [Theory]
    [MemberData(nameof(AwkwardTexts), DisableDiscoveryEnumeration = true)]
    public void Any_text_survives_as_key_and_as_value(string text)
    {
        Prefs.Load(_s.PrefsPath);
        Prefs.SetString(text, text);
        // The same text under a harmless key tells a damaged value from a damaged key.
        Prefs.SetString("plain", text);
        Assert.True(Prefs.Save());

        Reload();
        // The default differs from the texts tested, so a lost key cannot pass as an empty string.
        Assert.Equal(text, Prefs.GetString(text, "missing"));
        Assert.Equal(text, Prefs.GetString("plain", "missing"));
        Assert.Equal(0, _s.Warnings + _s.Errors);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(123456789)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Ints_round_trip(int value)
    {
        Prefs.Load(_s.PrefsPath);
        Prefs.SetInt("i", value);
        Assert.True(Prefs.Save());
        Reload();
        Assert.Equal(value, Prefs.GetInt("i", 42));
    }

    /// <summary>
    /// Edge values of the format: both zeros, both infinities, NaN, the largest magnitudes, the
    /// smallest normal number and the smallest subnormal ones. 16777217 is 2^24 + 1, which a float
    /// cannot hold, so the literal is already rounded to 16777216.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0f, -0f, 0.1f, -1.5f, 16777217f, float.MaxValue, float.MinValue, float.Epsilon, -float.Epsilon,
        1.17549435E-38f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats), DisableDiscoveryEnumeration = true)]
    public void Floats_round_trip_bit_for_bit(float value)
    {
        Prefs.Load(_s.PrefsPath);
        Prefs.SetFloat("f", value);
        Assert.True(Prefs.Save());
        Reload();
        // Compared as bits because 0 == -0 holds for floats and would hide a lost sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Prefs.GetFloat("f", 42f)));
    }

    [Fact]
    public void Many_keys_of_every_type_share_one_file()
    {
        Prefs.Load(_s.PrefsPath);
        // Gives 900 keys. For i = 0 they hold -150, 0 and an empty string, for i = 299 they hold
        // 149, 299 / 7 and 299 times 'n'.
        for (int i = 0; i < 300; i++)
        {
            Prefs.SetInt($"i{i}", i - 150);
            Prefs.SetFloat($"f{i}", i / 7f);
            Prefs.SetString($"s{i}", new string((char)('a' + i % 26), i));
        }
        Assert.True(Prefs.Save());

        Reload();
        for (int i = 0; i < 300; i++)
        {
            Assert.Equal(i - 150, Prefs.GetInt($"i{i}", int.MinValue));
            Assert.Equal(i / 7f, Prefs.GetFloat($"f{i}", float.NaN));
            Assert.Equal(new string((char)('a' + i % 26), i), Prefs.GetString($"s{i}", "missing"));
        }
    }

    /// <summary>
    /// Works in memory without a file. Setting a key replaces its value together with its type, so
    /// after SetString the int is gone while HasKey stays true.
    /// </summary>
    [Fact]
    public void A_key_holds_one_type_and_reading_another_type_gives_the_default()
    {
        Prefs.SetInt("k", 5);
        Assert.Equal(7f, Prefs.GetFloat("k", 7f));
        Assert.Equal("d", Prefs.GetString("k", "d"));
        Assert.Equal(5, Prefs.GetInt("k", -1));

        Prefs.SetString("k", "text");
        Assert.True(Prefs.HasKey("k"));
        Assert.Equal(-1, Prefs.GetInt("k", -1));
        Assert.Equal("text", Prefs.GetString("k"));

        Assert.Equal(0, Prefs.GetInt("missing"));
        Assert.Equal(0f, Prefs.GetFloat("missing"));
        Assert.Equal("", Prefs.GetString("missing"));
    }

    /// <summary>
    /// A deletion is a change like any other: it makes the next save write, and the key must be
    /// missing after a reload while its neighbour stays.
    /// </summary>
    [Fact]
    public void Deletes_reach_the_disk()
    {
        Prefs.Load(_s.PrefsPath);
        Prefs.SetInt("a", 1);
        Prefs.SetInt("b", 2);
        Prefs.Save();
        Prefs.DeleteKey("a");
        Prefs.Save();
        Reload();
        Assert.False(Prefs.HasKey("a"));
        Assert.Equal(2, Prefs.GetInt("b"));

        Prefs.DeleteAll();
        Prefs.Save();
        Reload();
        Assert.False(Prefs.HasKey("b"));
    }

    [Fact]
    public void Saving_without_changes_touches_nothing()
    {
        var fs = new FaultyFileSystem();
        // The in-memory disk matches names by exact text, so the file is stored under its full
        // path.
        fs.Put(Path.GetFullPath(_s.PrefsPath), Encoding.UTF8.GetBytes(
            """{"format": "pebble-prefs", "version": 1, "values": {"a": {"int": 1}, "f": {"float": 0}}}"""));
        Prefs.Load(_s.PrefsPath, fs);
        // Loading costs operations of its own; the count after it is the baseline for "nothing
        // touched".
        int loaded = fs.Operations;

        Prefs.Save();
        // Setting the value already held and deleting a key that does not exist are not changes,
        // so Save succeeds without reaching the disk.
        Prefs.SetInt("a", 1);
        Prefs.DeleteKey("missing");
        Assert.False(Prefs.IsDirty);
        Assert.True(Prefs.Save());
        Assert.Equal(loaded, fs.Operations);

        // −0 is a different value from 0 and must be kept.
        Prefs.SetFloat("f", -0f);
        Assert.True(Prefs.IsDirty);
        Assert.True(Prefs.Save());
        Assert.True(fs.Operations > loaded);

        int saved = fs.Operations;
        // The first DeleteAll removes something and must be written; the second finds nothing left
        // and must not cause a write.
        Prefs.DeleteAll();
        Prefs.Save();
        Assert.True(fs.Operations > saved);
        saved = fs.Operations;
        Prefs.DeleteAll();
        Prefs.Save();
        Assert.Equal(saved, fs.Operations);
    }

    [Fact]
    public void Without_a_file_values_stay_in_memory_with_one_warning()
    {
        // Load was not called, so Save has nowhere to write. It returns false both times but warns
        // once.
        Prefs.SetInt("a", 1);
        Assert.False(Prefs.Save());
        Assert.False(Prefs.Save());
        Assert.Equal(1, _s.Warnings);
        Assert.Equal(1, Prefs.GetInt("a"));

        // Loading replaces what was in memory.
        Prefs.Load(_s.PrefsPath);
        Assert.False(Prefs.HasKey("a"));
    }

    [Fact]
    public void Null_keys_and_values_are_logged_not_thrown()
    {
        // Four calls with a null key log one error between them, and a null value adds one
        // warning. The null value is stored as an empty string, which is why GetString below does
        // not return its default.
        Prefs.SetInt(null!, 1);
        Prefs.SetString("s", null!);
        Assert.Equal(3, Prefs.GetInt(null!, 3));
        Assert.False(Prefs.HasKey(null!));
        Prefs.DeleteKey(null!);
        Assert.Equal("", Prefs.GetString("s", "default"));
        Assert.Equal(1, _s.Errors);
        Assert.Equal(1, _s.Warnings);
    }

    [Fact]
    public void A_hand_edited_version_1_file_is_read()
    {
        // Byte-order mark, comments, trailing commas, unknown fields and any member order, as editors leave them.
        File.WriteAllText(_s.PrefsPath, """
            // tuned by hand
            {
              "values": {
                "best": {"int": -12},
                "volume": {"float": 0.75,},
                "tiny": {"float": 1E-45},
                "broken": {"float": "NaN"},
                "hot": {"float": "-Infinity"},
                "name": {"string": "Ad\u00e9 \"the\" \ud83d\udc36\n"},
                "\u00fcber": {"string": ""},
              },
              "written-by": "someone",
              "version": 1,
              "format": "pebble-prefs",
            }
            """, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Prefs.Load(_s.PrefsPath);

        Assert.Equal(0, _s.Warnings);
        Assert.Equal(-12, Prefs.GetInt("best"));
        Assert.Equal(0.75f, Prefs.GetFloat("volume"));
        // 1E-45 lies nearer to the smallest positive float, about 1.4E-45, than to zero, so it
        // rounds to Epsilon.
        Assert.Equal(float.Epsilon, Prefs.GetFloat("tiny"));
        Assert.True(float.IsNaN(Prefs.GetFloat("broken")));
        Assert.Equal(float.NegativeInfinity, Prefs.GetFloat("hot"));
        Assert.Equal("Adé \"the\" 🐶\n", Prefs.GetString("name"));
        Assert.True(Prefs.HasKey("über"));
        // Tolerated oddities do not mark the values as changed, so loading alone does not lead to
        // a rewrite of the file.
        Assert.False(Prefs.IsDirty);
    }

    /// <summary>
    /// Bad entries are judged one by one, so they do not cost the good ones before and after them.
    /// This differs from a file damaged as a whole, which reads as empty.
    /// </summary>
    [Fact]
    public void Senseless_entries_are_dropped_and_logged_the_rest_kept()
    {
        File.WriteAllText(_s.PrefsPath, """
            {"format": "pebble-prefs", "version": 1, "values": {
              "good": {"int": 3},
              "fraction": {"int": 1.5},
              "too big": {"int": 99999999999},
              "overflow": {"float": 1e999},
              "word": {"float": "lots"},
              "untyped": 5,
              "two values": {"int": 1, "string": "x"},
              "unknown type": {"bool": true},
              "empty": {},
              "number as string": {"string": 7},
              "nested": {"string": {"deep": [1, 2]}},
              "twice": {"int": 1},
              "twice": {"int": 2},
              "last": {"string": "still read"}
            }}
            """);

        Prefs.Load(_s.PrefsPath);

        Assert.Equal(3, Prefs.GetInt("good"));
        // The later of two entries with the same key wins.
        Assert.Equal(2, Prefs.GetInt("twice"));
        Assert.Equal("still read", Prefs.GetString("last"));
        foreach (string bad in new[] { "fraction", "too big", "overflow", "word", "untyped", "two values", "unknown type", "empty", "number as string", "nested" })
            Assert.False(Prefs.HasKey(bad), bad);
        // Ten dropped entries and one warning for the repeated key "twice".
        Assert.Equal(11, _s.Warnings);

        // The next save rewrites the file without them.
        Assert.True(Prefs.IsDirty);
        Assert.True(Prefs.Save());
        // Clears the warnings counted so far, so the zero below speaks for the rewritten file
        // alone.
        _s.Lines.Clear();
        Reload();
        Assert.Equal(0, _s.Warnings);
        Assert.Equal(3, Prefs.GetInt("good"));
    }

    /// <summary>
    /// The intact base for the damaged variants. It holds "coins", so a reader that salvages part
    /// of a damaged file is found out by that key.
    /// </summary>
    static byte[] ValidFile() => Encoding.UTF8.GetBytes(
        """{"format": "pebble-prefs", "version": 1, "values": {"coins": {"int": 500}, "name": {"string": "Ada"}}}""");

    public static TheoryData<string> DamagedFiles => new()
    {
        "empty", "text", "truncated", "trailing garbage", "array", "foreign json", "other format",
        "newer version", "no version", "values not an object", "no values", "invalid utf-8", "zeros", "bad escape",
    };

    /// <summary>
    /// Turns a case name into file bytes; an unknown name throws, so a misspelt case cannot pass.
    /// "truncated" keeps 68 of 102 bytes and ends right after the "int" label, before its number.
    /// 0xFF and 0xFE cannot occur in UTF-8, and \x is not a JSON escape.
    /// </summary>
    static byte[] Damaged(string kind)
    {
        byte[] valid = ValidFile();
        return kind switch
        {
            "empty" => [],
            "text" => "volume=3\nname=Ada\n"u8.ToArray(),
            "truncated" => valid[..(valid.Length * 2 / 3)],
            "trailing garbage" => [.. valid, .. "}x"u8],
            "array" => "[1, 2, 3]"u8.ToArray(),
            "foreign json" => """{"coins": 500, "name": "Ada"}"""u8.ToArray(),
            "other format" => """{"format": "other", "version": 1, "values": {"coins": {"int": 500}}}"""u8.ToArray(),
            "newer version" => """{"format": "pebble-prefs", "version": 2, "values": {"coins": {"int": 500}}}"""u8.ToArray(),
            "no version" => """{"format": "pebble-prefs", "values": {"coins": {"int": 500}}}"""u8.ToArray(),
            "values not an object" => """{"format": "pebble-prefs", "version": 1, "values": [500]}"""u8.ToArray(),
            "no values" => """{"format": "pebble-prefs", "version": 1}"""u8.ToArray(),
            "invalid utf-8" => [.. """{"format": "pebble-prefs", "version": 1, "values": {"coins": {"string": """u8, 0x22, 0xFF, 0xFE, 0x22, .. "}}}"u8],
            "zeros" => new byte[4096],
            "bad escape" => """{"format": "pebble-prefs", "version": 1, "values": {"coins": {"string": "\x41"}}}"""u8.ToArray(),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_reads_as_empty_is_kept_aside_and_the_next_save_repairs_it(string kind)
    {
        byte[] damaged = Damaged(kind);
        File.WriteAllBytes(_s.PrefsPath, damaged);

        Prefs.Load(_s.PrefsPath);

        // Several kinds are sound JSON with a readable "coins" entry, such as the newer version;
        // the whole file must be refused all the same.
        Assert.False(Prefs.HasKey("coins"));
        Assert.Equal(1, _s.Warnings);
        Assert.Equal(0, _s.Errors);
        // The copy must match byte for byte, so that nothing is lost for a later look.
        Assert.Equal(damaged, File.ReadAllBytes(_s.PrefsPath + ".bad.1"));

        // Repaired even before anything is set, so the next start is clean.
        Assert.True(Prefs.Save());
        Assert.True(File.Exists(_s.PrefsPath));
        Reload();
        // Still the one warning from the first load: the repaired file added none.
        Assert.Equal(1, _s.Warnings);
        Prefs.SetInt("coins", 10);
        Assert.True(Prefs.Save());
        Reload();
        Assert.Equal(10, Prefs.GetInt("coins"));
        Assert.Equal(1, _s.Warnings);
    }

    [Fact]
    public void An_unreadable_file_reads_as_empty_and_is_kept_aside()
    {
        var fs = new FaultyFileSystem();
        string path = Path.GetFullPath(_s.PrefsPath);
        fs.Put(path, ValidFile());
        // The first operation of the load is the read. The fault is not sticky, so the file can
        // still be moved aside afterwards.
        fs.FailAt(1, sticky: false);

        Prefs.Load(path, fs);

        Assert.False(Prefs.HasKey("coins"));
        Assert.Equal(1, _s.Warnings);
        Assert.Equal(ValidFile(), fs.Peek(path + ".bad.1"));
        // Moved, not copied: the old name is free again.
        Assert.Null(fs.Peek(path));
    }

    [Fact]
    public void Each_damaged_file_is_kept_under_its_own_number_and_only_the_last_few_stay()
    {
        var fs = new FaultyFileSystem();
        const string path = "/data/prefs.json";
        fs.Put("/data/prefs.json.bad", "older than numbering"u8.ToArray());
        fs.Put("/data/prefs.json.bad.x", "not ours"u8.ToArray());
        // Three more than are kept, so old ones must go. With a limit of 5, eight damages would
        // leave numbers 4 to 8.
        int damages = Prefs.DamagedFilesKept + 3;
        for (int i = 1; i <= damages; i++)
        {
            fs.Put(path, Encoding.UTF8.GetBytes($"damage {i}"));
            // Each round acts as a new start; the next number has to come from the files on the
            // disk, not from memory.
            Prefs.Reset();
            Prefs.Load(path, fs);
            Assert.Contains(_s.Lines, l => l.Text.Contains($"kept as prefs.json.bad.{i})", StringComparison.Ordinal));
        }

        // The dot at the end of the prefix leaves out the unnumbered ".bad", which is checked
        // below. ".bad.x" does match, has no number and must neither count towards the limit nor
        // be removed.
        var kept = fs.Files.Where(f => f.StartsWith(path + ".bad.", StringComparison.Ordinal)).Order().ToArray();
        Assert.Equal(Enumerable.Range(damages - Prefs.DamagedFilesKept + 1, Prefs.DamagedFilesKept)
            .Select(n => $"{path}.bad.{n}").Concat([path + ".bad.x"]).Order(), kept);
        Assert.Equal($"damage {damages}", Encoding.UTF8.GetString(fs.Peek($"{path}.bad.{damages}")!));
        Assert.Equal("older than numbering", Encoding.UTF8.GetString(fs.Peek(path + ".bad")!));
    }

    [Fact]
    public void A_leftover_temporary_file_is_ignored_and_replaced()
    {
        File.WriteAllBytes(_s.PrefsPath, ValidFile());
        // Cut off in the middle of a string: reading it as the file would cost the coins and log a
        // warning.
        File.WriteAllText(_s.PrefsPath + ".tmp", "{\"format\": \"pebble-pr");

        Prefs.Load(_s.PrefsPath);
        Assert.Equal(500, Prefs.GetInt("coins"));
        Prefs.SetInt("coins", 501);
        Assert.True(Prefs.Save());

        Assert.False(File.Exists(_s.PrefsPath + ".tmp"));
        Reload();
        Assert.Equal(501, Prefs.GetInt("coins"));
        Assert.Equal(0, _s.Warnings);
    }

    [Fact]
    public void A_save_the_disk_refuses_is_logged_and_kept_for_later()
    {
        // A file where the folder should be: the real disk refuses, whoever runs the tests.
        string blocker = Path.Combine(_s.Dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        // Loading from below a plain file logs no error: the one error counted further down
        // belongs to the save.
        Prefs.Load(Path.Combine(blocker, Prefs.FileName));

        Prefs.SetInt("coins", 9);
        Assert.False(Prefs.Save());
        Assert.Equal(1, _s.Errors);
        Assert.True(Prefs.IsDirty);
        Assert.Equal(9, Prefs.GetInt("coins"));

        // With the blocker gone the same path becomes possible, and Save has to create the folder
        // itself.
        File.Delete(blocker);
        Assert.True(Prefs.Save());
        Assert.False(Prefs.IsDirty);
        Prefs.Reset();
        Prefs.Load(Path.Combine(blocker, Prefs.FileName));
        Assert.Equal(9, Prefs.GetInt("coins"));
    }

    /// <summary>
    /// Four threads write 2000 keys of their own each and save at i = 0, 500, 1000 and 1500, so
    /// saves overlap with changes. A change that arrives while another thread is saving must stay
    /// marked for a later save, or it would be missing after the reload.
    /// </summary>
    [Fact]
    public void Concurrent_writers_and_savers_lose_nothing()
    {
        Prefs.Load(_s.PrefsPath);
        Parallel.For(0, 4, t =>
        {
            for (int i = 0; i < 2000; i++)
            {
                Prefs.SetInt($"t{t}-{i}", i);
                if (i % 500 == 0) Prefs.Save();
            }
        });
        Assert.True(Prefs.Save());
        Reload();
        for (int t = 0; t < 4; t++)
            for (int i = 0; i < 2000; i++)
                Assert.Equal(i, Prefs.GetInt($"t{t}-{i}", -1));
    }
}
