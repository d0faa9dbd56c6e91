using System.Globalization;
using System.Numerics;
using SerumSprint.Game.Flow;
using SerumSprint.Platform.Tweening;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Ui;

/// <summary>
/// The win screen: the next ingredient locked and unlocked, the unlocked picture filled to the share of the way toward
/// it with the percentage beside it, the currency collected in the race, and the OK, boost and no-thanks buttons. It
/// holds no game logic: the win sequence fills it in and listens to <see cref="OnNoThanksButtonClick"/>, which both
/// the OK and the no-thanks button raise.
/// </summary>
public sealed class WinRunnerScreen : FadeScreenElement
{
    /// <summary>The boost button (the rewarded offer's take button).</summary>
    public Button? boostButton;

    /// <summary>The no-thanks button (the rewarded offer's decline).</summary>
    public Button? noThanksButton;

    /// <summary>The OK button that confirms the win.</summary>
    public Button? okButton;

    /// <summary>The mediator of the screen's rewarded offer; the one on the screen's own object when not set.</summary>
    public IRewardedOffer? adsMediator;

    /// <summary>The ingredient progress as a percentage.</summary>
    public TextLabel? openProgressTMP;

    /// <summary>The currency collected in the race.</summary>
    public TextLabel? curencyTMP;

    /// <summary>The next ingredient, locked.</summary>
    public Image? closedImage;

    /// <summary>The next ingredient, unlocked; filled to the progress.</summary>
    public Image? openedImage;

    /// <summary>The ingredient information panel.</summary>
    public RectTransform? ingredientInfoRT;

    /// <summary>The progress panel: the percentage toward the ingredient.</summary>
    public RectTransform? ingredientProgressRT;

    /// <summary>Where flying coins land.</summary>
    public RectTransform? dnaRT;

    /// <summary>The currency panel, shown only while the DNA currency is switched on.</summary>
    public RectTransform? curencyPanel;

    /// <summary>The panel that says the ingredient is unlocked; shown in place of the progress panel once it is.</summary>
    public RectTransform? unlockedRT;

    /// <summary>The shadow shown with the OK button.</summary>
    public Image? okButtonShadow;

    /// <summary>The shadow shown with the boost button.</summary>
    public Image? boostButtonShadow;

    /// <summary>Raised by the boost button.</summary>
    public event Action? OnBoostButtonClick;

    /// <summary>Raised by the no-thanks button and by the OK button.</summary>
    public event Action? OnNoThanksButtonClick;

    /// <summary>The OK button.</summary>
    public Button? OkButton => okButton;

    /// <summary>The boost button.</summary>
    public Button? BoostButton => boostButton;

    /// <summary>The no-thanks button.</summary>
    public Button? NoThanksButton => noThanksButton;

    /// <summary>The rewarded offer's mediator: the one set, else the one on the screen's object, else null.</summary>
    public IRewardedOffer? AdsMediator => adsMediator ??= GetComponent<IRewardedOffer>();

    /// <summary>The locked picture.</summary>
    public Image? ClosedIngredientImage => closedImage;

    /// <summary>The unlocked picture.</summary>
    public Image? OpenedIngredientImage => openedImage;

    /// <summary>The ingredient information panel.</summary>
    public RectTransform? IngredientInfoRT => ingredientInfoRT;

    /// <summary>The progress panel.</summary>
    public RectTransform? IngredientProgressRT => ingredientProgressRT;

    /// <summary>The landing point of flying coins.</summary>
    public RectTransform? DNART => dnaRT;

    /// <summary>The currency panel.</summary>
    public RectTransform? CurencyPanel => curencyPanel;

    /// <summary>The unlocked panel.</summary>
    public RectTransform? UnlockedRT => unlockedRT;

    /// <summary>The OK button's shadow.</summary>
    public Image? OkButtonShadow => okButtonShadow;

    /// <summary>The boost button's shadow.</summary>
    public Image? BoostButtonShadow => boostButtonShadow;

    private const float PulseScale = 1.2f;
    private const float PulseSeconds = 0.1f;

    private Sequence? pulse;

    // Every text the bar shows between 0 and 100 %, made once: the bar fills frame by frame without making strings.
    private static readonly string[] Percentages = [.. Enumerable.Range(0, 101).Select(static percent => percent.ToString(CultureInfo.InvariantCulture) + "%")];

    /// <summary>The percentage text of a share: its integer part × 100, truncated toward zero, then "%" (1/3 reads "33%", 0.999 "99%").</summary>
    public static string ProgressText(float value)
    {
        var percent = (int)(value * 100f);
        return (uint)percent < (uint)Percentages.Length ? Percentages[percent] : percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>Shows the share <paramref name="value"/> (0..1) toward the ingredient: the percentage text and the unlocked picture's fill.</summary>
    public void UpdateIngredientProgress(float value)
    {
        if (openProgressTMP is not null)
        {
            openProgressTMP.Text = ProgressText(value);
        }
        if (openedImage is not null)
        {
            openedImage.FillAmount = value;
        }
    }

    /// <summary>Shows <paramref name="value"/> as the currency collected, in decimal.</summary>
    public void SetCurency(int value)
    {
        if (curencyTMP is not null)
        {
            curencyTMP.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A flying coin has landed: the locked picture swells to 1.2 over 0.1 s and back to 1 over 0.1 s.</summary>
    public void Pulse()
    {
        if (closedImage is null)
        {
            return;
        }
        var target = closedImage.Transform;
        pulse?.Kill();
        target.LocalScale = Vector3.One;
        pulse = Engine.Tweens.Sequence()
            .Append(target.TweenLocalScale(PulseScale, PulseSeconds))
            .Append(target.TweenLocalScale(1f, PulseSeconds))
            .SetLink(target.GameObject);
    }

    /// <inheritdoc />
    protected override void OnCreate() => BindButtons();

    /// <inheritdoc />
    protected override void PrepareShow()
    {
        // Bound again here, as once only: the buttons may have been given after the screen came alive.
        BindButtons();
        curencyPanel?.GameObject.SetActive(PublisherSdk.MirvoGameConfig.enabledDNA == 1);
    }

    private void BindButtons()
    {
        if (boostButton is not null)
        {
            boostButton.OnClick -= RaiseBoost;
            boostButton.OnClick += RaiseBoost;
        }
        if (noThanksButton is not null)
        {
            noThanksButton.OnClick -= RaiseNoThanks;
            noThanksButton.OnClick += RaiseNoThanks;
        }
        if (okButton is not null)
        {
            okButton.OnClick -= RaiseNoThanks;
            okButton.OnClick += RaiseNoThanks;
        }
    }

    private void RaiseBoost() => OnBoostButtonClick?.Invoke();

    private void RaiseNoThanks() => OnNoThanksButtonClick?.Invoke();
}
