using System.Collections;
using System.Numerics;
using SerumSprint.Game.Flow;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Ui;

/// <summary>
/// The laboratory's screen: the Play button, flat or animated as the remote settings pick at each showing, and the
/// Reset button with its advert mark while a reset costs a rewarded advert. It holds no game logic: the laboratory
/// asks it to bring Play in or take it away, and it raises <see cref="OnPlayButtonClicked"/> and
/// <see cref="OnResetButtonClicked"/>.
/// </summary>
public sealed class LaboratoryScreen : FadeScreenElement
{
    /// <summary>The rewarded placement that pays for a reset.</summary>
    public const string RewardedResetPlacement = MirvoApp.AD_REWARDED_RESET;

    /// <summary>The interstitial placement shown before a reset when resets are not rewarded.</summary>
    public const string InterstitialResetPlacement = MirvoApp.AD_INTERSTITIAL_RESET;

    /// <summary>The custom analytics event of a reset press.</summary>
    public const string ResetClickedEvent = "reset_button_cliced";

    /// <summary>Trigger of the animated Play button that brings it in.</summary>
    public const string EnableTrigger = "EnableButton";

    /// <summary>Trigger of the animated Play button's press.</summary>
    public const string PlayTrigger = "Play";

    /// <summary>Trigger of the animated Play button that takes it away.</summary>
    public const string OffTrigger = "Off";

    /// <summary>Trigger of the Reset button's press.</summary>
    public const string ClickTrigger = "Click";

    /// <summary>Seconds between the end of a Play button animation and what follows it.</summary>
    public const float AfterAnimationSeconds = 0.5f;

    /// <summary>The flat Play button.</summary>
    public Button? playButton;

    /// <summary>The animated Play button, with an animator.</summary>
    public Button? playButton3D;

    /// <summary>The Reset button, with an animator.</summary>
    public Button? resetButton;

    /// <summary>The advert mark on the Reset button, shown while a reset costs a rewarded advert.</summary>
    public GameObject? rewardObject;

    private IRewardedOffer? adsMediator;
    private Animator? animatorPlayButton;
    private Animator? resetAnimator;
    private bool enableButton;
    private bool resetAdsComplite;
    private bool isShowPlayButton;
    private bool use3DButton;
    private bool showAds = true;
    private Routine? waitAnimation;
    private Tween? flatTween;

    /// <summary>Raised when the player starts the race.</summary>
    public event Action? OnPlayButtonClicked;

    /// <summary>Raised when the player resets the dummy (after the advert, when one pays for it).</summary>
    public event Action? OnResetButtonClicked;

    /// <summary>The flat Play button.</summary>
    public Button? PlayButton => playButton;

    /// <summary>The animated Play button.</summary>
    public Button? PlayButton3D => playButton3D;

    /// <summary>True once Play has been brought in during this showing; cleared when the screen finishes hiding.</summary>
    public bool IsShowPlayButton => isShowPlayButton;

    /// <summary>True while the animated Play button has been pressed and its press animation plays.</summary>
    public bool IsPlayPressed => enableButton;

    /// <summary>True once the first reset press of this showing has been taken (paid, shown an interstitial, or reset at once).</summary>
    public bool ResetAdsComplite => resetAdsComplite;

    /// <summary>True when this showing uses the animated Play button.</summary>
    public bool Uses3DButton => use3DButton;

    /// <summary>True while the laboratory shows adverts (switched by <see cref="EnableAds"/> and <see cref="DisableAds"/>).</summary>
    public bool ShowAds => showAds;

    /// <summary>
    /// Brings Play in, once per showing: the flat button grows to full size over 0.3 s and is then clickable; the
    /// animated one plays its entrance and becomes pressable 0.5 s after it ends.
    /// </summary>
    public void ShowButton()
    {
        if (isShowPlayButton)
        {
            return;
        }
        isShowPlayButton = true;
        if (!use3DButton)
        {
            ScaleFlatButton(1f);
            return;
        }
        animatorPlayButton?.SetTrigger(EnableTrigger);
        StartWait(EnableTrigger);
    }

    /// <summary>
    /// Takes Play away: the animated button plays its exit and stops answering presses, and a pending entrance or
    /// press ends without starting the race; the flat button shrinks away over 0.3 s. The Reset button stays usable.
    /// </summary>
    public void HideButton() => HideButton(unbindReset: false);

