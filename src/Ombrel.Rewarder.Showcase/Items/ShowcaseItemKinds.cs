namespace Ombrel.Rewarder.Example;

/// <summary>
/// The showcase's item kinds in the reward-asset files: "currency", "treasure", "enchantmentState"
/// and "mimic". Pictures and sounds are names of art and clips; when the caller says how to find
/// them, a name that does not exist is reported at load like a missing asset.
/// </summary>
public static class ShowcaseItemKinds
{
    /// <summary>The kinds by their "kind" name; <paramref name="artExists"/> and <paramref name="soundExists"/> check names when given.</summary>
    public static IReadOnlyDictionary<string, RewardItemKind> Create(Func<string, bool>? artExists = null, Func<string, bool>? soundExists = null)
    {
        string Art(RewardItemFields f, string field)
        {
            var name = f.String(field, required: true) ?? "";
            if (name.Length > 0 && artExists != null && !artExists(name)) f.Fail(field, $"no art named '{name}' (below assets/art, without .svg)");
            return name;
        }

        string Sound(RewardItemFields f, string field)
        {
            var name = f.String(field, required: true) ?? "";
            if (name.Length > 0 && soundExists != null && !soundExists(name)) f.Fail(field, $"no sound named '{name}' (below assets/audio, without .wav)");
            return name;
        }

        return new Dictionary<string, RewardItemKind>(StringComparer.Ordinal)
        {
            ["currency"] = new("currency item", ["type", "image"], f => new CurrencyItem
            {
                type = f.Enum("type", Currency.COIN),
                image = Art(f, "image"),
            }),
            ["treasure"] = new("treasure item", ["type", "image", "slotTime", "slotCoins"], f => new TreasureItem
            {
                type = f.Enum("type", Treasure.BRONZE),
                image = Art(f, "image"),
                slotTime = f.Int("slotTime", 0, min: 0, required: true),
                slotCoins = f.Int("slotCoins", 0, min: 0, required: true),
            }),
            ["enchantmentState"] = new("enchantment state item", ["type", "sound"], f => new EnchantmentStateItem
            {
                type = f.Enum("type", EnchantmentState.SUCCESS),
                sound = Sound(f, "sound"),
            }),
            ["mimic"] = new("mimic item", ["type", "creatureTemplate", "optionalDrop", "dropTable"], f =>
            {
                var mimic = new MimicItem
                {
                    type = f.Enum("type", Treasure.BRONZE),
                    creatureTemplate = f.String("creatureTemplate", required: true) ?? "",
                    optionalDrop = f.Int("optionalDrop", 0, min: 0),
                };
                f.Reference<DropTable>("dropTable", t => mimic.dropTable = t);
                return mimic;
            }),
        };
    }
}
