using System.Numerics;

namespace Pebble;

/// <summary>
/// A skeleton in the world: loads <see cref="SkeletonName"/>, plays animations on tracks, wears a
/// skin, and draws as a renderer (so it sorts with sprites). The root bone sits at the object's
/// position; one skeleton unit is <see cref="SkeletonData.Scale"/> world units, times the object's scale.
/// </summary>
public sealed class SkeletonAnimator : Renderer
{
    readonly SkeletonRig _rig;

    public SkeletonAnimator() => _rig = new SkeletonRig("a skeleton animator");

    /// <summary>Asset name of the skeleton (assets/skeletons/&lt;name&gt;.json); setting it loads the data.</summary>
    public string SkeletonName
    {
        get => _rig.Name;
        set { _rig.Name = value; MarkBoundsDirty(); }
    }

    /// <summary>The loaded data, or null when none is set or it failed to load.</summary>
    public SkeletonData? Data => _rig.Data;

    /// <summary>The posed skeleton, or null without data.</summary>
    public Skeleton? Skeleton => _rig.Skeleton;

    /// <summary>The animation state, or null without data.</summary>
    public AnimationState? State => _rig.State;

    /// <summary>The skin applied whenever the data loads.</summary>
    public string InitialSkinName
    {
        get => _rig.InitialSkin;
        set { _rig.InitialSkin = value; MarkBoundsDirty(); }
    }

    /// <summary>Name of the current skin; setting it switches skin (an unknown name is logged and ignored).</summary>
    public string Skin
    {
        get => _rig.SkinName;
        set => SetSkin(value);
    }

    /// <summary>Switches skin by name; false (logged, nothing changed) when the data has no such skin.</summary>
    public bool SetSkin(string name)
    {
        bool ok = _rig.SetSkin(name);
        MarkBoundsDirty();
        return ok;
    }

    /// <summary>The data's skins (index 0 is the default skin); empty without data.</summary>
    public IReadOnlyList<Skin> Skins => _rig.Skins;

    /// <summary>Loop flag used by <see cref="AnimationName"/>.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Animation on track 0; setting the one already playing keeps it going.</summary>
    public string AnimationName
    {
        get => _rig.AnimationName;
        set => _rig.SetAnimation(0, value, Loop);
    }

    /// <summary>Plays an animation by name on a track; null (logged) for an unknown name.</summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop) => _rig.SetAnimation(track, name, loop);

    /// <summary>Play speed (1 is normal).</summary>
    public float TimeScale
    {
        get => _rig.TimeScale;
        set => _rig.TimeScale = float.IsFinite(value) ? value : 1f;
    }

    /// <summary>Advance on wall-clock time instead of game time.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Mirror the skeleton horizontally (facing left).</summary>
    public bool FlipX
    {
        get => _rig.FlipX;
        set { if (_rig.FlipX != value) { _rig.FlipX = value; _rig.Advance(0f); MarkBoundsDirty(); } }
    }

    /// <summary>Replaces the data directly (tools and tests); the skin and animation set so far are kept.</summary>
    public void SetData(SkeletonData? data)
    {
        _rig.Load(data);
        MarkBoundsDirty();
    }

    protected internal override void LateUpdate()
    {
        _rig.Advance(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
        MarkBoundsDirty();
    }

    /// <summary>Skeleton units to world units.</summary>
    public Matrix3x2 SkeletonToWorld()
    {
        var m = Transform.LocalToWorld;
        float s = Data?.Scale ?? 1f;
        return Matrix3x2.CreateScale(s) * new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
    }

    protected override bool ComputeBounds(out Rect worldBounds)
    {
        worldBounds = default;
        _rig.PoseIfChanged();
        if (!_rig.PoseBounds(out var b)) return false;
        var m = SkeletonToWorld();
        var p0 = Vector2.Transform(new Vector2(b.XMin, b.YMin), m);
        var p1 = Vector2.Transform(new Vector2(b.XMax, b.YMin), m);
        var p2 = Vector2.Transform(new Vector2(b.XMax, b.YMax), m);
        var p3 = Vector2.Transform(new Vector2(b.XMin, b.YMax), m);
        worldBounds = Rect.FromMinMax(Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3)), Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3)));
        return true;
    }

    protected internal override void Draw(IRenderBackend backend, Camera camera)
    {
        _rig.PoseIfChanged();
        _rig.Draw(backend, SkeletonToWorld(), Color);
    }
}