    /// <summary>The animated Play button pressed: plays the press, and the race starts 0.5 s after it has played out. Later presses of the same press do nothing.</summary>
    public void AnimateButton()
    {
        if (enableButton || !isShowPlayButton)
        {
            return;
        }
        enableButton = true;
        animatorPlayButton?.SetTrigger(PlayTrigger);
        StartWait(PlayTrigger);
    }

    /// <summary>Raises <see cref="OnPlayButtonClicked"/>: the flat button's click.</summary>
    public void OnPlayButtonClick() => OnPlayButtonClicked?.Invoke();

    /// <summary>
    /// A reset press. The first press of a showing costs the rewarded advert when resets are rewarded and the
    /// laboratory shows adverts (the reset follows when the advert pays); it counts as paid even if the advert then
    /// fails, and later presses of the showing reset at once. Without a rewarded reset one reset is granted per
    /// showing, after the reset interstitial when that is switched on.
    /// </summary>
    public void OnResetButtonClick()
    {
        PublisherSdk.Sdk.CustomEvent(ResetClickedEvent);
        resetAnimator?.SetTrigger(ClickTrigger);
        var config = PublisherSdk.MirvoGameConfig;
        var rewarded = config.resetButtonReward == 1 && showAds;
        if (rewarded && !resetAdsComplite)
        {
            adsMediator?.TakeOffer();
            MarkResetTaken();
            return;
        }
        if (!rewarded)
        {
            if (resetAdsComplite || config.resetButtonEnabled != 1)
            {
                MarkResetTaken();
                return;
            }
            if (config.resetButtonInter == 1 && ShowInterstitial(InterstitialResetPlacement, RaiseReset))
            {
                MarkResetTaken();
                return;
            }
        }
        RaiseReset();
        MarkResetTaken();
    }

    /// <summary>The rewarded reset's result: logged; a watched advert resets the dummy and re-arms the offer, other results do nothing.</summary>
    public void OnAdsMediatorResult(RewardedOfferResult result)
    {
        Log.Info("Reset offer: " + ResultName(result));
        if (result != RewardedOfferResult.AdsDone)
        {
            return;
        }
        RaiseReset();
        adsMediator?.ResetState(true);
    }

    /// <summary>The laboratory's adverts are off: the advert mark goes and the offer is re-armed closed.</summary>
    public void DisableAds()
    {
        showAds = false;
        rewardObject?.SetActive(false);
        adsMediator?.ResetState(true);
    }

    /// <summary>The laboratory's adverts are on: with a rewarded reset the mark shows and the reset offer starts; otherwise the mark goes.</summary>
    public void EnableAds()
    {
        showAds = true;
        if (PublisherSdk.MirvoGameConfig.resetButtonReward == 1)
        {
            rewardObject?.SetActive(true);
            OfferReset();
            return;
        }
        rewardObject?.SetActive(false);
    }

    /// <summary>Accepts the reset offer (a control of the screen may call it).</summary>
    public void OnReward() => adsMediator?.TakeOffer();

    /// <inheritdoc />
    protected override void PrepareShow()
    {
        adsMediator = GetComponent<IRewardedOffer>();
        resetAdsComplite = false;
        enableButton = false;
        StopWait();
        var config = PublisherSdk.MirvoGameConfig;
        // The variant is chosen once per showing: a remote change mid-visit must not leave Play on a button that is hidden.
        use3DButton = config.playButton3D != 0;
        if (use3DButton)
        {
            animatorPlayButton = playButton3D?.GetComponent<Animator>();
            if (playButton3D is not null)
            {
                playButton3D.OnClick -= AnimateButton;
                playButton3D.GameObject.SetActive(true);
                // Each visit starts with the button away, however the last one left it (pulsing, pressed).
                animatorPlayButton?.Rebind();
                playButton3D.Transform.LocalScale = new Vector3(0f, 0f, 1f);
            }
            playButton?.GameObject.SetActive(false);
        }
        else if (playButton is not null)
        {
            playButton.GameObject.SetActive(true);
            flatTween?.Kill();
            flatTween = null;
            playButton.Transform.LocalScale = new Vector3(0f, 0f, 1f);
            playButton.OnClick -= OnPlayButtonClick;
            playButton.OnClick += OnPlayButtonClick;
            playButton3D?.GameObject.SetActive(false);
        }
        if (config.resetButtonEnabled == 1 && PlayerData.Instance.level.Value > 1 && resetButton is not null)
        {
            resetAnimator = resetButton.GetComponent<Animator>();
            resetButton.GameObject.SetActive(true);
            resetButton.OnClick -= OnResetButtonClick;
            resetButton.OnClick += OnResetButtonClick;
            if (config.resetButtonReward == 1 && showAds)
            {
                rewardObject?.SetActive(true);
                OfferReset();
            }
            else
            {
                rewardObject?.SetActive(false);
            }
        }
        else
        {
            resetButton?.GameObject.SetActive(false);
        }
    }

