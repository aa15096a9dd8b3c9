namespace Pebble;

/// <summary>
/// A posable instance of <see cref="SkeletonData"/>: bones, slots and the current skin. Each frame:
/// <see cref="SetToSetupPose"/>, apply animations, then <see cref="UpdateWorldTransform"/>.
/// </summary>
public sealed class Skeleton
{
    internal readonly Bone[] BonesArray;
    internal readonly Slot[] SlotsArray;
    readonly Attachment?[][] _resolved; // [slot][key], current skin falling back to the default skin

    public Skeleton(SkeletonData data)
    {
        Data = data;
        BonesArray = new Bone[data.Bones.Count];
        for (int i = 0; i < BonesArray.Length; i++)
        {
            var bd = data.Bones[i];
            BonesArray[i] = new Bone(bd, bd.Parent != null ? BonesArray[bd.Parent.Index] : null);
        }
        SlotsArray = new Slot[data.Slots.Count];
        _resolved = new Attachment?[SlotsArray.Length][];
        for (int i = 0; i < SlotsArray.Length; i++)
        {
            var sd = data.Slots[i];
            SlotsArray[i] = new Slot(sd, BonesArray[sd.Bone.Index], this);
            _resolved[i] = new Attachment?[sd.AttachmentNames.Count];
        }
        Skin = data.DefaultSkin;
        ApplySkin();
        SetToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }

    /// <summary>Bones in data order (parents before children).</summary>
    public IReadOnlyList<Bone> Bones => BonesArray;

    /// <summary>Slots in draw order, back to front.</summary>
    public IReadOnlyList<Slot> Slots => SlotsArray;

    /// <summary>The current skin (the data's default skin until another is set).</summary>
    public Skin Skin { get; private set; }

    /// <summary>Tint of the whole skeleton.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Scale applied at the root bones: −1 on x mirrors the skeleton.</summary>
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;

    /// <summary>Switches to a skin of this data. Slots keep their attachment names and take the new skin's art and tints.</summary>
    public void SetSkin(Skin skin)
    {
        if (skin == null || skin.Index >= Data.Skins.Count || Data.Skins[skin.Index] != skin) return;
        if (skin == Skin) return;
        Skin = skin;
        ApplySkin();
        for (int i = 0; i < SlotsArray.Length; i++) SlotsArray[i].Color = SlotsArray[i].SetupColor;
    }

    /// <summary>Switches to a skin by name; false (and no change) when the data has no such skin.</summary>
    public bool SetSkin(string name)
    {
        var s = Data.FindSkin(name);
        if (s == null) return false;
        SetSkin(s);
        return true;
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        var b = BonesArray;
        for (int i = 0; i < b.Length; i++) b[i].SetToSetupPose();
    }

    public void SetSlotsToSetupPose()
    {
        var s = SlotsArray;
        for (int i = 0; i < s.Length; i++) s[i].SetToSetupPose();
    }

    /// <summary>Computes every bone's skeleton-space transform from the local poses.</summary>
    public void UpdateWorldTransform()
    {
        var b = BonesArray;
        for (int i = 0; i < b.Length; i++) b[i].UpdateWorld(ScaleX, ScaleY);
    }

    public Bone? FindBone(string name)
    {
        var bd = Data.FindBone(name);
        return bd != null ? BonesArray[bd.Index] : null;
    }

    public Slot? FindSlot(string name)
    {
        var sd = Data.FindSlot(name);
        return sd != null ? SlotsArray[sd.Index] : null;
    }

    internal Attachment? Resolve(int slot, int key)
    {
        if (key < 0) return null;
        var row = _resolved[slot];
        return key < row.Length ? row[key] : null;
    }

    void ApplySkin()
    {
        var def = Data.DefaultSkin;
        for (int s = 0; s < SlotsArray.Length; s++)
        {
            var row = _resolved[s];
            for (int k = 0; k < row.Length; k++) row[k] = Skin.Hidden(s, k) ? null : Skin.Get(s, k) ?? def.Get(s, k);
            var sd = SlotsArray[s].Data;
            SlotsArray[s].SetupColor = Skin.TryGetColor(sd, out var c) ? c
                : def.TryGetColor(sd, out var dc) ? dc : sd.Color;
        }
    }
}
