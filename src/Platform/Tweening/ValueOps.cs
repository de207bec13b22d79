using System.Numerics;
using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Platform.Tweening;

/// <summary>The arithmetic a value tween needs for one value type. Static so the tween code is specialised per type
/// without virtual calls or boxing.</summary>
internal interface IValueOps<T>
{
    /// <summary>Unclamped interpolation: eased progress may leave 0..1 (out-back overshoots).</summary>
    static abstract T Lerp(T a, T b, float t);

    /// <summary>The end of a relative tween that moves <paramref name="by"/> from <paramref name="start"/>.</summary>
    static abstract T Offset(T start, T by);

    /// <summary>Distance used by speed-based tweens (units, degrees for rotations).</summary>
    static abstract float Distance(T a, T b);

    static abstract bool Same(T a, T b);
}

internal readonly struct FloatOps : IValueOps<float>
{
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    public static float Offset(float start, float by) => start + by;
    public static float Distance(float a, float b) => MathF.Abs(b - a);
    public static bool Same(float a, float b) => a == b;
}

/// <summary>Integers (count-ups) round the interpolated value to the nearest whole number, halves to even.</summary>
internal readonly struct IntOps : IValueOps<int>
{
    public static int Lerp(int a, int b, float t) => (int)Math.Round(a + ((double)b - a) * t, MidpointRounding.ToEven);
    public static int Offset(int start, int by) => start + by;
    public static float Distance(int a, int b) => MathF.Abs((float)b - a);
    public static bool Same(int a, int b) => a == b;
}

internal readonly struct Vector2Ops : IValueOps<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public static Vector2 Offset(Vector2 start, Vector2 by) => start + by;
    public static float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
    public static bool Same(Vector2 a, Vector2 b) => a == b;
}

internal readonly struct Vector3Ops : IValueOps<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public static Vector3 Offset(Vector3 start, Vector3 by) => start + by;
    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
    public static bool Same(Vector3 a, Vector3 b) => a == b;
}

/// <summary>Rotations take the shortest way; a relative rotation is applied after the start rotation.</summary>
internal readonly struct QuaternionOps : IValueOps<Quaternion>
{
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));
    public static Quaternion Offset(Quaternion start, Quaternion by) => Quaternion.Normalize(start * by);
    public static float Distance(Quaternion a, Quaternion b) => Rotation.Angle(a, b);
    public static bool Same(Quaternion a, Quaternion b) => a == b;
}

internal readonly struct ColorOps : IValueOps<Color>
{
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color Offset(Color start, Color by) => new(start.R + by.R, start.G + by.G, start.B + by.B, start.A + by.A);

    public static float Distance(Color a, Color b)
    {
        float r = b.R - a.R, g = b.G - a.G, bl = b.B - a.B, al = b.A - a.A;
        return MathF.Sqrt(r * r + g * g + bl * bl + al * al);
    }

    public static bool Same(Color a, Color b) => a == b;
}
