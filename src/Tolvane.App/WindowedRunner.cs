using System.Diagnostics;
using System.Runtime.ExceptionServices;
using Pebble;
using Pebble.Audio;
using Pebble.Desktop;
using Pebble.Desktop.Audio;

namespace Tolvane.App;

/// <summary>The game in a native window: real time, the audio device, vector art at the window's scale.</summary>
public static class WindowedRunner
{
    /// <summary>Without --frames, a requested screenshot is taken at this frame.</summary>
    public const int DefaultScreenshotFrame = 120;

    /// <summary>
    /// Opens the window and runs the game in it. <paramref name="prepare"/> (the services and the
    /// first scene's set-up) runs on a worker thread while the window opens, and has finished
    /// before anything else happens; a start it refuses ends with its exit code.
    /// </summary>
    internal static int Run(Options options, Func<Program.Prepared> prepare, Stopwatch startClock)
    {
        Program.Prepared? prepared = null;
        ExceptionDispatchInfo? prepareFailed = null;
        double preparedAt = 0;
        DesktopHost host;
        try
        {
            host = new DesktopHost(new DesktopHostOptions
            {
                Width = options.Width,
                Height = options.Height,
                FullScreen = options.Fullscreen,
                IconPath = Assets.PathOf(Path.Combine("icon", "tolvane.svg")),
                CacheDirectory = Path.Combine(Pebble.App.DataDirectory, "cache"),
                WhileWindowOpens = () =>
                {
                    try
                    {
                        prepared = prepare();
                        preparedAt = DesktopHost.SinceProcessStart();
                    }
                    catch (Exception e) { prepareFailed = ExceptionDispatchInfo.Capture(e); }
                },
            });
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"{e.Message}. Use --headless to run without a window.");
            // Without a display the window never got to it: set up all the same (statistics, saves).
            prepared ??= prepare();
            return prepared.Exit ?? 1;
        }

        using (host)
        {
            prepareFailed?.Throw();
            if (prepared!.Exit is int refused) return refused;
            var (first, script, stats) = (prepared.First, prepared.Script, prepared.Stats);
            Log.Info($"Services started alongside the window, ready after {preparedAt:0.000} s");
            // With --audio-out the silent backend stands in for the device and records the mix.
            AudioManager.Start(options.AudioOut != null ? new SilentAudioBackend(16, options.AudioOut) : RaylibAudioBackend.TryCreate());
            if (script != null) Input.Source = ScriptedInput.Layer(script, host.WindowInput);

            if (options.BenchSprites)
            {
                var result = SpriteBenchmark.Run(host, options.Frames ?? 600);
                Console.WriteLine(result);
                return 0;
            }

            // Main's own clock against the process's age gives when main was entered (runtime start-up before it).
            double mainEntered = DesktopHost.SinceProcessStart() - startClock.Elapsed.TotalSeconds;
            if (stats != null)
            {
                stats.Sections["startup"] = () => new Dictionary<string, object>
                {
                    ["mainEnteredSeconds"] = Math.Round(mainEntered, 3),
                    ["windowOpenSeconds"] = Math.Round(host.WindowOpenSeconds, 3),
                    ["firstFrameSeconds"] = Math.Round(host.FirstFrameSeconds, 3),
                };
                stats.Sections["textures"] = () => new Dictionary<string, object>
                {
                    ["count"] = VideoMemory.Textures,
                    ["atlasPages"] = VideoMemory.Pages,
                    ["mb"] = Math.Round(VideoMemory.Bytes / (1024.0 * 1024.0), 1),
                    ["peakMb"] = Math.Round(VideoMemory.PeakBytes / (1024.0 * 1024.0), 1),
                };
            }
            if (!Pebble.Scenes.LoadNow(first)) Log.Error($"Scene '{first}' failed to build");

            long? shotFrame = null;
            if (options.Screenshot != null)
                shotFrame = options.ScreenshotFrame ?? options.Frames ?? DefaultScreenshotFrame;
            bool shotTaken = false;
            void OnFrameEnded()
            {
                if (shotFrame is long f && !shotTaken && Time.FrameCount >= f)
                {
                    shotTaken = true;
                    host.SaveScreenshot(options.Screenshot!);
                }
            }
            Engine.FrameEnded += OnFrameEnded;

            long limit = options.Frames ?? long.MaxValue;
            // Runs with a frame count are tools (screenshots, scripts): a fixed 1/60 s clock makes
            // frame N the same moment of the game on every machine, and no frame cap ends them promptly.
            if (options.Frames != null)
            {
                host.FixedFrameDelta = Time.FixedDeltaTime;
                host.Unthrottle();
            }
            host.Unpaced = options.Unpaced;
            long frameStart = Stopwatch.GetTimestamp();
            while (Time.FrameCount < limit)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                int collections = GC.CollectionCount(0);
                if (!host.RunFrame()) break;
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                if (stats == null) continue;
                // Frame start to frame start: presenting and any pacing wait are part of the frame.
                long next = Stopwatch.GetTimestamp();
                var sample = RunStats.Sample(Engine.LastFrame, Stopwatch.GetElapsedTime(frameStart, next).TotalMilliseconds, allocated);
                var r = host.Renderer;
                sample.PresentMs = host.LastPresentMs;
                sample.CpuMs = host.LastFrameCpuMs;
                sample.DrawCalls = r.DrawCallsLastFrame;
                sample.TextureSwitches = r.TextureChangesLastFrame;
                sample.Quads = r.QuadsLastFrame;
                sample.FillRatio = r.FillRatioLastFrame;
                sample.Collections = GC.CollectionCount(0) - collections;
                stats.Record(sample);
                frameStart = next;
            }
            Engine.FrameEnded -= OnFrameEnded;
            if (options.Screenshot != null && !shotTaken)
                Log.Error($"The run ended before frame {shotFrame}; no screenshot taken");
            Log.Info($"Cold start to first frame: {host.FirstFrameSeconds:0.000} s (main entered after {mainEntered:0.000} s, window after {host.WindowOpenSeconds:0.000} s)");
            AudioManager.Shutdown();
        }
        return 0;
    }
}
