/*
 * Keeps one skeleton's data, pose and play state together for a component that owns it. Setting
 * Name or calling Load replaces all three and reapplies the stored skin and the track 0 animation;
 * until data exists, skin and animation requests are remembered instead. Skin and animation
 * changes set a dirty flag, and Pose clears it after rebuilding the pose from Advance or
 * PoseIfChanged. Draw and PoseBounds read the last pose and do not refresh it, so one of those two
 * has to run first.
 */
using System.Numerics;

namespace Pebble;

/// <summary>
/// What the world and user-interface skeleton components share: the loaded data, the posed
/// skeleton, the animation state, and the by-name skin and animation calls with their log lines.
/// Settings made before the data loads (skin, animation) are kept and applied when it does.
/// </summary>
internal sealed class SkeletonRig
{
    readonly string _owner;
    string _name = "";
    string _initialSkin = "";
    string? _pendingAnimation;
    bool _pendingLoop = true;
    bool _dirty = true;
    HashSet<string>? _reported;

    public SkeletonRig(string owner) => _owner = owner;

    public SkeletonData? Data { get; private set; }
    public Skeleton? Skeleton { get; private set; }
    public AnimationState? State { get; private set; }

    public float TimeScale = 1f;
    public bool FlipX;

    public string Name
    {
        get => _name;
        set
        {
            value ??= "";
            // The same name is ignored only while data is present, so setting it again after a
            // failed load tries once more.
            if (value == _name && Data != null) return;
            _name = value;
            Load(value.Length > 0 ? SkeletonData.Load(value) : null);
        }
    }

    /// <summary>Replaces the data directly (tests, tools); the stored skin and animation are applied again.</summary>
    public void Load(SkeletonData? data)
    {
        // What plays on track 0 now takes priority over a remembered request. It must be read
        // before State is replaced below.
        var keepAnimation = State?.GetCurrent(0) is { } cur ? cur.Animation.Name : _pendingAnimation;
        var keepLoop = State?.GetCurrent(0) is { } cur2 ? cur2.Loop : _pendingLoop;
        Data = data;
        // New data may have other skins, so messages already given are allowed again.
        _reported = null;
        if (data == null)
        {
            Skeleton = null;
            State = null;
            // Puts the animation back into the pending fields, so it starts again by name once
            // data arrives.
            _pendingAnimation = keepAnimation;
            _pendingLoop = keepLoop;
            return;
        }
        Skeleton = new Skeleton(data);
        State = new AnimationState(data);
        if (_initialSkin.Length > 0) SetSkin(_initialSkin);
        if (keepAnimation != null) SetAnimation(0, keepAnimation, keepLoop);
        // The request has been handed to State; left set, AnimationName would go on reporting it
        // while nothing plays.
        _pendingAnimation = null;
        _dirty = true;
    }

    public string InitialSkin
    {
        get => _initialSkin;
        set
        {
            _initialSkin = value ?? "";
            // An empty name is stored but leaves the skin now shown in place.
            if (Data != null && _initialSkin.Length > 0) SetSkin(_initialSkin);
        }
    }

    public string SkinName => Skeleton?.Skin.Name ?? _initialSkin;

    public IReadOnlyList<Skin> Skins => Data?.Skins ?? (IReadOnlyList<Skin>)Array.Empty<Skin>();

    /// <summary>
    /// True means the named skin is in use, even if it already was. False means it is unknown or,
    /// without data, just remembered for Load.
    /// </summary>
    public bool SetSkin(string? name)
    {
        if (Skeleton == null || Data == null)
        {
            // Remembered: applied when the data arrives.
            if (!string.IsNullOrEmpty(name)) _initialSkin = name;
            return false;
        }
        var skin = name != null ? Data.FindSkin(name) : null;
        if (skin == null)
        {
            ReportOnce("skin:" + name, $"Skeleton '{Data.Name}' on '{_owner}': no skin '{name}'; keeping '{Skeleton.Skin.Name}'");
            return false;
        }
        if (skin != Skeleton.Skin)
        {
            Skeleton.SetSkin(skin);
            _dirty = true;
        }
        return true;
    }

