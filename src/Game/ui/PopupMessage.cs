using System.Collections;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Ui;

/// <summary>
/// A short message over everything (the no-connection notice): it fades in over 0.2 s and, shown with a message,
/// hides itself after 2 s of real time. Its fades run on real time too, so a paused game still loses the notice.
/// Its content is authored: the message
/// passed does not change it. A new show or hide restarts or stops the timer.
/// </summary>
public sealed class PopupMessage : Behaviour, IScreenElement
{
    /// <summary>Seconds the fade-in takes.</summary>
    public const float ShowFadeSeconds = 0.2f;

    /// <summary>Seconds the fade-out takes.</summary>
    public const float HideFadeSeconds = 0.3f;

    /// <summary>Seconds of real time a message stays up.</summary>
    public const float MessageSeconds = 2f;

    /// <summary>Its alpha fades the pop-up; the group on its own object when not set.</summary>
    public CanvasGroup? group;

    private Tween? tweener;
    private Routine? hideTimer;

    /// <summary>The canvas group that fades the pop-up, or null.</summary>
    public CanvasGroup? Group => group ??= GetComponent<CanvasGroup>();

    /// <summary>True while the timer of a message runs.</summary>
    public bool IsTiming => hideTimer is { IsRunning: true };

    /// <summary>Shows the pop-up above everything; <paramref name="message"/> is not shown (the content is authored), and it hides after 2 s of real time.</summary>
    public void Show(string message)
    {
        Show(false);
        hideTimer = StartRoutine(HideLater(), hideTimer);
    }

    /// <inheritdoc />
    public void Show(bool immediately)
    {
        StopTimer();
        StopFade();
        Transform.SetAsLastSibling();
        GameObject.SetActive(true);
        if (Group is not { } fading)
        {
            return;
        }
        if (immediately)
        {
            fading.Alpha = 1f;
            return;
        }
        fading.Alpha = 0f;
        tweener = fading.TweenAlpha(1f, ShowFadeSeconds).SetUpdate(unscaled: true);
    }

    /// <inheritdoc />
    public void Hide(bool immediately)
    {
        StopTimer();
        StopFade();
        if (immediately || Group is null)
        {
            EndHide();
            return;
        }
        tweener = Group.TweenAlpha(0f, HideFadeSeconds).SetUpdate(unscaled: true).OnComplete(EndHide);
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSecondsRealtime(MessageSeconds);
        hideTimer = null;
        Hide(false);
    }

    private void StopTimer()
    {
        StopRoutine(hideTimer);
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
    }
}
