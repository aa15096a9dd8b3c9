using Ombrel.Common;

namespace Ombrel.Rewarder.Example;

/// <summary>A currency as a reward item: which one, and its picture.</summary>
public class CurrencyItem : ScriptableItem
{
    /// <summary>Which currency.</summary>
    public Currency type;

    /// <summary>Art name of its picture (below assets/art, without ".svg").</summary>
    public string image = "";
}
