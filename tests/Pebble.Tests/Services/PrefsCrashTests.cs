/*
 * Interrupts Prefs saves in two ways and checks that a complete file remains. One test injects a
 * fault at each operation of a save on an in-memory disk, with and without power loss, then heals
 * the disk and saves again. The other kills a real child process at varying moments and reads the
 * file it left. Prefs is static, so the in-memory rounds call Reset and Load before applying a
 * state, and both tests judge the bytes through ParseClean.
 */
using System.Diagnostics;

namespace Pebble.Tests.Services;

/// <summary>A save interrupted anywhere leaves the previous or the new file, complete.</summary>
[Collection("Engine")]
public sealed class PrefsCrashTests : IDisposable
{
    readonly EngineStateScope _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Differs from NewState in its shared values and in one key, so a mixture of the two matches
    /// neither. The long strings make a half-landed write plainly incomplete.
    /// </summary>
    static readonly Dictionary<string, PrefValue> OldState = new()
    {
        ["coins"] = PrefValue.Of(100),
        ["volume"] = PrefValue.Of(0.5f),
        ["skin"] = PrefValue.Of(new string('o', 50_000)),
        ["gone later"] = PrefValue.Of(1),
    };

    static readonly Dictionary<string, PrefValue> NewState = new()
    {
        ["coins"] = PrefValue.Of(250),
        ["volume"] = PrefValue.Of(0.75f),
        ["skin"] = PrefValue.Of(new string('n', 60_000)),
        ["new"] = PrefValue.Of("fresh"),
    };

    /// <summary>
    /// Clears first, since keys missing from the new state, such as "gone later", would otherwise
    /// survive.
    /// </summary>
    static void Apply(Dictionary<string, PrefValue> state)
    {
        Prefs.DeleteAll();
        foreach (var (key, v) in state)
        {
            if (v.Kind == PrefKind.Int) Prefs.SetInt(key, v.Int);
            else if (v.Kind == PrefKind.Float) Prefs.SetFloat(key, v.Float);
            else Prefs.SetString(key, v.String!);
        }
    }

    /// <summary>
    /// A null result from Read means the file was accepted; the empty problem list also rules out a
    /// file that was accepted with entries dropped.
    /// </summary>
    static Dictionary<string, PrefValue> ParseClean(byte[] bytes)
    {
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        var problems = new List<string>();
        string? refused = PrefsFile.Read(bytes, values, problems);
        Assert.True(refused is null, $"file refused: {refused}");
        Assert.Empty(problems);
        return values;
    }

