/*
 * Finds the keyed colour for a time, eased between neighbouring keys, and blends the slot's tint
 * towards it by alpha.
 */
namespace Pebble;

/// <summary>Tint of a slot, multiplying the skin's (or setup) tint.</summary>
internal sealed class ColorTimeline : Timeline
{
    public ColorTimeline(int slot, float[] times, Color[] colors, Curves curves) : base(times)
    {
        Slot = slot;
        Colors = colors;
        Curves = curves;
    }

    public readonly int Slot;
    public readonly Color[] Colors;
    public readonly Curves Curves;

    /// <summary>
    /// Ignores slots: a tint can blend gradually, so both clips of a crossfade apply theirs.
    /// </summary>
    public override void Apply(Skeleton skeleton, float time, float alpha, bool slots)
    {
        if (Times.Length == 0) return;
        int k = Segment(time, Curves, out float f);
        var c = Colors[k];
        // Colors[k + 1] is read only when f is above 0, so f must be 0 at the last key.
        if (f > 0f) c = Color.LerpUnclamped(c, Colors[k + 1], f);
        var slot = skeleton.SlotsArray[Slot];
        var target = slot.SetupColor * c;
        // With alpha 0.25 the tint moves a quarter of the way from what earlier tracks left.
        slot.Color = alpha >= 1f ? target : Color.LerpUnclamped(slot.Color, target, alpha);
    }
}