    public string AnimationName => State?.GetCurrent(0)?.Animation.Name ?? _pendingAnimation ?? "";

    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        if (State == null)
        {
            // Just track 0 is remembered before the data loads; requests for other tracks are
            // dropped.
            if (track == 0) { _pendingAnimation = name; _pendingLoop = loop; }
            return null;
        }
        var before = State.GetCurrent(track);
        var entry = State.SetAnimation(track, name, loop);
        // If State hands back the entry that was already current, nothing has changed and no new
        // pose is needed.
        if (entry != null && entry != before) _dirty = true;
        return entry;
    }

    /// <summary>Advances play and poses the skeleton.</summary>
    public void Advance(float delta)
    {
        if (State == null || Skeleton == null) return;
        float d = delta * TimeScale;
        if (d > 0f && float.IsFinite(d)) State.Update(d);
        else if (!_dirty) return;
        Pose();
    }

    /// <summary>Poses the skeleton now when something changed since the last pose (first draw, skin or animation change).</summary>
    public void PoseIfChanged()
    {
        if (_dirty && Skeleton != null) Pose();
    }

    /// <summary>
    /// The order matters: the setup pose clears what the last animation left behind, State then
    /// applies its values over it, and world transforms are computed from the result. Load sets
    /// Skeleton and State together, so neither is null here.
    /// </summary>
    void Pose()
    {
        var sk = Skeleton!;
        sk.ScaleX = FlipX ? -1f : 1f;
        sk.SetToSetupPose();
        State!.Apply(sk);
        sk.UpdateWorldTransform();
        _dirty = false;
    }

    /// <summary>Draws every visible attachment through <paramref name="toTarget"/> (skeleton units to the backend's space).</summary>
    public void Draw(IRenderBackend backend, in Matrix3x2 toTarget, Color tint)
    {
        var sk = Skeleton;
        if (sk == null) return;
        var slots = sk.SlotsArray;
        var baseTint = sk.Color * tint;
        // Quads are submitted in slot order, so the array order decides what lies over what.
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            var a = slot.Attachment;
            if (a == null) continue;
            var sprite = a.Sprite;
            if (sprite?.Texture is not { } tex) continue;
            var c = baseTint * slot.Color * a.Color;
            if (c.A <= 0.001f) continue;
            var bone = slot.Bone;
            var corners = a.Corners;
            var px = sprite.PixelRect;
            // At least 1, so a texture without size does not divide by zero. A sprite at x 64 in a
            // texture 256 wide gets u = 0.25.
            float tw = MathF.Max(1, tex.Width), th = MathF.Max(1, tex.Height);
            var uv = new Rect(px.X / tw, px.Y / th, px.Width / tw, px.Height / th);
            backend.DrawQuad(tex, uv,
                Vector2.Transform(bone.LocalToSkeleton(corners[0]), toTarget),
                Vector2.Transform(bone.LocalToSkeleton(corners[1]), toTarget),
                Vector2.Transform(bone.LocalToSkeleton(corners[2]), toTarget),
                Vector2.Transform(bone.LocalToSkeleton(corners[3]), toTarget), c);
        }
    }

    /// <summary>Axis-aligned bounds of the current pose in skeleton units; false when nothing is shown.</summary>
    public bool PoseBounds(out Rect bounds)
    {
        bounds = default;
        var sk = Skeleton;
        if (sk == null) return false;
        // Starts inverted, so the first corner replaces both ends; if no slot has an attachment,
        // min.X stays above max.X and the method returns false.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var slot in sk.SlotsArray)
        {
            // Counts attachments that Draw would skip for a missing texture or near-zero alpha, so
            // bounds do not depend on either.
            if (slot.Attachment is not { } a) continue;
            foreach (var c in a.Corners)
            {
                var p = slot.Bone.LocalToSkeleton(c);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        if (min.X > max.X) return false;
        bounds = Rect.FromMinMax(min, max);
        return true;
    }

    /// <summary>
    /// Lets a caller repeat a bad request each frame and get one log line per key until the next
    /// Load.
    /// </summary>
    void ReportOnce(string key, string message)
    {
        _reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reported.Add(key)) Log.Warning(message);
    }
}
