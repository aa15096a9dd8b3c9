using Ombrel.Common;

namespace Ombrel.Rewarder;

/// <summary>
/// One row of a <see cref="DropTable"/>: what drops (an item, or a nested table), with which weight and
/// in which quantity.
/// </summary>
[Serializable]
public class DropTableRow
{
    /// <summary>Weight of a guaranteed row: it always drops and takes no part in weighted draws.</summary>
    public const int Guaranteed = -1;

    /// <summary>Identifier of the row, unique within its table; never contains "-".</summary>
    public string uid = "";

    /// <summary>−1: guaranteed; 0: never drawn; above 0: relative weight in a draw.</summary>
    public int weight;

    /// <summary>What drops: a reward item or a nested <see cref="DropTable"/>.</summary>
    public ScriptableItem? item;

    /// <summary>Quantity rule: [] one item, [n] exactly n, [min, max, step] a random multiple of step above min.</summary>
    public int[] quantity;

    public DropTableRow() => quantity = Array.Empty<int>();

    /// <summary>A row with a copy of <paramref name="quantity"/>.</summary>
    public DropTableRow(string uid, int weight, int[]? quantity)
    {
        this.uid = uid;
        this.weight = weight;
        this.quantity = quantity is { Length: > 0 } ? (int[])quantity.Clone() : Array.Empty<int>();
    }

    /// <summary>A row with an item and a copy of <paramref name="quantity"/>.</summary>
    public DropTableRow(string uid, int weight, ScriptableItem? item, params int[] quantity) : this(uid, weight, quantity)
        => this.item = item;

    /// <summary><see cref="DropQuantity.Multiple"/> for one element, <see cref="DropQuantity.Random"/> for three, else <see cref="DropQuantity.One"/>.</summary>
    public DropQuantity GetDropQuantity() => (quantity?.Length ?? 0) switch
    {
        1 => DropQuantity.Multiple,
        3 => DropQuantity.Random,
        _ => DropQuantity.One,
    };

    public override string ToString() => $"row {uid} w={weight} item={item?.uid ?? "none"} q=[{string.Join(", ", quantity ?? Array.Empty<int>())}]";
}
