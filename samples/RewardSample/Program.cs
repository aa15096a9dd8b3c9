using Ombrel.Rewarder;

// 1. Tables are data: every JSON file below data/ is one asset, named by its path.
var assets = RewardAssetLibrary.Load(Path.Combine(AppContext.BaseDirectory, "data"));
var chest = assets.GetDropTable("tables/chest");
var manager = new RewardManager();

// 2. A pick: the guaranteed coins and two weighted draws. The same seed gives the same rewards.
var options = new PickOptions { seed = 42 };
var result = manager.PickRewards(chest, 2, options);
Console.WriteLine($"Opened the chest with seed {options.seed}:");
foreach (var reward in result.rewards)
    Console.WriteLine($"  {reward.quantity} × {reward.item.label}   (row {reward.GetUid(0)})");

// 3. The odds of that pick, exact: each row on the next draw, each item over the whole pick.
Console.WriteLine();
Console.Write(manager.GetOdds(chest, 2).ToText());

// 4. A stateful series: each draw takes a point of weight off the drawn row, so a key, once drawn,
//    gets rarer. The odds follow the persistent weights the series keeps.
var series = new List<DropTableSnapshot>();
int seeds = 100;
PickOptions Draw() => new()
{
    seed = ++seeds,
    snapshot = series,
    replacements = new() { new PickReplacement { uids = new() { "keyRw" }, replace = w => w - 20 } },
};
Console.WriteLine();
Console.WriteLine($"Key on the next draw: {OddsReport.Percent(manager.GetOdds(chest, 1, Draw()).ForRow("keyRw")!.Probability)}");
for (int i = 0; i < 20; i++)
{
    var drawn = manager.PickRewards(chest, 1, Draw()).rewards;
    if (drawn.Any(r => r.item.uid == "IT-key"))
    {
        Console.WriteLine($"A key came at draw {i + 1}; now the next draw gives one with {OddsReport.Percent(manager.GetOdds(chest, 1, Draw()).ForRow("keyRw")!.Probability)}");
        break;
    }
}
