/*
 * Exercises the file of kept runs and the packed frame times inside each run. RunRecordStore.Add
 * gives a run its id, trims the list and writes it; Load reads it back, drops single damaged runs
 * and moves an unreadable file aside. RunFrames turns one code per frame into text and back, and
 * its check guards what Load accepts. Each test passes its own path, so the game's real file is
 * not involved.
 */
using System.Text;
using Pebble;
using Tolvane;

namespace Tolvane.Tests.data;

/// <summary>The kept runs' file: written and read back, bounded to the best ten and the last ten, damage set aside.</summary>
[Collection("Engine")]
public sealed class RunRecordStoreTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tolvane-runs-" + Guid.NewGuid().ToString("N"));
    string StorePath => Path.Combine(_dir, RunRecordStore.FileName);

    public RunRecordStoreTests()
    {
        Directory.CreateDirectory(_dir);
        Log.ConsoleEnabled = false;
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Builds a run whose fields agree with each other, so a test that damages one field knows what
    /// caused the rejection. With 120 frames the pack holds 120 codes, the end is frame 119 and the
    /// score falls at frame 60.
    /// </summary>
    static RunRecord Run(int score, int frames = 120) => new()
    {
        Version = "1.0.0",
        Build = RunRecord.ThisBuild,
        Seed = score * 7 + 1,
        Skin = "snow",
        FrameCount = frames,
        Frames = RunFrames.Pack(Enumerable.Repeat(0, frames).ToList()),
        Taps = { new[] { 10, 9 }, new[] { 30, 29 } },
        Continues = { 50 },
        EndFrame = frames - 1,
        Steps = frames,
        Score = score,
        ScoreFrame = frames / 2,
        Points = 3,
        Date = new DateTime(2026, 12, 25, 10, 0, 0, DateTimeKind.Utc),
    };

    [Fact]
    public void A_kept_run_reads_back_as_it_was_written()
    {
        var run = Run(42);
        // Add returns the id it assigned, and ids start at 1 in an empty store.
        Assert.Equal(1, RunRecordStore.Add(run, StorePath));
        var back = Assert.Single(RunRecordStore.Load(StorePath));
        Assert.Equal((1, 42, run.Seed, "snow", 120, 119, 3), (back.Id, back.Score, back.Seed, back.Skin, back.FrameCount, back.EndFrame, back.Points));
        Assert.Equal(run.Frames, back.Frames);
        Assert.Equal([[10, 9], [30, 29]], back.Taps);
        Assert.Equal([50], back.Continues);
        Assert.Equal(run.Date, back.Date);
        Assert.True(back.IsThisBuild);
        // Writing goes by way of a .tmp file, which must be gone once the run is kept.
        Assert.False(File.Exists(StorePath + ".tmp"), "the temporary file was left behind");
    }

    [Fact]
    public void The_store_keeps_the_best_ten_and_the_last_ten()
    {
        // Scores rise then fall, so the best runs and the latest ones are different runs.
        int[] scores = Enumerable.Range(1, 30).Select(i => i <= 15 ? i * 10 : (31 - i)).ToArray();
        foreach (int s in scores) RunRecordStore.Add(Run(s), StorePath);
        var kept = RunRecordStore.Load(StorePath);
        // Ids 1 to 15 score 10 to 150 and ids 16 to 30 score 15 down to 1. The best ten are
        // therefore ids 6 to 15 and the last ten ids 21 to 30, so 20 runs stay and ids 1 to 5 and
        // 16 to 20 go.
        var bestTen = scores.Select((s, i) => (s, id: i + 1)).OrderByDescending(p => p.s).ThenBy(p => p.id).Take(10).Select(p => p.id);
        var lastTen = Enumerable.Range(21, 10);
        Assert.Equal(bestTen.Union(lastTen).OrderBy(i => i), kept.Select(r => r.Id));
        Assert.Equal(150, RunRecordStore.Best(StorePath)[0].Score);
        Assert.Equal(30, RunRecordStore.Latest(StorePath)!.Id);
        // A run that is both among the best and among the last is kept once.
        Assert.Equal(kept.Count, kept.Select(r => r.Id).Distinct().Count());
    }

    /// <summary>
    /// Besides broken text, the rows hold valid JSON of the wrong shape: a bare array, a number for
    /// the list and a number for the kind.
    /// </summary>
    [Theory]
    [InlineData("{\"kind\":\"tolvane-runs\",\"runs\":[{\"format\":1,")] // cut short
    [InlineData("\u0000\u0001garbage")]
    [InlineData("{\"kind\":\"someone-else\",\"format\":1,\"runs\":[]}")] // another program's file
    [InlineData("[1,2,3]")]
    [InlineData("{\"kind\":\"tolvane-runs\",\"format\":1,\"runs\":7}")]
    [InlineData("{\"kind\":5,\"runs\":[]}")]
    public void A_damaged_or_foreign_file_is_set_aside_and_the_game_goes_on(string content)
    {
        File.WriteAllText(StorePath, content, Encoding.UTF8);
        Assert.Empty(RunRecordStore.Load(StorePath));
        Assert.False(File.Exists(StorePath));
        // The old content is kept unchanged under a new name, so nothing is lost and the original
        // path is free for a new file.
        Assert.Equal(content, File.ReadAllText(StorePath + ".bad.1", Encoding.UTF8));
        // The next run is kept in a fresh file.
        Assert.Equal(1, RunRecordStore.Add(Run(5), StorePath));
        Assert.Single(RunRecordStore.Load(StorePath));
    }

    [Fact]
    public void Only_the_last_few_damaged_files_are_kept()
    {
        for (int i = 0; i < 6; i++)
        {
            File.WriteAllText(StorePath, "not json " + i);
            // Each Load moves the file away, so the next pass writes a new one and the suffix goes
            // up by one.
            RunRecordStore.Load(StorePath);
        }
        var aside = Directory.GetFiles(_dir, RunRecordStore.FileName + ".bad.*").Select(f => Path.GetFileName(f)!).OrderBy(n => n, StringComparer.Ordinal).ToArray();
        // The numbers keep rising after old files are deleted: six damaged files leave 4, 5 and 6,
        // the latest three.
        Assert.Equal(["runs.json.bad.4", "runs.json.bad.5", "runs.json.bad.6"], aside);
    }

    [Theory]
    [InlineData("frames", "bm90IGZyYW1lcw==")]  // frames that do not unpack to the frame count
    [InlineData("endFrame", "500")]              // an end after the last frame
    [InlineData("format", "9")]                  // a layout of another kind
    [InlineData("score", "-4")]
    public void A_damaged_run_is_left_out_and_the_others_stay(string field, string value)
    {
        RunRecordStore.Add(Run(10), StorePath);
        RunRecordStore.Add(Run(20), StorePath);
        string text = File.ReadAllText(StorePath);
        var doc = System.Text.Json.Nodes.JsonNode.Parse(text)!;
        // Runs are stored in the order they were added, so index 1 is the run that scored 20.
        var second = doc["runs"]![1]!;
        // Only the frames value starts with b and needs quotes to be a JSON string; the others
        // parse as numbers.
        second[field] = System.Text.Json.Nodes.JsonNode.Parse(value.StartsWith('b') ? $"\"{value}\"" : value);
        File.WriteAllText(StorePath, doc.ToJsonString());
        var kept = RunRecordStore.Load(StorePath);
        // Just the damaged run is dropped; the file as a whole is still accepted.
        Assert.Equal([10], kept.Select(r => r.Score));
    }

    [Fact]
    public void A_file_without_a_list_of_runs_holds_none()
    {
        // A null list counts as an empty one, and the next run gets id 1.
        File.WriteAllText(StorePath, "{\"kind\":\"tolvane-runs\",\"format\":1,\"runs\":null}");
        Assert.Empty(RunRecordStore.Load(StorePath));
        Assert.Equal(1, RunRecordStore.Add(Run(5), StorePath));
    }

    [Fact]
    public void A_file_changed_since_the_last_run_was_kept_is_read_again()
    {
        // The next run's end reuses what was written, unless the file is no longer that one.
        RunRecordStore.Add(Run(10), StorePath);
        RunRecordStore.Add(Run(20), StorePath);
        var other = Path.Combine(_dir, "other.json");
        RunRecordStore.Add(Run(99), other);
        File.Copy(other, StorePath, overwrite: true);
        // The time stamp is moved on by a minute so the copied file clearly differs from the one
        // the store last wrote.
        File.SetLastWriteTimeUtc(StorePath, DateTime.UtcNow.AddMinutes(1));
        RunRecordStore.Add(Run(30), StorePath);
        // The new run is added to the replaced file's content: 99 keeps id 1, 30 gets id 2, and
        // the earlier 10 and 20 do not come back from memory.
        Assert.Equal([(1, 99), (2, 30)], RunRecordStore.Load(StorePath).Select(r => (r.Id, r.Score)));
        // And a file removed in between starts again from none.
        File.Delete(StorePath);
        // With the file gone, remembered runs must not return either, so numbering starts at 1
        // again.
        Assert.Equal(1, RunRecordStore.Add(Run(40), StorePath));
    }

    [Theory]
    [InlineData("", 0, true)]
    [InlineData("", 1, false)]
    [InlineData("not base64!", 3, false)]
    [InlineData("AAAA", 3, false)]        // zero bytes of a run, then a cut-short number
    [InlineData("//8=", 1, false)]        // a number that never ends
    public void A_packing_is_checked_as_it_would_unpack(string packed, int count, bool expected)
    {
        // IsPacking judges the text without handing back the frames, so it has to agree with
        // TryUnpack on each row, or a run could pass the check and then fail to play.
        Assert.Equal(expected, RunFrames.IsPacking(packed, count));
        Assert.Equal(expected, RunFrames.TryUnpack(packed, count, out _));
    }

    [Fact]
    public void Frames_pack_and_unpack_to_the_same_clock()
    {
        // Mixes repeated codes, single ones and a paused frame, then adds a long stretch of zeros,
        // 5008 codes in all. A count that is one too high or too low must be refused.
        var codes = new List<int> { 0, 0, 0, RunFrames.Code(0.0171f, false), RunFrames.Code(0.0171f, false), RunFrames.Code(0.0162f, true), 1, 0 };
        codes.AddRange(Enumerable.Repeat(0, 5000));
        Assert.True(RunFrames.TryUnpack(RunFrames.Pack(codes), codes.Count, out var back));
        Assert.Equal(codes, back);
        Assert.False(RunFrames.TryUnpack(RunFrames.Pack(codes), codes.Count + 1, out _));
        Assert.True(RunFrames.IsPacking(RunFrames.Pack(codes), codes.Count));
        Assert.False(RunFrames.IsPacking(RunFrames.Pack(codes), codes.Count - 1));
        // A real-time delta put on the grid comes back as the very delta the engine ran with.
        double q = RunFrames.Quantize(0.016913);
        float ran = (float)q;
        Assert.Equal(q, RunFrames.DeltaOf(RunFrames.Code(ran, false)));
        // The pause flag travels in the same code as the delta.
        Assert.True(RunFrames.PausedOf(RunFrames.Code(ran, true)));
        Assert.Equal(Time.FixedDeltaTime, (float)RunFrames.DeltaOf(RunFrames.Code(Time.FixedDeltaTime, false)));
    }
}
