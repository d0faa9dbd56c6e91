using System.Collections;
using SerumSprint.Game.Flow;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Ui;

/// <summary>
/// The small notice that tells the player their progress cannot be saved: at the first failed save of the run (or
/// at its own start, when one failed before it existed) it fades its panel in, holds it for
/// <see cref="HoldSeconds"/> s and fades it out, once a run. It never catches a touch and never stops the game; its
/// times are real time, so a paused game still sees it go.
/// </summary>
public sealed class SaveFailedNotice : Behaviour
{
    /// <summary>Seconds the panel takes to fade in.</summary>
    public const float FadeInSeconds = 0.25f;

    /// <summary>Seconds the panel stays fully shown.</summary>
    public const float HoldSeconds = 4f;

    /// <summary>Seconds the panel takes to fade out.</summary>
    public const float FadeOutSeconds = 1f;

    /// <summary>Localized-string key of the notice's first line.</summary>
    public const string TitleKey = "save_failed_title";

    /// <summary>Localized-string key of the notice's second line.</summary>
    public const string MessageKey = "save_failed_message";

    /// <summary>The panel, inactive while no notice shows; its alpha fades the whole notice.</summary>
    public CanvasGroup? panel;

    /// <summary>The first line.</summary>
    public TextLabel? title;

    /// <summary>The second line.</summary>
    public TextLabel? message;

    private SaveStatus? status;

    /// <summary>True from the notice's start until its fade-out has ended.</summary>
    public bool IsShowing => panel is not null && panel.GameObject.ActiveSelf;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        status = SaveStatus.Current;
        status.Failed += Show;
        ShowIfFailed();
    }

    // A save that failed before the notice existed is shown at its start, once its builder has set its parts.
    /// <inheritdoc />
    protected override void OnStart() => ShowIfFailed();

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (status is not null)
        {
            status.Failed -= Show;
        }
    }

    private void ShowIfFailed()
    {
        if (status is { HasFailed: true })
        {
            Show();
        }
    }

    private void Show()
    {
        if (status is null || status.NoticeShown || panel is null)
        {
            return;
        }
        status.NoticeShown = true;
        // Looked up when shown, not when built: most runs never need the two texts.
        var sdk = Engine.Sdk;
        if (title is not null)
        {
            title.Text = sdk.GetLocalizedString(TitleKey);
        }
        if (message is not null)
        {
            message.Text = sdk.GetLocalizedString(MessageKey);
        }
        StartRoutine(Play(panel));
    }

    private static IEnumerator Play(CanvasGroup shown)
    {
        shown.Alpha = 0f;
        shown.GameObject.SetActive(true);
        yield return shown.TweenAlpha(1f, FadeInSeconds).SetUpdate(true).WaitForCompletion();
        yield return new WaitForSecondsRealtime(HoldSeconds);
        yield return shown.TweenAlpha(0f, FadeOutSeconds).SetUpdate(true).WaitForCompletion();
        shown.GameObject.SetActive(false);
    }
}
