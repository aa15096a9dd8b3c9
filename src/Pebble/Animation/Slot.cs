namespace Pebble;

/// <summary>A slot of a posed <see cref="Skeleton"/>: the attachment it shows now and its tint.</summary>
public sealed class Slot
{
    readonly Skeleton _skeleton;
    int _key = -1;

    internal Slot(SlotData data, Bone bone, Skeleton skeleton)
    {
        Data = data;
        Bone = bone;
        _skeleton = skeleton;
    }

    public SlotData Data { get; }

    public Bone Bone { get; }

    /// <summary>Current tint: the skin's (or setup) tint, changed by colour keys.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The tint this slot returns to in the setup pose under the current skin.</summary>
    public Color SetupColor { get; internal set; } = Color.White;

    /// <summary>The attachment drawn, resolved through the skin; null draws nothing.</summary>
    public Attachment? Attachment => _skeleton.Resolve(Data.Index, _key);

    /// <summary>Name of the current attachment, or null.</summary>
    public string? AttachmentName => _key >= 0 ? Data.AttachmentNames[_key] : null;

    /// <summary>Shows the attachment of this name from the skin (or the default skin); null hides the slot. False for an unknown name.</summary>
    public bool SetAttachment(string? name)
    {
        if (name == null) { _key = -1; return true; }
        int k = Data.KeyOf(name);
        if (k < 0) return false;
        _key = k;
        return true;
    }

    internal void SetAttachmentKey(int key) => _key = key;

    public void SetToSetupPose()
    {
        Color = SetupColor;
        _key = Data.SetupAttachmentKey;
    }

    public override string ToString() => Data.Name;
}
