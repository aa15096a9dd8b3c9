using System.Numerics;

namespace Pebble;

/// <summary>
/// The shared, read-only description of a skeleton: bones, slots (draw order), skins and
/// animations, loaded from assets/skeletons/&lt;name&gt;.json. Many <see cref="Skeleton"/>s pose one data.
/// </summary>
public sealed class SkeletonData
{
    static readonly Dictionary<string, SkeletonData?> Cache = new(StringComparer.Ordinal);

    readonly Dictionary<string, BoneData> _bonesByName = new(StringComparer.Ordinal);
    readonly Dictionary<string, SlotData> _slotsByName = new(StringComparer.Ordinal);
    readonly Dictionary<string, Skin> _skinsByName = new(StringComparer.Ordinal);
    readonly Dictionary<string, AnimationClip> _animationsByName = new(StringComparer.Ordinal);
    readonly Dictionary<(AnimationClip, AnimationClip), float> _mixes = new();
    Rect? _bounds;

    internal readonly List<BoneData> BoneList = new();
    internal readonly List<SlotData> SlotList = new();
    internal readonly List<Skin> SkinList = new();
    internal readonly List<AnimationClip> AnimationList = new();

    internal SkeletonData(string name, string source)
    {
        Name = name;
        Source = source;
    }

    public string Name { get; }

    /// <summary>Where it was read from (for log lines).</summary>
    public string Source { get; }

    /// <summary>World units per skeleton unit: a world component draws the skeleton at this size.</summary>
    public float Scale { get; internal set; } = 0.01f;

    /// <summary>Seconds of fade between two animations that have no mix of their own.</summary>
    public float DefaultMix { get; internal set; }

    public IReadOnlyList<BoneData> Bones => BoneList;

    /// <summary>Slots in draw order, back to front.</summary>
    public IReadOnlyList<SlotData> Slots => SlotList;

    /// <summary>Every skin; index 0 is the default skin, whose attachments fill in for the others.</summary>
    public IReadOnlyList<Skin> Skins => SkinList;

    public Skin DefaultSkin => SkinList[0];

    public IReadOnlyList<AnimationClip> Animations => AnimationList;

    public BoneData? FindBone(string name) => _bonesByName.GetValueOrDefault(name);
    public SlotData? FindSlot(string name) => _slotsByName.GetValueOrDefault(name);
    public Skin? FindSkin(string name) => name != null ? _skinsByName.GetValueOrDefault(name) : null;
    public AnimationClip? FindAnimation(string name) => name != null ? _animationsByName.GetValueOrDefault(name) : null;

    /// <summary>Fade duration from one animation to another.</summary>
    public float GetMix(AnimationClip from, AnimationClip to) => _mixes.TryGetValue((from, to), out var m) ? m : DefaultMix;

    /// <summary>
    /// Bounds of the setup pose over every skin, in skeleton units (origin at the root bone). User
    /// interfaces fit this box, so every skin shows at the same size.
    /// </summary>
    public Rect SetupBounds => _bounds ??= ComputeBounds();

    /// <summary>
    /// The skeleton named <paramref name="name"/> from assets/skeletons/&lt;name&gt;.json, read once
    /// and cached. A file that is missing or unreadable is logged with the reason and answered with
    /// <see cref="StandIn"/>, so the damage shows on screen; null only for an empty name.
    /// </summary>
    public static SkeletonData? Load(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (Cache.TryGetValue(name, out var cached)) return cached;
        string relative = $"skeletons/{name}.json";
        string path = Assets.PathOf(relative);
        SkeletonData? data = null;
        try
        {
            if (!File.Exists(path)) Log.Error($"Skeleton '{name}': file {relative} not found under {Assets.Root}");
            else data = SkeletonJson.Read(File.ReadAllText(path), name, relative);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Skeleton '{name}': cannot read {relative}: {e.Message}");
        }
        if (data == null)
        {
            Log.Warning($"Skeleton '{name}': drawn as the built-in stand-in");
            data = StandIn(name);
        }
        Cache[name] = data;
        return data;
    }

    /// <summary>Skeleton units across the stand-in: about the size of the game's dog.</summary>
    const float StandInSide = 150f;

    /// <summary>
    /// A skeleton to draw in place of one that cannot be read: one bone and one slot showing
    /// <see cref="Assets.StandInSpriteName"/> standing on the origin, with "Idle" and "Jump"
    /// animations that hold still. It carries <paramref name="name"/>, so lookups and logs still name
    /// the skeleton that was asked for.
    /// </summary>
    public static SkeletonData StandIn(string name)
    {
        string side = StandInSide.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string half = (StandInSide / 2).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string box = $"\"sprite\": \"{Assets.StandInSpriteName}\", \"y\": {half}, \"width\": {side}, \"height\": {side}";
        string json = """
            {
              "scale": 0.0045,
              "bones": [{"name": "root"}],
              "slots": [{"name": "box", "bone": "root", "attachment": "box"}],
              "skins": [{"name": "default", "attachments": {"box": {"box": {BOX}}}}],
              "animations": {"Idle": {"duration": 1}, "Jump": {"duration": 1}}
            }
            """.Replace("BOX", box, StringComparison.Ordinal);
        return SkeletonJson.Read(json, name, "(built-in stand-in)")!;
    }

    /// <summary>Reads skeleton data from JSON text. Problems are logged naming <paramref name="source"/>; null when nothing usable is left.</summary>
    public static SkeletonData? Parse(string json, string name, string source = "(text)") => SkeletonJson.Read(json, name, source);

    /// <summary>Forgets every loaded skeleton (tests, asset reloads).</summary>
    public static void ClearCache() => Cache.Clear();

    // ---- building ------------------------------------------------------------------------------

    internal void AddBone(BoneData b)
    {
        BoneList.Add(b);
        _bonesByName[b.Name] = b;
    }

    internal void AddSlot(SlotData s)
    {
        SlotList.Add(s);
        _slotsByName[s.Name] = s;
    }

    internal void AddSkin(Skin s)
    {
        s.Index = SkinList.Count;
        SkinList.Add(s);
        _skinsByName[s.Name] = s;
    }

    internal void AddAnimation(AnimationClip a)
    {
        a.OwnerData = this;
        AnimationList.Add(a);
        _animationsByName[a.Name] = a;
    }

    internal void SetMix(AnimationClip from, AnimationClip to, float seconds) => _mixes[(from, to)] = seconds;

    Rect ComputeBounds()
    {
        var skeleton = new Skeleton(this);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var skin in SkinList)
        {
            skeleton.SetSkin(skin);
            skeleton.SetToSetupPose();
            skeleton.UpdateWorldTransform();
            foreach (var slot in skeleton.SlotsArray)
            {
                if (slot.Attachment is not { } a) continue;
                foreach (var c in a.Corners)
                {
                    var p = slot.Bone.LocalToSkeleton(c);
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }
            }
        }
        return min.X <= max.X ? Rect.FromMinMax(min, max) : new Rect(0, 0, 0, 0);
    }

    public override string ToString() => Name;
}
