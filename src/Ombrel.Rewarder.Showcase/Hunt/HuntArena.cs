using System.Numerics;
using Pebble;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// Where creatures appear and may go on an arena (the parent they are spawned under): the engine's
/// draw of −100…99 on each axis is spread over the arena, inside a margin of half a creature, so a
/// creature never starts or wanders off screen.
/// </summary>
public static class HuntArena
{
    /// <summary>The range of the engine's draw on each axis (upper end excluded).</summary>
    public const int DrawMin = -100, DrawMax = 100;

    /// <summary>Where a creature's centre may be on an arena of <paramref name="arena"/> size (centred units).</summary>
    public static Rect Bounds(Vector2 arena, float creature)
    {
        var half = Vector2.Max(arena * 0.5f - new Vector2(creature * 0.5f), Vector2.Zero);
        return Rect.FromMinMax(-half, half);
    }

    /// <summary>The point of a draw (<paramref name="x"/>, <paramref name="y"/>) inside <paramref name="bounds"/>.</summary>
    public static Vector2 Point(Rect bounds, int x, int y)
    {
        float span = DrawMax - 1 - DrawMin;
        float u = Math.Clamp((x - DrawMin) / span, 0f, 1f), v = Math.Clamp((y - DrawMin) / span, 0f, 1f);
        return new Vector2(bounds.X + u * bounds.Width, bounds.Y + v * bounds.Height);
    }

    /// <summary>
    /// Puts a new creature on <paramref name="arena"/> at a point drawn with the engine's generator
    /// (or at <paramref name="at"/>, shares of the arena from its bottom left) and keeps it there.
    /// </summary>
    public static Mimic Spawn(MimicItem item, RectTransform arena, Vector2? at = null)
    {
        var mimic = MimicTemplates.Instantiate(item.creatureTemplate, arena);
        var rt = (RectTransform)mimic.Transform;
        var bounds = Bounds(arena.Size, rt.SizeDelta.X);
        mimic.bounds = bounds;
        rt.AnchoredPosition = at is { } share
            ? new Vector2(bounds.X + share.X * bounds.Width, bounds.Y + share.Y * bounds.Height)
            : Point(bounds, Rng.Range(DrawMin, DrawMax), Rng.Range(DrawMin, DrawMax));
        return mimic;
    }
}
