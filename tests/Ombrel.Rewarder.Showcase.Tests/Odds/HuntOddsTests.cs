namespace Ombrel.Rewarder.Example.Tests.Odds;

/// <summary>The loot hunt's tables (creatures, their loot, decisions, hidden creatures) against seeded picks, as <see cref="ShowcaseOddsTests"/> checks the others.</summary>
public sealed class HuntOddsTests
{
    [Theory]
    [MemberData(nameof(ShowcaseOddsTests.Cases), true, MemberType = typeof(ShowcaseOddsTests))]
    public void ExactOddsAgreeWithSeededPicks(string tableName, string stateName) =>
        ShowcaseOddsTests.CheckAgainstSeededPicks(tableName, stateName);
}
