namespace SerumSprint.Platform.Tweening;

/// <summary>
/// The standard easing curves, each mapping normalised time 0..1 to progress with 0→0 and 1→1 exactly
/// (see <see cref="EaseFunctions.Evaluate"/>). In… starts slowly, Out… ends slowly, InOut… does both;
/// Back overshoots, Elastic oscillates and Bounce rebounds near the eased end.
/// </summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear = 0,

    /// <summary>t².</summary>
    InQuad,

    /// <summary>1 − (1 − t)².</summary>
    OutQuad,

    /// <summary>InQuad up to 0.5, then OutQuad.</summary>
    InOutQuad,

    /// <summary>t³.</summary>
    InCubic,

    /// <summary>1 − (1 − t)³.</summary>
    OutCubic,

    /// <summary>InCubic up to 0.5, then OutCubic.</summary>
    InOutCubic,

    /// <summary>t⁴.</summary>
    InQuart,

    /// <summary>1 − (1 − t)⁴.</summary>
    OutQuart,

    /// <summary>InQuart up to 0.5, then OutQuart.</summary>
    InOutQuart,

    /// <summary>t⁵.</summary>
    InQuint,

    /// <summary>1 − (1 − t)⁵.</summary>
    OutQuint,

    /// <summary>InQuint up to 0.5, then OutQuint.</summary>
    InOutQuint,

    /// <summary>A quarter cosine wave: 1 − cos(tπ/2).</summary>
    InSine,

    /// <summary>A quarter sine wave: sin(tπ/2).</summary>
    OutSine,

    /// <summary>Half a cosine wave: (1 − cos(tπ)) / 2.</summary>
    InOutSine,

    /// <summary>2^(10t − 10), from 0 at t = 0.</summary>
    InExpo,

    /// <summary>1 − 2^(−10t), reaching 1 at t = 1.</summary>
    OutExpo,

    /// <summary>InExpo up to 0.5, then OutExpo.</summary>
    InOutExpo,

    /// <summary>A quarter circle: 1 − √(1 − t²).</summary>
    InCirc,

    /// <summary>A quarter circle: √(1 − (t − 1)²).</summary>
    OutCirc,

    /// <summary>InCirc up to 0.5, then OutCirc.</summary>
    InOutCirc,

    /// <summary>A growing oscillation that dips below 0 before it ends at 1.</summary>
    InElastic,

    /// <summary>Overshoots 1 and settles in a decaying oscillation.</summary>
    OutElastic,

    /// <summary>InElastic up to 0.5, then OutElastic.</summary>
    InOutElastic,

    /// <summary>Backs up below 0 first, then moves to 1.</summary>
    InBack,

    /// <summary>Overshoots 1 and comes back.</summary>
    OutBack,

    /// <summary>InBack up to 0.5, then OutBack.</summary>
    InOutBack,

    /// <summary>Bounces off 0 with growing bounces.</summary>
    InBounce,

    /// <summary>Falls to 1 and bounces with shrinking bounces.</summary>
    OutBounce,

    /// <summary>InBounce up to 0.5, then OutBounce.</summary>
    InOutBounce,
}
