using Ombrel.Common;

namespace Ombrel.Rewarder.Example;

/// <summary>An enchantment outcome as a reward item, with the sound it makes.</summary>
public class EnchantmentStateItem : ScriptableItem
{
    /// <summary>Which outcome.</summary>
    public EnchantmentState type;

    /// <summary>Clip name of its sound (below assets/audio, without ".wav").</summary>
    public string sound = "";
}
