using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Tweening;

public abstract partial class FluentTween<TSelf>
{
    /// <summary>
    /// Ties the tween to <paramref name="target"/>: on the first tick after the object is destroyed the tween is
    /// killed without completing (OnKill runs, OnComplete does not). While the object is merely inactive in the
    /// hierarchy the tween keeps running. A sequence is killed when its own linked object or that of any tween in
    /// it is destroyed. Fault reports name the linked object. Null removes the link.
    /// </summary>
    public TSelf SetLink(GameObject? target)
    {
        Link = target;
        return Self;
    }
}
