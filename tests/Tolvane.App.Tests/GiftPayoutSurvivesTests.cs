using Tolvane.KillTest;

namespace Tolvane.App.Tests;

/// <summary>The daily gift's payout under kills and signals.</summary>
public sealed class GiftPayoutSurvivesTests : PayoutSurvivesTests
{
    [Fact]
    public Task A_kill_or_a_signal_at_any_moment_of_the_gifts_payout_leaves_the_points_and_the_claim_together() =>
        KillAndSignalThroughThePayout(MetaGameHarness.Payout.Gift);
}
