using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Ui;

/// <summary>
/// A full-screen element that fades as a whole through its canvas group: showing activates it and fades the alpha
/// from where it is to 1 over <see cref="FadeDuration"/> s, hiding fades it to 0 and then deactivates it. A new
/// show or hide stops the fade in progress, so a screen shown while it fades out fades back in from its current alpha.
/// </summary>
public abstract class FadeScreenElement : Behaviour, IScreenElement
{
    /// <summary>Seconds a show or hide fade takes.</summary>
    public const float FadeDuration = 0.3f;

    /// <summary>Its alpha fades the whole screen; the group on the screen's own object when not set.</summary>
    public CanvasGroup? group;

    /// <summary>The fade in progress, or null.</summary>
    protected Tween? tweener;

    /// <summary>The canvas group that fades the screen, or null when the screen has none.</summary>
    public CanvasGroup? Group => group ??= GetComponent<CanvasGroup>();

    /// <summary>True while a show or hide fade is running.</summary>
    public bool IsFading => tweener is { IsActive: true };

    /// <inheritdoc />
    public void Show(bool immediately)
    {
        StopFade();
        PrepareShow();
        GameObject.SetActive(true);
        var fading = Group;
        if (fading is null)
        {
            return;
        }
        if (immediately)
        {
            fading.Alpha = 1f;
            return;
        }
        tweener = fading.TweenAlpha(1f, FadeDuration);
    }

    /// <inheritdoc />
    public void Hide(bool immediately)
    {
        StopFade();
        PrepareHide(immediately);
        var fading = Group;
        if (immediately || fading is null)
        {
            EndHide();
            return;
        }
        tweener = fading.TweenAlpha(0f, FadeDuration).OnComplete(EndHide);
    }

    /// <summary>Runs at each show before the screen is activated and the fade starts.</summary>
    protected virtual void PrepareShow()
    {
    }

    /// <summary>Runs at each hide before the fade starts (or the hiding ends, with <paramref name="immediately"/>).</summary>
    protected virtual void PrepareHide(bool immediately)
    {
    }

    /// <summary>Runs when the hiding has ended, after the alpha is 0 and the object is deactivated.</summary>
    protected virtual void OnHidden()
    {
    }

    private void StopFade()
    {
        tweener?.Kill();
        tweener = null;
    }

    private void EndHide()
    {
        tweener = null;
        if (Group is { } fading)
        {
            fading.Alpha = 0f;
        }
        GameObject.SetActive(false);
        OnHidden();
    }
}
