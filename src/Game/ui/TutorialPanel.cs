using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Ui;

/// <summary>
/// A hint panel: its canvas group fades it in and out over <see cref="FadeScreenElement.FadeDuration"/> s, and its
/// pointing hand shows only while the panel is fully shown, so the hand never moves over a half-faded panel.
/// </summary>
public abstract class TutorialPanel : Behaviour, ITutorialScreen
{
    /// <summary>Fades the panel; the group on the panel's own object when not set.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>The animated pointing hand, visible only while the panel is fully shown.</summary>
    public GameObject? hand;

    /// <summary>The panel's explanatory content; scene content that the code leaves as it is.</summary>
    public GameObject? infoPanel;

    /// <summary>The fade in progress, or null.</summary>
    protected Tween? tweener;

    /// <summary>The canvas group that fades the panel, or null when it has none.</summary>
    public CanvasGroup? Group => canvasGroup ??= GetComponent<CanvasGroup>();

    /// <summary>True while a show or hide fade is running.</summary>
    public bool IsFading => tweener is { IsActive: true };

    /// <summary>True while the hand is visible.</summary>
    public bool IsHandShown => hand is not null && hand.ActiveSelf;

    /// <inheritdoc />
    public void Show(bool immediately)
    {
        StopFade();
        GameObject.SetActive(true);
        var fading = Group;
        if (immediately || fading is null)
        {
            if (fading is not null)
            {
                fading.Alpha = 1f;
            }
            SetHand(true);
            return;
        }
        // A panel shown again while it fades out keeps its hand hidden until it is fully back.
        SetHand(false);
        tweener = fading.TweenAlpha(1f, FadeScreenElement.FadeDuration).OnComplete(EndShow);
    }

    /// <inheritdoc />
    public void Hide(bool immediately)
    {
        StopFade();
        var fading = Group;
        if (immediately || fading is null || !GameObject.ActiveSelf)
        {
            EndHide();
            return;
        }
        // The hand goes at once: it belongs to the fully shown panel only.
        SetHand(false);
        tweener = fading.TweenAlpha(0f, FadeScreenElement.FadeDuration).OnComplete(EndHide);
    }

    private void EndShow()
    {
        tweener = null;
        SetHand(true);
    }

    private void EndHide()
    {
        tweener = null;
        if (Group is { } fading)
        {
            fading.Alpha = 0f;
        }
        SetHand(false);
        GameObject.SetActive(false);
    }

    private void SetHand(bool visible) => hand?.SetActive(visible);

    private void StopFade()
    {
        tweener?.Kill();
        tweener = null;
    }
}
