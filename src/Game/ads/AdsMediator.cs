using System.Collections;
using System.Numerics;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Ads;

/// <summary>
/// Runs one rewarded offer on screen: a spinner while no advert is loaded, a badge once one is, a take-offer
/// button and a no-thanks button offered 3 s of real time after the offer starts. It polls the advert's
/// availability ten times a second, shows the advert when the player takes the offer, and reports one result to
/// its owner: <see cref="ResultMediator.AdsDone"/>, <see cref="ResultMediator.AdsAbort"/> or
/// <see cref="ResultMediator.NoThanks"/>. UI touch input is off while an advert is being shown.
/// </summary>
public sealed class AdsMediator : Behaviour, IRewardedOffer
{
    /// <summary>Seconds of real time before the no-thanks button is offered.</summary>
    public const float TIME_SHOW_NO_TAHNKS = 3f;

    /// <summary>Text key of the message shown when an offer is taken without a network.</summary>
    public const string KEY_MESSAGE_NO_INTERNET_CONNECTION = "no_internet_connection_message";

    /// <summary>Seconds of game time between two availability polls.</summary>
    public const float PollSeconds = 0.1f;

    /// <summary>Degrees the spinner turns at each poll.</summary>
    public const float SpinnerStep = 45f;

    /// <summary>The placement of the offer; set by <see cref="ShowOffer"/> or <see cref="SetKey"/>.</summary>
    public string? key;

    /// <summary>The spinner, shown while no advert is available.</summary>
    public GameObject? progress;

    /// <summary>The badge, shown once an advert is available.</summary>
    public GameObject? available;

    /// <summary>The button that accepts the offer; none is allowed.</summary>
    public Button? takeOffer;

    /// <summary>The button that declines the offer; none is allowed.</summary>
    public Button? noThanks;

    private float angle;
    private double time;
    private bool isRewardedAvailable;
    private bool isClickAvailable;
    private Action<ResultMediator>? callbackResult;
    private Routine? noThanksRoutine;

    /// <summary>How an offer ended.</summary>
    public enum ResultMediator
    {
        /// <summary>The player declined the offer.</summary>
        NoThanks = 0,

        /// <summary>The rewarded advert was watched to its reward.</summary>
        AdsDone = 1,

        /// <summary>The advert was closed without the reward.</summary>
        AdsAbort = 2,
    }

    /// <summary>Raised by <see cref="Disable"/>.</summary>
    public event Action? OnDisableOffer;

    /// <summary>Raised when the offer was taken but no advert could be shown; the poll goes on.</summary>
    public event Action? OnLoadOffer;

    /// <summary>Raised each time the offer is re-armed.</summary>
    public event Action? OnResetState;

    /// <summary>Raised after the owner's handler with the result of a shown advert.</summary>
    public event Action<ResultMediator>? OnResult;

    /// <summary>True once the poll or a take has found an advert for <see cref="key"/>.</summary>
    public bool IsRewardedAvailable => isRewardedAvailable;

    /// <summary>True while taking the offer would show the advert.</summary>
    public bool IsClickAvailable => isClickAvailable;

    /// <summary>The spinner's angle in degrees.</summary>
    public float Angle => angle;

    /// <summary>Starts an offer for <paramref name="placement"/>: logged, tracked with the SDK, and re-armed with the decline offered after the delay.</summary>
    public void ShowOffer(string placement)
    {
        Log.Info("Show offer: " + placement);
        key = placement;
        AdsWraper.TrackRewardedOffer(placement);
        ResetState(false);
    }

    /// <summary>Re-arms the offer: no advert found yet, spinner shown, take-offer bound; with <paramref name="isCloseAds"/> the decline is offered at once, otherwise after <see cref="TIME_SHOW_NO_TAHNKS"/> s of real time.</summary>
    public void ResetState(bool isCloseAds)
    {
        isRewardedAvailable = false;
        isClickAvailable = false;
        available?.SetActive(false);
        progress?.SetActive(true);
        if (takeOffer is not null)
        {
            takeOffer.OnClick -= TakeOffer;
            takeOffer.GameObject.SetActive(true);
            takeOffer.Interactable = true;
            takeOffer.OnClick += TakeOffer;
        }
        if (noThanks is not null)
        {
            noThanks.OnClick -= OnNoThanks;
            StopRoutine(noThanksRoutine);
            noThanksRoutine = null;
            if (isCloseAds)
            {
                OfferNoThanks();
            }
            else if (IsActiveAndEnabled)
            {
                noThanksRoutine = StartRoutine(WaitNoThanks());
            }
            else
            {
                noThanks.GameObject.SetActive(false);
            }
        }
        OnResetState?.Invoke();
        UIScreens.Instance.IsInteractable = true;
    }

