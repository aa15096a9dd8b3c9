using Pebble;

namespace Pebble.Tests.Core;

/// <summary>The frame loop's young budget: allocation counted from the last collection, whoever made it.</summary>
public sealed class HeapPolicyTests
{
    [Theory]
    // allocated since the mark, collections seen since, due?
    [InlineData(100, 0, false)]
    [InlineData(1000, 0, false)]   // exactly the budget is not past it
    [InlineData(1001, 0, true)]
    [InlineData(5000, 1, false)]   // the runtime collected on its own: the count starts again
    public void A_young_collection_is_due_only_past_the_budget_since_the_last_one(long allocated, int collectionsSince, bool due)
    {
        var budget = new YoungBudget();
        budget.Collected(10_000, 3);
        Assert.Equal(due, budget.Due(10_000 + allocated, 3 + collectionsSince, 1000));
    }

    [Fact]
    public void A_collection_seen_moves_the_mark_to_where_it_happened()
    {
        var budget = new YoungBudget();
        budget.Collected(0, 0);
        Assert.False(budget.Due(4000, 1, 1000)); // the runtime's own collection, somewhere before 4000
        Assert.False(budget.Due(4900, 1, 1000));
        Assert.True(budget.Due(5001, 1, 1000));
    }
}
