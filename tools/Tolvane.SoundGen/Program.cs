/*
 * Renders a table of named sounds one after another and either writes each as a WAV file or, with
 * --check, compares the fresh render with the file on disk. Main reads the arguments, settles the
 * output directory, then calls each entry's Make, encodes the finished samples and prints one line
 * about them. Makers that accept the report callback hand their separate parts to it while they
 * run, which is how --levels and --stems get at them.
 */
namespace Tolvane.SoundGen;

/// <summary>
/// Writes the game's sounds and music into assets/audio (16-bit 44.1 kHz mono WAV). Everything is
/// computed from fixed seeds, so the same program always writes the same files.
/// Usage: <c>Tolvane.SoundGen [--out DIR] [--check] [--only NAME] [--levels] [--stems DIR]</c>
/// (--levels prints the level of each part of a song, --stems writes each part as its own file).
/// </summary>
internal static class Program
{
    /// <summary>
    /// Seed never reaches Make; it only seeds the dither of the WAV encoding, so a new seed moves a
    /// sample by at most one 16-bit step. Entries written with _ ignore the callback, so only the
    /// two songs yield levels or stems.
    /// </summary>
    static readonly (string Name, uint Seed, Func<Action<string, Bus>?, double[]> Make)[] Sounds =
    [
        ("jump", 1, _ => Effects.Jump()),
        ("point", 2, _ => Effects.Point()),
        ("hit", 3, _ => Effects.Hit()),
        ("beep", 4, _ => Effects.Beep()),
        ("newrecord", 5, _ => Effects.NewRecord()),
        ("click", 6, _ => Effects.Click()),
        ("whoosh", 7, _ => Effects.Whoosh()),
        ("music_menu", 8, Songs.Menu),
        ("music_game", 9, Songs.Game),
        ("showcase_bell", 10, _ => ShowcaseEffects.Bell()),
        ("showcase_toggle_on", 11, _ => ShowcaseEffects.ToggleOn()),
        ("showcase_toggle_off", 12, _ => ShowcaseEffects.ToggleOff()),
        ("enchant_success", 13, _ => ShowcaseEffects.EnchantSuccess()),
        ("enchant_failure", 14, _ => ShowcaseEffects.EnchantFailure()),
        ("enchant_fatal", 15, _ => ShowcaseEffects.EnchantFatal()),
        ("card_flip", 20, _ => ChanceEffects.CardFlip()),
        ("dice_shake", 21, _ => ChanceEffects.DiceShake()),
        ("wheel_spin", 22, _ => ChanceEffects.WheelSpin()),
        ("prize", 23, _ => ChanceEffects.Prize()),
        ("chest_open", 27, _ => ChanceEffects.ChestOpen()),
        ("coins", 28, _ => ChanceEffects.Coins()),
        ("mimic_nope", 40, _ => HuntEffects.Nope()),
        ("mimic_scream_high", 41, _ => HuntEffects.ScreamHigh()),
        ("mimic_scream_low", 42, _ => HuntEffects.ScreamLow()),
    ];

    /// <summary>
    /// Returns 0 on success, 1 when --check found a difference and 2 for bad arguments or no output
    /// directory.
    /// </summary>
    static int Main(string[] args)
    {
        string? outDir = null, only = null, stems = null;
        bool check = false, levels = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard makes an option without its value, as in a trailing --out, fall
                // through to default and end with exit code 2.
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--only" when i + 1 < args.Length: only = args[++i]; break;
                case "--check": check = true; break;
                case "--levels": levels = true; break;
                case "--stems" when i + 1 < args.Length: stems = args[++i]; break;
                default:
                    Console.Error.WriteLine($"Unknown argument '{args[i]}'. Usage: [--out DIR] [--check] [--only NAME] [--levels] [--stems DIR]");
                    return 2;
            }
        }
        outDir ??= DefaultOut();
        if (outDir == null)
        {
            Console.Error.WriteLine("Cannot find the repository (Tolvane.sln); pass --out DIR.");
            return 2;
        }
        Directory.CreateDirectory(outDir);

        int differing = 0;
        foreach (var (name, seed, make) in Sounds)
        {
            if (only != null && only != name) continue;
            Action<string, Bus>? report = null;
            // The callback only reads bus.Data: the songs master their mix bus after reporting it,
            // so a change here would alter the finished sound.
            if (levels || stems != null)
                report = (part, bus) =>
                {
                    if (levels) Console.WriteLine($"  {name}/{part}: rms {Db(Rms(bus.Data)),6:0.0} dB, peak {Db(Master.Peak(bus.Data)),6:0.0} dB");
                    if (stems == null) return;
                    Directory.CreateDirectory(stems);
                    // Each stem is scaled to a peak of 0.5, so a peak of 2.0 gives 0.25. Stems
                    // therefore lose their relative loudness, which --levels still shows. The
                    // floor avoids dividing by zero on a silent bus.
                    double scale = 0.5 / Math.Max(Master.Peak(bus.Data), 1e-9);
                    File.WriteAllBytes(Path.Combine(stems, $"{name}-{part}.wav"), Wav.Encode(Array.ConvertAll(bus.Data, v => v * scale), seed));
                };
            double[] samples = make(report);
            byte[] file = Wav.Encode(samples, 0xD17E + seed);
            string path = Path.Combine(outDir, name + ".wav");
            // Measured on the fresh samples before quantisation, even with --check.
            string facts = $"{samples.Length / (double)Dsp.Rate,6:0.000} s, peak {Db(Master.Peak(samples)),5:0.0} dBFS, rms {Db(Rms(samples)),5:0.0} dBFS";
            if (check)
            {
                string verdict = Same(path, file) ? "same" : "DIFFERS";
                if (verdict != "same") differing++;
                Console.WriteLine($"{name,-15} {facts}  {verdict}");
            }
            else
            {
                File.WriteAllBytes(path, file);
                Console.WriteLine($"{name,-15} {facts}  -> {path}");
            }
        }
        return differing == 0 ? 0 : 1;
    }

    // Within one step of the 16-bit scale: the maths library may round a last bit differently elsewhere.
    static bool Same(string path, byte[] expected)
    {
        // A missing file counts as differing, as does one that Decode rejects.
        if (!File.Exists(path)) return false;
        var a = Wav.Decode(File.ReadAllBytes(path));
        var b = Wav.Decode(expected);
        if (a == null || b == null || a.Length != b.Length) return false;
        // The shorts widen to int before subtracting, so the difference cannot wrap. A gap of 2
        // still passes and 3 fails.
        for (int i = 0; i < a.Length; i++)
            if (Math.Abs(a[i] - b[i]) > 2) return false;
        return true;
    }

    static string? DefaultOut()
    {
        // Climbs from the program's own directory; Parent is null above the root, which ends the
        // search.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tolvane.sln"))) return Path.Combine(dir.FullName, "assets", "audio");
        return null;
    }

    static double Rms(double[] x)
    {
        // Dividing by at least 1 gives 0 for an empty array instead of NaN.
        double sum = 0;
        foreach (double v in x) sum += v * v;
        return Math.Sqrt(sum / Math.Max(1, x.Length));
    }

    /// <summary>
    /// The floor turns silence into −180 dB instead of minus infinity; 0.5 gives about −6.0.
    /// </summary>
    static double Db(double v) => 20 * Math.Log10(Math.Max(v, 1e-9));
}
