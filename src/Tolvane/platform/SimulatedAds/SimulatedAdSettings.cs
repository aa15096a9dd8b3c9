namespace Tolvane;

/// <summary>Behaviour of the simulated ad mediation SDK (the "ads" section of the desktop settings).</summary>
public sealed class SimulatedAdSettings
{
    /// <summary>How advertisements end.</summary>
    public SimulatedAdOutcome Outcome { get; set; } = SimulatedAdOutcome.Player;

    /// <summary>Seconds an interstitial takes to load.</summary>
    public float InterstitialLoadSeconds { get; set; } = 1.5f;

    /// <summary>Loads that find no fill before one succeeds (exercises the retries).</summary>
    public int InterstitialLoadFailures { get; set; }

    /// <summary>Seconds until a rewarded video is available, after start-up and after each video.</summary>
    public float RewardedReadySeconds { get; set; } = 1f;

    /// <summary>Length of a rewarded video's countdown, seconds.</summary>
    public float RewardedSeconds { get; set; } = 6f;

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialSeconds { get; set; } = 4f;

    /// <summary>With a scripted skip: seconds after opening when the advertisement is skipped.</summary>
    public float ScriptedSkipSeconds { get; set; } = 1f;

    /// <summary>With a scripted completion: seconds after the countdown when the advertisement closes.</summary>
    public float ScriptedCloseSeconds { get; set; } = 0.5f;

    /// <summary>Deliver the SDK's events from a worker thread, as real SDKs may.</summary>
    public bool WorkerThread { get; set; }

    /// <summary>Replaces values that make no sense (negative or non-finite times) by sane ones.</summary>
    internal void Sanitize()
    {
        InterstitialLoadSeconds = Seconds(InterstitialLoadSeconds, 1.5f);
        RewardedReadySeconds = Seconds(RewardedReadySeconds, 1f);
        RewardedSeconds = Seconds(RewardedSeconds, 6f);
        InterstitialSeconds = Seconds(InterstitialSeconds, 4f);
        ScriptedSkipSeconds = Seconds(ScriptedSkipSeconds, 1f);
        ScriptedCloseSeconds = Seconds(ScriptedCloseSeconds, 0.5f);
        InterstitialLoadFailures = Math.Max(0, InterstitialLoadFailures);
        if (!Enum.IsDefined(Outcome)) Outcome = SimulatedAdOutcome.Player;
    }

    static float Seconds(float value, float fallback) => float.IsFinite(value) && value >= 0f ? Math.Min(value, 600f) : fallback;
}
