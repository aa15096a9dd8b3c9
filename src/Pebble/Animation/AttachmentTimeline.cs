namespace Pebble;

/// <summary>Which attachment a slot shows; always stepped. A key of -1 hides the slot.</summary>
internal sealed class AttachmentTimeline : Timeline
{
    public AttachmentTimeline(int slot, float[] times, int[] keys) : base(times)
    {
        Slot = slot;
        Keys = keys;
    }

    public readonly int Slot;
    public readonly int[] Keys;

    public override void Apply(Skeleton skeleton, float time, float alpha, bool slots)
    {
        if (!slots) return;
        int k = KeyAt(time);
        if (k < 0) return; // before the first key the slot keeps its setup attachment
        skeleton.SlotsArray[Slot].SetAttachmentKey(Keys[k]);
    }
}
