using System.Numerics;

namespace Pebble.Tweens;

/// <summary>
/// Tween shortcuts on a <see cref="Transform"/>, with the transform as target: they stop silently
/// when it is destroyed, and <c>Tween.Kill(transform)</c> (or <see cref="KillTweens"/>) finds them.
/// Built on the state overloads of <see cref="Tween"/> with static accessors, so building one
/// allocates nothing but the pooled tween. Angles are Euler degrees; punches and shakes work on
/// the local values and end where they began.
/// </summary>
public static class TransformTweens
{
    // ---- position -----------------------------------------------------------------------------

    /// <summary>World position to <paramref name="end"/>.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 end, float duration) =>
        Tween.To(transform, static o => ((Transform)o).Position, static (o, v) => ((Transform)o).Position = v, end, duration);

    /// <summary>World x to <paramref name="end"/> (y and z untouched).</summary>
    public static Tween TweenMoveX(this Transform transform, float end, float duration) =>
        Tween.To(transform, static o => ((Transform)o).Position.X, static (o, x) =>
        {
            var t = (Transform)o;
            var p = t.Position;
            p.X = x;
            t.Position = p;
        }, end, duration);

    /// <summary>World y to <paramref name="end"/>.</summary>
    public static Tween TweenMoveY(this Transform transform, float end, float duration) =>
        Tween.To(transform, static o => ((Transform)o).Position.Y, static (o, y) =>
        {
            var t = (Transform)o;
            var p = t.Position;
            p.Y = y;
            t.Position = p;
        }, end, duration);

    /// <summary>Local position (in the parent's space) to <paramref name="end"/>.</summary>
    public static Tween TweenLocalMove(this Transform transform, Vector3 end, float duration) =>
        Tween.To(transform, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v, end, duration);

    /// <summary>Local x to <paramref name="end"/>.</summary>
    public static Tween TweenLocalMoveX(this Transform transform, float end, float duration) =>
        Tween.To(transform, static o => ((Transform)o).LocalPosition.X, static (o, x) =>
        {
            var t = (Transform)o;
            var p = t.LocalPosition;
            p.X = x;
            t.LocalPosition = p;
        }, end, duration);

    /// <summary>Local y to <paramref name="end"/>.</summary>
    public static Tween TweenLocalMoveY(this Transform transform, float end, float duration) =>
        Tween.To(transform, static o => ((Transform)o).LocalPosition.Y, static (o, y) =>
        {
            var t = (Transform)o;
            var p = t.LocalPosition;
            p.Y = y;
            t.LocalPosition = p;
        }, end, duration);

    /// <summary>Local z to <paramref name="end"/>.</summary>
    public static Tween TweenLocalMoveZ(this Transform transform, float end, float duration) =>
        Tween.To(transform, static o => ((Transform)o).LocalPosition.Z, static (o, z) =>
        {
            var t = (Transform)o;
            var p = t.LocalPosition;
            p.Z = z;
            t.LocalPosition = p;
        }, end, duration);

    // ---- rotation -----------------------------------------------------------------------------