    /// <inheritdoc />
    protected override void OnHidden()
    {
        isShowPlayButton = false;
        enableButton = false;
        StopWait();
    }

    private void HideButton(bool unbindReset)
    {
        if (isShowPlayButton)
        {
            isShowPlayButton = false;
            if (use3DButton)
            {
                animatorPlayButton?.SetTrigger(OffTrigger);
            }
            else
            {
                // The flat button shrinks away too: left at full size it would start a race the laboratory has just
                // taken Play away from (a reset below the upgrades Play needs).
                ScaleFlatButton(0f);
            }
        }
        enableButton = false;
        StopWait();
        if (playButton3D is not null)
        {
            playButton3D.OnClick -= AnimateButton;
        }
        if (unbindReset && resetButton is not null)
        {
            resetButton.OnClick -= OnResetButtonClick;
        }
    }

    // One growth or shrink at a time: a shrink that starts while the button still grows must not be undone by it.
    private void ScaleFlatButton(float scale)
    {
        flatTween?.Kill();
        flatTween = playButton?.Transform.TweenLocalScale(scale, FadeDuration);
    }

    private void OfferReset()
    {
        if (adsMediator is null)
        {
            return;
        }
        adsMediator.SetOfferAction(OnAdsMediatorResult);
        adsMediator.ShowOffer(RewardedResetPlacement);
    }

    private bool ShowInterstitial(string placement, Action onClosed) =>
        adsMediator?.ShowInterstitial(placement, onClosed) ?? PublisherSdk.Sdk.ShowInterstitial(placement, onClosed);

    private void RaiseReset() => OnResetButtonClicked?.Invoke();

    private void MarkResetTaken()
    {
        rewardObject?.SetActive(false);
        resetAdsComplite = true;
    }

    private void StartWait(string state)
    {
        StopWait();
        if (GameObject.ActiveInHierarchy)
        {
            waitAnimation = StartRoutine(WaitAnimation(Animator.StringToHash(state)));
        }
    }

    private void StopWait()
    {
        StopRoutine(waitAnimation);
        waitAnimation = null;
    }

    /// <summary>
    /// Waits until the animated button plays <paramref name="stateHash"/> to its end, then 0.5 s more: a pressed
    /// button then starts the race, an entering one becomes pressable. The state is checked by name because the
    /// animator takes a trigger only at its next update, while the state before it may already be at its end.
    /// </summary>
    private IEnumerator WaitAnimation(int stateHash)
    {
        while (animatorPlayButton is { } animator && animator.IsActiveAndEnabled)
        {
            var info = animator.GetCurrentStateInfo(0);
            if (info.NameHash == stateHash && info.normalizedTime >= 1f)
            {
                break;
            }
            yield return null;
        }
        yield return new WaitForSeconds(AfterAnimationSeconds);
        waitAnimation = null;
        if (enableButton)
        {
            HideButton(unbindReset: true);
            OnPlayButtonClicked?.Invoke();
            yield break;
        }
        if (playButton3D is not null)
        {
            playButton3D.OnClick -= AnimateButton;
            playButton3D.OnClick += AnimateButton;
        }
    }

    private static string ResultName(RewardedOfferResult result) => result switch
    {
        RewardedOfferResult.NoThanks => "NoThanks",
        RewardedOfferResult.AdsDone => "AdsDone",
        RewardedOfferResult.AdsAbort => "AdsAbort",
        _ => "unknown",
    };
}
