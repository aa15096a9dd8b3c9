using System.Numerics;

namespace Pebble;

/// <summary>
/// A skeleton drawn on a canvas, inside its rectangle: the user-interface twin of
/// <see cref="SkeletonAnimator"/> (same data, same skin and animation calls). By default the setup
/// pose of every skin is fitted into the rectangle, feet on its bottom edge, so all skins show at
/// the same size.
/// </summary>
public sealed class SkeletonGraphic : Graphic
{
    readonly SkeletonRig _rig;

    public SkeletonGraphic() => _rig = new SkeletonRig("a skeleton graphic");

    /// <summary>Asset name of the skeleton (assets/skeletons/&lt;name&gt;.json); setting it loads the data.</summary>
    public string SkeletonName
    {
        get => _rig.Name;
        set => _rig.Name = value;
    }

    /// <summary>The loaded data, or null when none is set or it failed to load.</summary>
    public SkeletonData? Data => _rig.Data;

    /// <summary>The posed skeleton, or null without data.</summary>
    public Skeleton? Skeleton => _rig.Skeleton;

    /// <summary>The animation state, or null without data.</summary>
    public AnimationState? State => _rig.State;

    /// <summary>The skin this figure was set up with (applied whenever the data loads), e.g. the skin a shop page sells.</summary>
    public string InitialSkinName
    {
        get => _rig.InitialSkin;
        set => _rig.InitialSkin = value;
    }

    /// <summary>Name of the current skin; setting it switches skin (an unknown name is logged and ignored).</summary>
    public string Skin
    {
        get => _rig.SkinName;
        set => _rig.SetSkin(value);
    }

    /// <summary>Switches skin by name; false (logged, nothing changed) when the data has no such skin.</summary>
    public bool SetSkin(string name) => _rig.SetSkin(name);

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

    /// <summary>Advance on wall-clock time, so the figure moves while the game is paused.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Mirror the figure horizontally.</summary>
    public bool FlipX
    {
        get => _rig.FlipX;
        set => _rig.FlipX = value;
    }

    /// <summary>Fit the skeleton's setup bounds into the rectangle; otherwise draw at <see cref="UnitsPerSkeletonUnit"/> with the root on the rectangle's pivot.</summary>
    public bool Fit { get; set; } = true;

    /// <summary>Free space kept around a fitted figure, as a fraction of the rectangle (0…0.45).</summary>
    public float Padding { get; set; } = 0.04f;

    /// <summary>Canvas units per skeleton unit when <see cref="Fit"/> is off.</summary>
    public float UnitsPerSkeletonUnit { get; set; } = 1f;

    /// <summary>Replaces the data directly (tools and tests); the skin and animation set so far are kept.</summary>
    public void SetData(SkeletonData? data) => _rig.Load(data);

    protected internal override void LateUpdate()
    {
        _rig.Advance(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
    }

    /// <summary>Skeleton units to canvas-local units of the rectangle.</summary>
    public Matrix3x2 SkeletonToLocal()
    {
        var rt = RectTransform;
        if (rt == null || Data == null) return Matrix3x2.Identity;
        var r = rt.Rect;
        if (!Fit)
        {
            float u = UnitsPerSkeletonUnit;
            return Matrix3x2.CreateScale(u) * Matrix3x2.CreateTranslation(r.X + rt.Pivot.X * r.Width, r.Y + rt.Pivot.Y * r.Height);
        }
        var b = Data.SetupBounds;
        if (b.Width <= 0f || b.Height <= 0f) return Matrix3x2.CreateTranslation(r.Center);
        float pad = Math.Clamp(Padding, 0f, 0.45f);
        float availW = r.Width * (1f - 2f * pad), availH = r.Height * (1f - 2f * pad);
        float s = MathF.Min(availW / b.Width, availH / b.Height);
        float cx = b.X + b.Width * 0.5f;
        if (FlipX) cx = -cx;
        // Centred horizontally, standing on the padded bottom edge.
        return Matrix3x2.CreateTranslation(-cx, -b.Y) * Matrix3x2.CreateScale(s)
             * Matrix3x2.CreateTranslation(r.X + r.Width * 0.5f, r.Y + r.Height * pad + (availH - b.Height * s) * 0.5f);
    }

    protected override void OnDraw(IRenderBackend backend, Color color, float groupAlpha)
    {
        var rt = RectTransform;
        if (rt == null || Data == null) return;
        _rig.PoseIfChanged();
        var m = rt.LocalToWorld;
        var local = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        _rig.Draw(backend, SkeletonToLocal() * local, color);
    }
}