    /// <summary>
    /// The player accepts. Without a network the no-connection message is logged and the offer keeps waiting with its
    /// button usable; without an advert found by the poll the offer keeps waiting; otherwise the advert is shown with
    /// UI touch input off until it closes.
    /// </summary>
    public void TakeOffer()
    {
        var screens = UIScreens.Instance;
        screens.IsInteractable = false;
        var online = Engine.Network.IsReachable;
        if (!online)
        {
            ShowNoConnection();
        }
        var fresh = online && key is not null && AdsWraper.IsRewardedAvailable(key);
        if (!fresh || !isClickAvailable)
        {
            KeepWaiting(online);
            return;
        }
        isClickAvailable = false;
        if (takeOffer is not null)
        {
            takeOffer.Interactable = false;
        }
        if (!AdsWraper.ShowRewarded(key!, OnCloseReward))
        {
            // Nothing came on screen and no close will follow: touch input must not stay off for ever.
            KeepWaiting(online);
            return;
        }
        if (noThanks is not null)
        {
            noThanks.Interactable = false;
            noThanks.GameObject.SetActive(false);
        }
    }

    /// <summary>Hides both buttons and raises <see cref="OnDisableOffer"/>.</summary>
    public void Disable()
    {
        noThanks?.GameObject.SetActive(false);
        takeOffer?.GameObject.SetActive(false);
        OnDisableOffer?.Invoke();
    }

    /// <summary>Sets the placement without starting an offer.</summary>
    public void SetKey(string placement) => key = placement;

    /// <summary>Installs the owner's result handler, replacing the earlier one; null removes it.</summary>
    public void SetAction(Action<ResultMediator>? callback) => callbackResult = callback;

    /// <summary>Replaces the spinner and the badge.</summary>
    public void ChangeDisplayInfo(GameObject? newProgress, GameObject? newAvailable)
    {
        progress = newProgress;
        available = newAvailable;
    }

    void IRewardedOffer.SetOfferAction(Action<RewardedOfferResult>? callback) =>
        callbackResult = callback is null ? null : result => callback((RewardedOfferResult)(int)result);

    bool IRewardedOffer.ShowInterstitial(string placement, Action onClosed) => AdsWraper.ShowInterstitial(placement, onClosed);

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (key is null || isRewardedAvailable)
        {
            return;
        }
        if (progress is not null)
        {
            progress.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * (MathF.PI / 180f));
        }
        var now = Time.TimeSeconds;
        if (now - time <= PollSeconds)
        {
            return;
        }
        angle += SpinnerStep;
        time = now;
        if (Engine.Network.IsReachable && AdsWraper.IsRewardedAvailable(key))
        {
            if (takeOffer is not null)
            {
                takeOffer.Interactable = true;
            }
            isRewardedAvailable = true;
            isClickAvailable = true;
            available?.SetActive(true);
            progress?.SetActive(false);
        }
    }

    private void KeepWaiting(bool online)
    {
        isRewardedAvailable = false;
        isClickAvailable = false;
        available?.SetActive(false);
        progress?.SetActive(true);
        if (takeOffer is not null)
        {
            takeOffer.Interactable = !online;
        }
        UIScreens.Instance.IsInteractable = true;
        OnLoadOffer?.Invoke();
    }

    private void OnCloseReward(bool rewarded)
    {
        // An advert cut off because its panel went with the scene may close after this offer has gone too.
        if (!IsAlive)
        {
            return;
        }
        StopRoutine(noThanksRoutine);
        noThanksRoutine = null;
        if (!rewarded)
        {
            ResetState(true);
        }
        else
        {
            noThanks?.GameObject.SetActive(false);
        }
        UIScreens.Instance.IsInteractable = true;
        var result = rewarded ? ResultMediator.AdsDone : ResultMediator.AdsAbort;
        callbackResult?.Invoke(result);
        OnResult?.Invoke(result);
    }

    // The one place the message is raised: logged, and shown on the canvas's pop-up (its text is authored there).
    private void ShowNoConnection()
    {
        Log.Warning("Offer " + key + ": " + PublisherSdk.Sdk.GetLocalizedString(KEY_MESSAGE_NO_INTERNET_CONNECTION));
        UIScreens.Instance.GetElement<PopupMessage>()?.Show(KEY_MESSAGE_NO_INTERNET_CONNECTION);
    }

    private void OnNoThanks()
    {
        if (takeOffer is not null)
        {
            takeOffer.Interactable = false;
        }
        if (noThanks is not null)
        {
            noThanks.Interactable = false;
        }
        callbackResult?.Invoke(ResultMediator.NoThanks);
    }

    private void OfferNoThanks()
    {
        if (noThanks is null)
        {
            return;
        }
        noThanks.OnClick -= OnNoThanks;
        noThanks.Interactable = true;
        noThanks.GameObject.SetActive(true);
        noThanks.OnClick += OnNoThanks;
    }

    private IEnumerator WaitNoThanks()
    {
        if (noThanks is not null)
        {
            noThanks.GameObject.SetActive(false);
            noThanks.Interactable = false;
        }
        yield return new WaitForSecondsRealtime(TIME_SHOW_NO_TAHNKS);
        noThanksRoutine = null;
        OfferNoThanks();
    }
}
