using Ombrel.Common;

namespace Ombrel.Rewarder.Example;

/// <summary>A chest as a reward item: its picture, how long a timed slot takes to open it and what it pays then.</summary>
public class TreasureItem : ScriptableItem
{
    /// <summary>Which chest.</summary>
    public Treasure type;

    /// <summary>Art name of its picture.</summary>
    public string image = "";

    /// <summary>Seconds a timed slot needs to open it.</summary>
    public int slotTime;

    /// <summary>Coins it gives when claimed from a slot.</summary>
    public int slotCoins;
}
