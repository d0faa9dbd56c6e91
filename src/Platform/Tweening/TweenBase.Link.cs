using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Tweening;

public abstract partial class TweenBase
{
    /// <summary>The scene object this tween lives and dies with (see <see cref="FluentTween{TSelf}.SetLink"/>);
    /// null when unlinked.</summary>
    public GameObject? Link { get; private protected set; }

    /// <summary>True when this tween, or for a sequence any tween inside it, is linked to a destroyed object.</summary>
    internal virtual bool IsLinkBroken => Link is not null && !Link.IsAlive;
}
