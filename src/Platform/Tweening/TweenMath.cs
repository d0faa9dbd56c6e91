using System.Numerics;

namespace SerumSprint.Platform.Tweening;

// Interpolation weights as (1 - t)·a + t·b rather than a + (b - a)·t: the ends come out exact, so a finished
// tween leaves exactly its end value.

internal readonly struct FloatMath : ITweenMath<float>
{
    public static float Interpolate(float from, float to, float t) => ((1f - t) * from) + (t * to);

    public static float Change(float from, float to) => to - from;

    public static float Offset(float value, float change) => value + change;
}

internal readonly struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Interpolate(Vector2 from, Vector2 to, float t) => ((1f - t) * from) + (t * to);

    public static Vector2 Change(Vector2 from, Vector2 to) => to - from;

    public static Vector2 Offset(Vector2 value, Vector2 change) => value + change;
}

internal readonly struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Interpolate(Vector3 from, Vector3 to, float t) => ((1f - t) * from) + (t * to);

    public static Vector3 Change(Vector3 from, Vector3 to) => to - from;

    public static Vector3 Offset(Vector3 value, Vector3 change) => value + change;
}

internal readonly struct Vector4Math : ITweenMath<Vector4>
{
    public static Vector4 Interpolate(Vector4 from, Vector4 to, float t) => ((1f - t) * from) + (t * to);

    public static Vector4 Change(Vector4 from, Vector4 to) => to - from;

    public static Vector4 Offset(Vector4 value, Vector4 change) => value + change;
}

/// <summary>Rotations: spherical interpolation the short way round; a change is a rotation about the
/// start's own axes, so offsetting applies it after the value in local terms (value · change).</summary>
internal readonly struct QuaternionMath : ITweenMath<Quaternion>
{
    public static Quaternion Interpolate(Quaternion from, Quaternion to, float t) => t switch
    {
        0f => from,
        1f => to,
        _ => Quaternion.Slerp(from, to, t),
    };

    public static Quaternion Change(Quaternion from, Quaternion to) => Quaternion.Inverse(from) * to;

    public static Quaternion Offset(Quaternion value, Quaternion change) => Quaternion.Normalize(value * change);
}
