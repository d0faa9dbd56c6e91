namespace SerumSprint.Platform.Tweening;

/// <summary>How a tween or sequence runs its second and later loops.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start.</summary>
    Restart = 0,

    /// <summary>Odd loops run backwards, from the end to the start, so the motion goes back and forth.</summary>
    Yoyo = 1,

    /// <summary>Each loop starts where the previous ended and moves by the same change again (tweens only).</summary>
    Incremental = 2,
}
