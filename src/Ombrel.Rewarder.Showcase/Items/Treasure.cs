namespace Ombrel.Rewarder.Example;

/// <summary>The three chests, from the plainest.</summary>
public enum Treasure
{
    BRONZE = 0,
    SILVER = 1,
    GOLD = 2,
}
