namespace Ombrel.Rewarder.Example;

/// <summary>How an enchantment turned out.</summary>
public enum EnchantmentState
{
    SUCCESS = 0,
    FAILURE = 1,
    FATAL_FAILURE = 2,
}
