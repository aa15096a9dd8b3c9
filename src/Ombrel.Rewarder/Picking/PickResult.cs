namespace Ombrel.Rewarder;

/// <summary>What a pick returned: its rewards and the options it used (seed and snapshots filled in).</summary>
public class PickResult
{
    /// <summary>The options the pick used.</summary>
    public PickOptions? options;

    /// <summary>The rewards: guaranteed first, then the optional draws (unless grouped).</summary>
    public List<Reward> rewards = new();
}
