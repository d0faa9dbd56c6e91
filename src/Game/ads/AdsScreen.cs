using System.Collections;
using System.Globalization;
using SerumSprint.Game.Flow;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Ads;

/// <summary>
/// The simulated advert of the desktop build, a full-screen panel over everything: after <see cref="LeadSeconds"/>
/// it fades in with its placement and a countdown; the close button comes after <see cref="PlaySeconds"/>, and an
/// advert left to run <see cref="CloseSeconds"/> more pays out, while one closed early does not. Times are real
/// time, so a paused game still plays it. Each advert shown and each reward earned is an analytics event.
/// Every advert shown ends in exactly one result, on the main thread: closed, left to run, or cut off because the
/// panel went inactive or was destroyed (then without the reward), so a waiting caller never waits for ever and
/// never gets two.
/// </summary>
public sealed class AdsScreen : Behaviour
{
    /// <summary>The analytics event of an advert shown; parameters "placement" and "kind" ("rewarded" or "interstitial").</summary>
    public const string ShownEvent = "simulated_advert_shown";

    /// <summary>The analytics event of a reward earned; parameter "placement".</summary>
    public const string RewardEvent = "simulated_advert_rewarded";

    /// <summary>Seconds between the request and the advert appearing.</summary>
    public const float LeadSeconds = 1f;

    /// <summary>Seconds the advert plays before it can be closed.</summary>
    public const float PlaySeconds = 3f;

    /// <summary>Seconds the close button is offered before the advert ends by itself and pays out.</summary>
    public const float CloseSeconds = 3f;

    /// <summary>Seconds of the fade in and out.</summary>
    public const float FadeSeconds = 0.3f;

    /// <summary>Seconds between the fade-out and the result reaching the caller.</summary>
    public const float ResultDelaySeconds = 0.5f;

    // Per engine: each engine's canvas has its own advert panel.
    private static readonly EngineSlot<AdsScreen> current = new();

    private static readonly string[] CountdownTexts = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>Alpha and pointer blocking of the whole panel.</summary>
    public CanvasGroup? group;

    /// <summary>Closes the advert early, without the reward.</summary>
    public Button? close;

    /// <summary>Shown while the advert plays.</summary>
    public GameObject? process;

    /// <summary>The placement's name.</summary>
    public TextLabel? title;

    /// <summary>The seconds left, counted down while the advert plays.</summary>
    public TextLabel? countdown;

    /// <summary>Shown only while a rewarded advert plays (the line about the reward).</summary>
    public GameObject? rewardNote;

    private Routine? routine;
    private Action<bool>? callback;
    private bool rewarded;
    private bool hiding;
    private string placement = string.Empty;

    /// <summary>The first live advert panel of the current engine, or null when its canvas has none.</summary>
    public static AdsScreen? Current => Engine.CurrentOrNull?.Slots.Get(current) is { IsAlive: true } screen ? screen : null;

    /// <summary>True from a request until its result has been delivered.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>True when a request now would play: no advert is on screen and the panel is active.</summary>
    public bool CanShow => !IsShowing && IsActiveAndEnabled;

    /// <summary>
    /// Plays the advert of <paramref name="place"/>; <paramref name="onResult"/> receives true when it ran to its end
    /// (a rewarded advert's reward), false when it was closed early. Returns false, and never calls back, when an
    /// advert is already on screen or the panel is inactive.
    /// </summary>
    public bool Show(string place, bool rewarded, Action<bool> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        if (!CanShow)
        {
            return false;
        }
        IsShowing = true;
        hiding = false;
        placement = place;
        this.rewarded = rewarded;
        callback = onResult;
        PublisherSdk.Sdk.CustomEvent(ShownEvent, new Dictionary<string, string>
        {
            ["placement"] = place,
            ["kind"] = rewarded ? "rewarded" : "interstitial",
        });
        routine = StartRoutine(DoShow());
        return true;
    }

    /// <summary>Closes the advert now without its reward; does nothing when none is on screen or it is already fading out with its result decided.</summary>
    public void Close()
    {
        if (!IsShowing || hiding || routine is null)
        {
            return;
        }
        StopRoutine(routine);
        routine = StartRoutine(Hide(false));
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // The panel's routines end with it: the advert is cut off here, or its caller would wait for ever.
        if (!IsShowing)
        {
            return;
        }
        StopRoutine(routine);
        close?.GameObject.SetActive(false);
        process?.SetActive(false);
        if (Group is { } panel)
        {
            panel.Alpha = 0f;
            panel.BlocksRaycasts = false;
        }
        Log.Warning("Simulated advert " + placement + ": cut off before its end, closed without the reward");
        Deliver(false);
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (Engine.Slots.Get(current) is not { IsAlive: true })
        {
            Engine.Slots.Set(current, this);
        }
        if (Group is { } panel)
        {
            panel.Alpha = 0f;
            panel.BlocksRaycasts = false;
        }
    }

    private CanvasGroup? Group => group ??= GetComponent<CanvasGroup>();

    private IEnumerator DoShow()
    {
        Transform.SetAsLastSibling();
        if (close is not null)
        {
            close.OnClick -= Close;
            close.OnClick += Close;
            close.GameObject.SetActive(false);
        }
        process?.SetActive(false);
        rewardNote?.SetActive(rewarded);
        var panel = Group;
        if (panel is not null)
        {
            panel.Alpha = 0f;
            panel.BlocksRaycasts = false;
        }
        yield return new WaitForSecondsRealtime(LeadSeconds);
        if (panel is not null)
        {
            panel.BlocksRaycasts = true;
            panel.TweenAlpha(1f, FadeSeconds).SetUpdate(unscaled: true);
        }
        if (title is not null)
        {
            title.Text = placement;
        }
        process?.SetActive(true);
        var total = PlaySeconds + CloseSeconds;
        var started = Time.RealTime;
        var closeOffered = false;
        while (Time.RealTime - started < total)
        {
            var elapsed = Time.RealTime - started;
            if (!closeOffered && elapsed >= PlaySeconds)
            {
                closeOffered = true;
                close?.GameObject.SetActive(true);
            }
            if (countdown is not null)
            {
                var left = (int)Math.Ceiling(total - elapsed);
                countdown.Text = left < CountdownTexts.Length ? CountdownTexts[left] : left.ToString(CultureInfo.InvariantCulture);
            }
            yield return null;
        }
        close?.GameObject.SetActive(false);
        yield return Hide(true);
    }

    private IEnumerator Hide(bool result)
    {
        hiding = true;
        close?.GameObject.SetActive(false);
        var panel = Group;
        if (panel is not null)
        {
            panel.BlocksRaycasts = false;
            panel.TweenAlpha(0f, FadeSeconds).SetUpdate(unscaled: true);
        }
        yield return new WaitForSecondsRealtime(FadeSeconds + ResultDelaySeconds);
        process?.SetActive(false);
        Deliver(result);
    }

    // The one place a result leaves: the showing ends first, so a caller that asks for the next advert from its
    // handler can have it.
    private void Deliver(bool result)
    {
        routine = null;
        hiding = false;
        IsShowing = false;
        var delivered = callback;
        callback = null;
        if (result && rewarded)
        {
            PublisherSdk.Sdk.CustomEvent(RewardEvent, new Dictionary<string, string> { ["placement"] = placement });
        }
        delivered?.Invoke(result);
    }
}