    /// <summary>
    /// World rotation to the Euler angles <paramref name="endDegrees"/>: by the shortest way per axis,
    /// or with <see cref="RotateMode.Beyond360"/> as given, so (0, 0, 720) from 0 spins twice.
    /// </summary>
    public static Tween TweenRotate(this Transform transform, Vector3 endDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        Tween.ToAngles(transform, static o => ((Transform)o).EulerAngles, static (o, v) => ((Transform)o).EulerAngles = v, endDegrees, duration, mode);

    /// <summary>Local rotation to the Euler angles <paramref name="endDegrees"/> (see <see cref="TweenRotate"/>).</summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 endDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        Tween.ToAngles(transform, static o => ((Transform)o).LocalEulerAngles, static (o, v) => ((Transform)o).LocalEulerAngles = v, endDegrees, duration, mode);

    /// <summary>World rotation to <paramref name="end"/> along the shortest arc (spherical interpolation).</summary>
    public static Tween TweenRotateQuaternion(this Transform transform, Quaternion end, float duration) =>
        Tween.To(transform, static o => ((Transform)o).Rotation, static (o, q) => ((Transform)o).Rotation = q, end, duration);

    /// <summary>Local rotation to <paramref name="end"/> along the shortest arc.</summary>
    public static Tween TweenLocalRotateQuaternion(this Transform transform, Quaternion end, float duration) =>
        Tween.To(transform, static o => ((Transform)o).LocalRotation, static (o, q) => ((Transform)o).LocalRotation = q, end, duration);

    // ---- scale --------------------------------------------------------------------------------

    /// <summary>Local scale to <paramref name="end"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 end, float duration) =>
        Tween.To(transform, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v, end, duration);

    /// <summary>Local scale to (<paramref name="end"/>, <paramref name="end"/>, <paramref name="end"/>).</summary>
    public static Tween TweenScale(this Transform transform, float end, float duration) =>
        transform.TweenScale(new Vector3(end), duration);

    /// <summary>Local x scale to <paramref name="end"/> (a card flip).</summary>
    public static Tween TweenScaleX(this Transform transform, float end, float duration) =>
        Tween.To(transform, static o => ((Transform)o).LocalScale.X, static (o, x) =>
        {
            var t = (Transform)o;
            var s = t.LocalScale;
            s.X = x;
            t.LocalScale = s;
        }, end, duration);

    /// <summary>Local y scale to <paramref name="end"/>.</summary>
    public static Tween TweenScaleY(this Transform transform, float end, float duration) =>
        Tween.To(transform, static o => ((Transform)o).LocalScale.Y, static (o, y) =>
        {
            var t = (Transform)o;
            var s = t.LocalScale;
            s.Y = y;
            t.LocalScale = s;
        }, end, duration);

    // ---- punch --------------------------------------------------------------------------------

    /// <summary>Punches the local position by <paramref name="punch"/> and springs back (see <see cref="Tween.Punch(Func{Vector3}, Action{Vector3}, Vector3, float, int, float)"/>).</summary>
    public static Tween TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(transform, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local scale by <paramref name="punch"/> and springs back.</summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(transform, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local Euler angles by <paramref name="punchDegrees"/> and springs back.</summary>
    public static Tween TweenPunchRotation(this Transform transform, Vector3 punchDegrees, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(transform, static o => ((Transform)o).LocalEulerAngles, static (o, v) => ((Transform)o).LocalEulerAngles = v, punchDegrees, duration, vibrato, elasticity);

    // ---- shake --------------------------------------------------------------------------------

    /// <summary>Shakes the local position by up to <paramref name="strength"/> per axis.</summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tween.Shake(transform, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position in its plane (x and y) by up to <paramref name="strength"/>.</summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        transform.TweenShakePosition(duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local scale by up to <paramref name="strength"/> per axis.</summary>
    public static Tween TweenShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tween.Shake(transform, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local scale by up to <paramref name="strength"/> on every axis.</summary>
    public static Tween TweenShakeScale(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        transform.TweenShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local Euler angles by up to <paramref name="strengthDegrees"/> per axis.</summary>
    public static Tween TweenShakeRotation(this Transform transform, float duration, Vector3 strengthDegrees, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tween.Shake(transform, static o => ((Transform)o).LocalEulerAngles, static (o, v) => ((Transform)o).LocalEulerAngles = v, duration, strengthDegrees, vibrato, randomness, fadeOut);

    /// <summary>Shakes the 2D rotation (about z) by up to <paramref name="strengthDegrees"/>.</summary>
    public static Tween TweenShakeRotation(this Transform transform, float duration, float strengthDegrees = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        transform.TweenShakeRotation(duration, new Vector3(0f, 0f, strengthDegrees), vibrato, randomness, fadeOut);

    // ---- control ------------------------------------------------------------------------------

    /// <summary>Kills the top-level tweens and sequences whose target is this transform; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tween.Kill(transform, complete);
}
