namespace Ombrel.Rewarder;

/// <summary>How a <see cref="Timer"/> asset behaves unless a registration says otherwise.</summary>
[Serializable]
public class TimerConfiguration
{
    /// <summary>Period used when a registration gives neither an end time nor a pattern.</summary>
    public TimerPattern? pattern;

    /// <summary>The instance restarts after completing.</summary>
    public bool loop;

    /// <summary>Minimum interval between two progress callbacks: seconds on the global clock, milliseconds on the game clock; 0 or less means every pass.</summary>
    public int updateRate = 1;

    /// <summary>Several instances may run at once; when false a new registration cancels the earlier ones.</summary>
    public bool simultaneous;

    /// <summary>Instances run on the game clock (scaled game time) instead of the global clock.</summary>
    public bool scalable;
}
