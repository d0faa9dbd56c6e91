namespace SerumSprint.Platform.Tweening;

/// <summary>What a <see cref="Curve"/> returns for times before its first or after its last key.</summary>
public enum CurveWrapMode
{
    /// <summary>The value of the nearest end key.</summary>
    Clamp = 0,

    /// <summary>The curve repeats: time is wrapped into the keys' span.</summary>
    Loop = 1,

    /// <summary>The curve repeats, every other repetition mirrored in time.</summary>
    PingPong = 2,
}
