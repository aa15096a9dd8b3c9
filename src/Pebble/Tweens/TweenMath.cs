using System.Numerics;

namespace Pebble.Tweens;

/// <summary>
/// Arithmetic a tween needs on its value type: interpolation (unclamped: back and elastic eases go
/// past 0…1), and add / subtract / scale for relative and incremental tweens. Implement it (as a
/// stateless singleton) to tween a type of your own with <see cref="Tween.To{T}(Func{T}, Action{T}, T, float, ITweenMath{T})"/>.
/// </summary>
public interface ITweenMath<T>
{
    T Lerp(T from, T to, float t);
    T Add(T a, T b);
    T Subtract(T a, T b);
    T Scale(T value, float factor);
}

/// <summary>Angle-aware arithmetic: moves an end value so each angle takes the shortest way.</summary>
internal interface IAngleMath<T>
{
    T ShortestEnd(T start, T end);
}

/// <summary>The built-in arithmetic of the value types Pebble tweens.</summary>
public static class TweenMath
{
    public static readonly ITweenMath<float> Float = new FloatMath();
    public static readonly ITweenMath<int> Int = new IntMath();
    public static readonly ITweenMath<Vector2> Vector2 = new Vector2Math();
    public static readonly ITweenMath<Vector3> Vector3 = new Vector3Math();
    public static readonly ITweenMath<Vector4> Vector4 = new Vector4Math();
    public static readonly ITweenMath<Color> Color = new ColorMath();
    public static readonly ITweenMath<Quaternion> Quaternion = new QuaternionMath();

    sealed class FloatMath : ITweenMath<float>, IAngleMath<float>
    {
        public float Lerp(float a, float b, float t) => a + (b - a) * t;
        public float Add(float a, float b) => a + b;
        public float Subtract(float a, float b) => a - b;
        public float Scale(float v, float k) => v * k;
        public float ShortestEnd(float start, float end) => start + Maths.DeltaAngle(start, end);
    }

    /// <summary>Whole numbers: interpolated values are rounded (counters, scores).</summary>
    sealed class IntMath : ITweenMath<int>
    {
        public int Lerp(int a, int b, float t) => (int)MathF.Round(a + (b - a) * t);
        public int Add(int a, int b) => a + b;
        public int Subtract(int a, int b) => a - b;
        public int Scale(int v, float k) => (int)MathF.Round(v * k);
    }

    sealed class Vector2Math : ITweenMath<Vector2>
    {
        public Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
        public Vector2 Add(Vector2 a, Vector2 b) => a + b;
        public Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
        public Vector2 Scale(Vector2 v, float k) => v * k;
    }

    sealed class Vector3Math : ITweenMath<Vector3>, IAngleMath<Vector3>
    {
        public Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
        public Vector3 Add(Vector3 a, Vector3 b) => a + b;
        public Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
        public Vector3 Scale(Vector3 v, float k) => v * k;
        public Vector3 ShortestEnd(Vector3 s, Vector3 e) =>
            new(s.X + Maths.DeltaAngle(s.X, e.X), s.Y + Maths.DeltaAngle(s.Y, e.Y), s.Z + Maths.DeltaAngle(s.Z, e.Z));
    }

    sealed class Vector4Math : ITweenMath<Vector4>
    {
        public Vector4 Lerp(Vector4 a, Vector4 b, float t) => a + (b - a) * t;
        public Vector4 Add(Vector4 a, Vector4 b) => a + b;
        public Vector4 Subtract(Vector4 a, Vector4 b) => a - b;
        public Vector4 Scale(Vector4 v, float k) => v * k;
    }

    sealed class ColorMath : ITweenMath<Color>
    {
        public Color Lerp(Color a, Color b, float t) => Pebble.Color.LerpUnclamped(a, b, t);
        public Color Add(Color a, Color b) => a + b;
        public Color Subtract(Color a, Color b) => a - b;
        public Color Scale(Color v, float k) => v * k;
    }

    /// <summary>
    /// Rotations: spherical interpolation; "adding" is composing (a, then b), "scaling" repeats
    /// a rotation k times (same axis, k times the angle).
    /// </summary>
    sealed class QuaternionMath : ITweenMath<Quaternion>
    {
        public Quaternion Lerp(Quaternion a, Quaternion b, float t)
        {
            if (t <= 0f || t >= 1f)
            {
                // Slerp clamps nothing but is only meant for 0…1: past the ends extrapolate by angle.
                if (t == 0f) return a;
                if (t == 1f) return b;
                var delta = Subtract(b, a);
                return Add(a, Scale(delta, t));
            }
            return System.Numerics.Quaternion.Slerp(a, b, t);
        }

        public Quaternion Add(Quaternion a, Quaternion b) => System.Numerics.Quaternion.Normalize(System.Numerics.Quaternion.Concatenate(a, b));

        public Quaternion Subtract(Quaternion a, Quaternion b) =>
            System.Numerics.Quaternion.Normalize(System.Numerics.Quaternion.Concatenate(System.Numerics.Quaternion.Inverse(b), a));

        public Quaternion Scale(Quaternion q, float k)
        {
            q = System.Numerics.Quaternion.Normalize(q);
            if (q.W < 0f) q = -q;
            float w = Math.Clamp(q.W, -1f, 1f);
            float angle = 2f * MathF.Acos(w);
            float s = MathF.Sqrt(MathF.Max(0f, 1f - w * w));
            if (s < 1e-6f || angle < 1e-6f) return System.Numerics.Quaternion.Identity;
            var axis = new Vector3(q.X / s, q.Y / s, q.Z / s);
            return System.Numerics.Quaternion.CreateFromAxisAngle(axis, angle * k);
        }
    }
}
