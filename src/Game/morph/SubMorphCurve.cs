using SerumSprint.Platform.Tweening;

namespace SerumSprint.Game.Morph;

/// <summary>The curve a new sub-morph entry starts with.</summary>
internal static class SubMorphCurve
{
    /// <summary>From (0, 0) to (1, 1) with flat tangents at both keys: the effect follows the weight, easing in and out.</summary>
    public static Curve Default() => Curve.EaseInOut(0f, 0f, 1f, 1f);
}