    /// <summary>
    /// With equal counts, finding every pair of a in b is enough to prove that b has no extra keys.
    /// </summary>
    static bool Same(Dictionary<string, PrefValue> a, Dictionary<string, PrefValue> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out PrefValue v) && v.Equals(kv.Value));

    /// <summary>
    /// Measures the fault range by subtracting the operations spent on loading from the total after
    /// one save on a fresh disk.
    /// </summary>
    static int OperationsOfOneSave()
    {
        var fs = new FaultyFileSystem();
        Prefs.Reset();
        Prefs.Load("/data/prefs.json", fs);
        Apply(NewState);
        int before = fs.Operations;
        Assert.True(Prefs.Save());
        return fs.Operations - before;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_save_failing_at_any_operation_leaves_the_old_or_the_new_file_even_after_power_loss(bool hadFile)
    {
        int operations = OperationsOfOneSave();
        // Guards the loop below, which would pass without testing anything if the count were zero.
        Assert.True(operations >= 4, $"a save took only {operations} operations");

        for (int n = 1; n <= operations; n++)
        {
            var fs = new FaultyFileSystem();
            Prefs.Reset();
            Prefs.Load("/data/prefs.json", fs);
            string path = Prefs.FilePath!;
            if (hadFile)
            {
                Apply(OldState);
                Assert.True(Prefs.Save());
            }
            Apply(NewState);
            int errors = _s.Errors;

            // Counting starts here, so n = 1 is the first operation of this save, not of the load
            // or the earlier save. The fault is sticky, so any clean-up after it fails too.
            fs.FailAt(n);
            Assert.False(Prefs.Save());

            Assert.True(fs.Faulted);
            Assert.Equal(errors + 1, _s.Errors);
            Assert.True(Prefs.IsDirty);
            Assert.Equal(250, Prefs.GetInt("coins"));

            // The order matters: PowerLoss overwrites what the process saw, so that view is
            // checked first.
            foreach (bool powerLoss in new[] { false, true })
            {
                if (powerLoss) fs.PowerLoss();
                byte[]? bytes = fs.Peek(path);
                if (bytes is null)
                {
                    Assert.False(hadFile, $"fault at operation {n}: the file vanished");
                    continue;
                }
                var onDisk = ParseClean(bytes);
                Assert.True(Same(onDisk, NewState) || (hadFile && Same(onDisk, OldState)),
                    $"fault at operation {n}, power loss {powerLoss}: neither the old nor the new state");
            }

            // The values kept in memory go out with the next save once the disk works again.
            fs.Heal();
            Assert.True(Prefs.Save());
            // Dropping unflushed data first proves that the repairing save reached the device.
            fs.PowerLoss();
            Assert.True(Same(ParseClean(fs.Peek(path)!), NewState), $"fault at operation {n}: not repaired");
            Assert.DoesNotContain(fs.Files, f => f.EndsWith(".tmp", StringComparison.Ordinal));
        }

        // One operation more than a save needs is never reached.
        var spare = new FaultyFileSystem();
        Prefs.Reset();
        Prefs.Load("/data/prefs.json", spare);
        Apply(NewState);
        // Shows the measured count is exact: had it been too low, this fault would strike and the
        // loop above would have missed an operation.
        spare.FailAt(operations + 1);
        Assert.True(Prefs.Save());
        Assert.False(spare.Faulted);
    }

    [Fact]
    public async Task A_process_killed_while_saving_leaves_a_complete_file()
    {
        string child = Path.Combine(AppContext.BaseDirectory, "PrefsCrashChild.dll");
        Assert.True(File.Exists(child), $"{child} missing");
        var delays = new RandomStream(20240611);
        int previous = 0;

        for (int round = 0; round < 20; round++)
        {
            int seen = 0;
            // Asynchronous continuations keep the rest of the test from running inside the output
            // callback.
            var started = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            using var process = new Process
            {
                StartInfo = new ProcessStartInfo(DotnetHost())
                {
                    ArgumentList = { child, _s.PrefsPath },
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                },
            };
            process.OutputDataReceived += (_, e) =>
            {
                // The end of the output arrives as null, which does not parse and is ignored.
                if (int.TryParse(e.Data, out int n))
                {
                    Volatile.Write(ref seen, n);
                    started.TrySetResult();
                }
            };
            process.Start();
            process.BeginOutputReadLine();
            Task exited = process.WaitForExitAsync();

            // Whichever comes first decides: a reported save, an early exit or the timeout. The
            // last two fail with different messages.
            Task first = await Task.WhenAny(started.Task, exited, Task.Delay(TimeSpan.FromSeconds(60)));
            Assert.True(first == started.Task,
                exited.IsCompleted ? $"child exited with {process.ExitCode}: {process.StandardError.ReadToEnd()}" : "child never saved");

            await Task.Delay(delays.Range(0, 30));
            process.Kill(entireProcessTree: true);
            await exited;

            var values = ParseClean(File.ReadAllBytes(_s.PrefsPath));
            int saved = values["n"].Int;
            // The file may be ahead of the report, as a kill can fall between a save and the
            // reading of its number: seen 41 with 42 on disk passes, 40 fails.
            Assert.True(saved >= Volatile.Read(ref seen), $"round {round}: a finished save ({seen}) was lost, file has {saved}");
            Assert.True(saved > previous, $"round {round}: no progress from {previous}");
            // Both other values follow from n, so parts of two saves cannot pass: 27 needs 13.5
            // and 200,000 times 'b' followed by "27".
            Assert.Equal(saved * 0.5f, values["half"].Float);
            Assert.Equal(new string((char)('a' + saved % 26), 200_000) + saved, values["payload"].String);
            previous = saved;
        }

        Assert.False(File.Exists(_s.PrefsPath + ".bad"));
    }

    /// <summary>
    /// The child is a dll and needs a host to run it: the one named by the environment if it
    /// exists, else this process if it is dotnet itself, else whatever the search path finds.
    /// </summary>
    static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
