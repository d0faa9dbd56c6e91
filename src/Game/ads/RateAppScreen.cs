using System.Collections;
using System.Globalization;
using SerumSprint.Game.Flow;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Ads;

/// <summary>
/// The desktop build's stand-in for the store's rate-this-app popup: a card that fades in <see cref="LeadSeconds"/>
/// after the request with five stars and a "not now", and goes when the player taps a star (the rating) or "not now",
/// or by itself after <see cref="ShowSeconds"/>. Only the card catches touches, so the laboratory behind it stays
/// playable. Times are real time. Its showing and its answer are analytics events.
/// </summary>
public sealed class RateAppScreen : Behaviour
{
    /// <summary>The analytics event of the popup coming on screen.</summary>
    public const string ShownEvent = "simulated_rate_app_shown";

    /// <summary>The analytics event of the popup going; parameter "answer" ("rated", "later" or "timeout") and, for a rating, "stars" (1 to 5).</summary>
    public const string AnsweredEvent = "simulated_rate_app_answered";

    /// <summary>Seconds between the request and the card appearing, so it follows the screen it is asked over.</summary>
    public const float LeadSeconds = 1f;

    /// <summary>Seconds the card stays up unanswered before it goes by itself.</summary>
    public const float ShowSeconds = 8f;

    /// <summary>Seconds of the fade in and out (a pop-up's).</summary>
    public const float FadeSeconds = 0.2f;

    /// <summary>Seconds the chosen stars stay lit before the card fades out.</summary>
    public const float ThanksSeconds = 0.6f;

    // Per engine: each engine's canvas has its own popup.
    private static readonly EngineSlot<RateAppScreen> current = new();

    private static readonly string[] StarCounts = ["0", "1", "2", "3", "4", "5"];

    /// <summary>Alpha and pointer blocking of the whole popup.</summary>
    public CanvasGroup? group;

    /// <summary>The card and everything on it; inactive while the popup is not showing, so it costs the canvas nothing.</summary>
    public GameObject? content;

    /// <summary>The five stars, left to right; whoever builds the card binds a tap on the n-th to <see cref="Rate"/>(n).</summary>
    public List<Button> stars = [];

    /// <summary>Declines for now; bound to <see cref="Later"/> by whoever builds the card.</summary>
    public Button? later;

    /// <summary>Colour of a chosen star.</summary>
    public Color litColor = Color.White;

    /// <summary>Colour of a star not chosen.</summary>
    public Color unlitColor = Color.White;

    private Routine? routine;
    private bool answered;

    /// <summary>The first live popup of the current engine, or null when its canvas has none.</summary>
    public static RateAppScreen? Current => Engine.CurrentOrNull?.Slots.Get(current) is { IsAlive: true } screen ? screen : null;

    /// <summary>True from a request until the card has faded out.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>True once the card is up and answerable (after the lead and the fade-in began).</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Brings the card up; false, and nothing more, while it is already showing or the popup is inactive.</summary>
    public bool Show()
    {
        if (IsShowing || !IsActiveAndEnabled)
        {
            return false;
        }
        IsShowing = true;
        answered = false;
        routine = StartRoutine(DoShow());
        return true;
    }

    /// <summary>The player's rating of <paramref name="count"/> stars (1 to 5); ignored unless the card is open and unanswered.</summary>
    public void Rate(int count)
    {
        if (!IsOpen || answered || count < 1 || count > stars.Count)
        {
            return;
        }
        answered = true;
        for (var i = 0; i < stars.Count; i++)
        {
            if (stars[i].TargetGraphic is { } star)
            {
                star.Color = i < count ? litColor : unlitColor;
            }
        }
        Restart(Close("rated", count, ThanksSeconds));
    }

    /// <summary>"Not now": the card goes without a rating; ignored unless it is open and unanswered.</summary>
    public void Later()
    {
        if (!IsOpen || answered)
        {
            return;
        }
        answered = true;
        Restart(Close("later", 0, 0f));
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (Engine.Slots.Get(current) is not { IsAlive: true })
        {
            Engine.Slots.Set(current, this);
        }
        HideNow();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // Its routine ends with it; the next request must find it free.
        if (IsShowing)
        {
            HideNow();
        }
    }

    private CanvasGroup? Group => group ??= GetComponent<CanvasGroup>();

    private void Restart(IEnumerator next)
    {
        StopRoutine(routine);
        routine = StartRoutine(next);
    }

    private IEnumerator DoShow()
    {
        Transform.SetAsLastSibling();
        for (var i = 0; i < stars.Count; i++)
        {
            if (stars[i].TargetGraphic is { } star)
            {
                star.Color = unlitColor;
            }
        }
        yield return new WaitForSecondsRealtime(LeadSeconds);
        content?.SetActive(true);
        IsOpen = true;
        PublisherSdk.Sdk.CustomEvent(ShownEvent);
        if (Group is { } panel)
        {
            panel.BlocksRaycasts = true;
            panel.TweenAlpha(1f, FadeSeconds).SetUpdate(unscaled: true);
        }
        yield return new WaitForSecondsRealtime(ShowSeconds);
        answered = true;
        yield return Close("timeout", 0, 0f);
    }

    private IEnumerator Close(string answer, int count, float linger)
    {
        var parameters = new Dictionary<string, string> { ["answer"] = answer };
        if (count > 0)
        {
            parameters["stars"] = count < StarCounts.Length ? StarCounts[count] : count.ToString(CultureInfo.InvariantCulture);
        }
        PublisherSdk.Sdk.CustomEvent(AnsweredEvent, parameters);
        if (linger > 0f)
        {
            yield return new WaitForSecondsRealtime(linger);
        }
        if (Group is { } panel)
        {
            panel.BlocksRaycasts = false;
            panel.TweenAlpha(0f, FadeSeconds).SetUpdate(unscaled: true);
        }
        yield return new WaitForSecondsRealtime(FadeSeconds);
        content?.SetActive(false);
        routine = null;
        IsOpen = false;
        IsShowing = false;
    }

    private void HideNow()
    {
        StopRoutine(routine);
        routine = null;
        IsOpen = false;
        IsShowing = false;
        content?.SetActive(false);
        if (Group is { } panel)
        {
            panel.Alpha = 0f;
            panel.BlocksRaycasts = false;
        }
    }
}
