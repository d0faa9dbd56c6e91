using System.Collections;
using System.Globalization;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Pickups;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Game.Race;

/// <summary>
/// The win phase, run beside the still active race when the player's racer has completed the road. It plays the
/// level's finish effect, switches to the win screen and fills the bar toward the next ingredient the level list
/// introduces, from the share reached before this win to the share reached with it; at 100 % the ingredient joins the
/// player's owned ones and the screen offers a rewarded advert. Confirming raises and saves the level number and goes
/// back to the laboratory, once per win however often the player taps. Interstitials may come before the sequence and
/// after the confirmation, as the remote settings say.
/// </summary>
public sealed class WinCommand : Behaviour, IWinCommand
{
    /// <summary>The interstitial shown before the sequence when <c>interBeforeLevelComplited</c> is 1.</summary>
    public const string InterstitialBeforePlacement = MirvoApp.AD_INTERSTITIAL_LEVEL_BEFORE_COMPLETED;

    /// <summary>The interstitial shown after the confirmation when <c>interAfterLevelComplited</c> is 1.</summary>
    public const string InterstitialAfterPlacement = MirvoApp.AD_INTERSTITIAL_LEVEL_AFTER_COMPLETED;

    /// <summary>The rewarded placement of an unlocked mystery ingredient.</summary>
    public const string RewardedUnknownPlacement = MirvoApp.AD_REWARDED_INGREDIENT_ON_FNISH_UNKNOWN;

    /// <summary>Seconds of the finish effect before the win screen.</summary>
    public const float FinishSeconds = 1f;

    /// <summary>Seconds the bar takes from its old share to its new one.</summary>
    public const float FillSeconds = 0.5f;

    /// <summary>Seconds the bar waits at its old share before it fills.</summary>
    public const float BeforeFillSeconds = 0.5f;

    /// <summary>Seconds the bar waits before it fills while coins fly to the stash.</summary>
    public const float BeforeFillWithCoinsSeconds = 0.85f;

    /// <summary>The fewest coins that fly to the stash, however few were collected.</summary>
    public const int FewestCoins = 5;

    private const float PulseScale = 1.15f;
    private const float PulseUpSeconds = 0.1f;
    private const float PulseDownSeconds = 0.2f;

    private WinRunnerScreen? winRunnerScreen;
    private Level? activeLevel;
    private IRewardedOffer? adsMediator;
    private CurencyWidget? curencyWidget;
    private Tween? fillTween;
    private CurencySpawner? spawner;
    private bool running;
    private bool confirmed;

    /// <summary>The win screen of the running sequence; null before it starts.</summary>
    public WinRunnerScreen? WinRunnerScreen => winRunnerScreen;

    /// <summary>True once the win has been confirmed; the confirmation runs once per win.</summary>
    public bool IsConfirmed => confirmed;

    /// <summary>
    /// The share of the way toward the next ingredient before and after winning <paramref name="won"/> of
    /// <paramref name="levels"/>, with that ingredient (null and (0, 0) when no unlock level lies at or after the won
    /// one). A level whose ingredients hold a New one is an unlock level and introduces its first New ingredient; with
    /// the won level at index a, the first unlock level at or after it at index cur and the unlock level before that at
    /// prev (−1 when none), the shares are (a − prev − 1) / (cur − prev) and (a − prev) / (cur − prev). A level listed
    /// twice counts from its first place.
    /// </summary>
    public static (float From, float To) CalculatePeriods(IReadOnlyList<LevelData> levels, LevelData won, out IngredientData? newIngredientData)
    {
        newIngredientData = null;
        var a = -1;
        for (var i = 0; i < levels.Count; i++)
        {
            if (ReferenceEquals(levels[i], won))
            {
                a = i;
                break;
            }
        }
        var prev = -1;
        for (var i = 0; i < levels.Count; i++)
        {
            var introduced = Introduced(levels[i]);
            if (introduced is null)
            {
                continue;
            }
            if (i >= a && a >= 0)
            {
                newIngredientData = introduced;
                var n = i - prev;
                return ((float)(a - prev - 1) / n, (float)(a - prev) / n);
            }
            prev = i;
        }
        return (0f, 0f);
    }

    /// <summary>The rewarded placement offered when <paramref name="ingredient"/> is unlocked: the mystery one, else "ad_rewarded_on_fnish_" and its key.</summary>
    public static string UnlockPlacement(IngredientData ingredient) => ingredient.isUnknown
        ? RewardedUnknownPlacement
        : MirvoApp.ToRewardKey(MirvoApp.ON_FNISH, ingredient.adsRwardKey);

    /// <inheritdoc />
    public void Execute(object invoker)
    {
        running = true;
        confirmed = false;
        if (PublisherSdk.MirvoGameConfig.interBeforeLevelComplited == 1 && ShowInterstitial(InterstitialBeforePlacement, FinishAfterAdvert))
        {
            return;
        }
        FinishExecute();
    }

    /// <summary>Starts the sequence: the camera rig stays where it is, the screen and its offer are taken and the OK button is hidden until the sequence shows it.</summary>
    public void FinishExecute()
    {
        var eye = Eye.Instance.Transform;
        eye.SetParent(null, true);
        activeLevel = Runtime.Instance.LevelSystem.CurrentLevel;
        var screens = UIScreens.Instance;
        winRunnerScreen = screens.GetElement<WinRunnerScreen>();
        adsMediator = winRunnerScreen?.AdsMediator;
        adsMediator?.Disable();
        curencyWidget = screens.GetElement<CurencyWidget>();
        KeepCollected();
        if (winRunnerScreen is not null)
        {
            winRunnerScreen.OnNoThanksButtonClick -= OnOkButtonClickHandler;
            winRunnerScreen.OnNoThanksButtonClick += OnOkButtonClickHandler;
            winRunnerScreen.UnlockedRT?.GameObject.SetActive(false);
        }
        GameObject.SetActive(true);
        SetOkButtonAs(false);
        StartRoutine(Finishing());
    }

    /// <inheritdoc />
    public void UpdateState()
    {
    }

    /// <inheritdoc />
    public void Stop()
    {
        running = false;
        if (winRunnerScreen is not null)
        {
            winRunnerScreen.OnNoThanksButtonClick -= OnOkButtonClickHandler;
        }
        adsMediator?.SetOfferAction(null);
        fillTween?.Kill();
        fillTween = null;
        // The coins must not fly on over the loading screen and the laboratory; the count they stand for is saved.
        if (EngineObject.Alive(spawner))
        {
            spawner!.StopFlight();
        }
        spawner = null;
        GameObject.SetActive(false);
    }

    /// <summary>The share toward the next ingredient for the level just won (the current level, its number not raised yet) of the selected list.</summary>
    public (float From, float To) CalculatePeriods(out IngredientData? newIngredientData)
    {
        var levelSystem = Runtime.Instance.LevelSystem;
        return CalculatePeriods(levelSystem.LevelDatas, levelSystem.CurrentLevelData, out newIngredientData);
    }

    /// <summary>
    /// A routine: shows the old share, waits (longer while coins fly), then animates the bar to the new share over
    /// 0.5 s and returns as soon as the animation has started; a bar that reaches 100 % unlocks the ingredient.
    /// </summary>
    public IEnumerator UpdateIngredientProgress(IngredientData newIngredientData, (float From, float To) period)
    {
        SetupEquipmentImages(newIngredientData);
        var current = period.From;
        var target = period.To;
        if (target < 1f)
        {
            SetOkButtonAs(true);
            winRunnerScreen?.IngredientProgressRT?.GameObject.SetActive(true);
        }
        else
        {
            SetOkButtonAs(false);
        }
        winRunnerScreen?.UpdateIngredientProgress(current);
        if (PublisherSdk.MirvoGameConfig.enabledDNA == 1)
        {
            var coins = Math.Max(FewestCoins, curencyWidget?.ValueCollect ?? 0);
            Log.Info("Win: the flight of " + coins.ToString(CultureInfo.InvariantCulture) + " coins to the stash");
            if (winRunnerScreen?.DNART is { } from)
            {
                spawner = CurencySpawner.Instance;
                spawner.SpawnCoinsToStash(from.Transform, coins);
            }
            yield return new WaitForSeconds(BeforeFillWithCoinsSeconds);
        }
        else
        {
            yield return new WaitForSeconds(BeforeFillSeconds);
        }
        var screen = winRunnerScreen;
        fillTween = Engine.Tweens.To(() => current, value =>
            {
                current = value;
                screen?.UpdateIngredientProgress(value);
            }, target, FillSeconds)
            .SetLink(GameObject)
            .OnComplete(() =>
            {
                fillTween = null;
                screen?.UpdateIngredientProgress(target);
                if (target >= 1f)
                {
                    OnEquipmentUnlocked(newIngredientData);
                }
            });
    }

    /// <summary>
    /// The bar has reached 100 %: the ingredient joins the owned list unless it is there already (the list is saved in
    /// any case), the pictures pulse, the progress gives way to the unlocked panel and the rewarded offer starts.
    /// Declining it or an aborted advert confirms the win; a completed advert shows OK.
    /// </summary>
    public void OnEquipmentUnlocked(IngredientData ingredientData)
    {
        var items = PlayerData.Instance.items;
        var owned = false;
        for (var i = 0; i < items.Value.Count; i++)
        {
            if (string.Equals(items.Value[i].name, ingredientData.AssetName, StringComparison.Ordinal))
            {
                owned = true;
                break;
            }
        }
        if (!owned)
        {
            items.Value.Add(new PlayerData.NewItem(ingredientData.AssetName, true));
        }
        items.Save();

        Pulse(winRunnerScreen?.ClosedIngredientImage?.Transform);
        Pulse(winRunnerScreen?.OpenedIngredientImage?.Transform);
        winRunnerScreen?.IngredientProgressRT?.GameObject.SetActive(false);
        winRunnerScreen?.UnlockedRT?.GameObject.SetActive(true);

        if (adsMediator is null)
        {
            // No offer to decline: OK is the only way on.
            SetOkButtonAs(true);
            return;
        }
        adsMediator.ShowOffer(UnlockPlacement(ingredientData));
        adsMediator.SetOfferAction(OnAdsMediatorResult);
    }

    /// <summary>
    /// Confirms the win, once: raises and saves the level number, then goes back to the laboratory, after the
    /// after-win interstitial when that is on and one is shown. Later calls of the same win, and calls after the
    /// sequence has stopped, do nothing.
    /// </summary>
    public void OnOkButtonClickHandler()
    {
        if (!running || confirmed)
        {
            return;
        }
        confirmed = true;
        var level = PlayerData.Instance.level;
        level.Value = level.Value + 1;
        if (PublisherSdk.MirvoGameConfig.interAfterLevelComplited == 1 && ShowInterstitial(InterstitialAfterPlacement, LaunchLaboratory))
        {
            return;
        }
        LaunchLaboratory();
    }

    /// <summary>The unlock offer's result: a decline or an aborted advert confirms the win; a completed advert takes the offer away and shows OK.</summary>
    public void OnAdsMediatorResult(RewardedOfferResult result)
    {
        switch (result)
        {
            case RewardedOfferResult.NoThanks:
            case RewardedOfferResult.AdsAbort:
                OnOkButtonClickHandler();
                break;
            case RewardedOfferResult.AdsDone:
                // The reward is taken: the offer's buttons go so that only OK is left to press.
                adsMediator?.Disable();
                SetOkButtonAs(true);
                break;
        }
    }

    /// <summary>Puts the ingredient's picture into both the locked and the unlocked image.</summary>
    public void SetupEquipmentImages(IngredientData ingredientData)
    {
        if (winRunnerScreen?.ClosedIngredientImage is { } closed)
        {
            closed.Texture = ingredientData.sprite;
        }
        if (winRunnerScreen?.OpenedIngredientImage is { } opened)
        {
            opened.Texture = ingredientData.sprite;
        }
    }

    /// <summary>Shows or hides the OK button with its shadow; the boost button's shadow takes the opposite state.</summary>
    public void SetOkButtonAs(bool state)
    {
        var screen = winRunnerScreen;
        if (screen is null)
        {
            return;
        }
        screen.OkButton?.GameObject.SetActive(state);
        screen.OkButtonShadow?.GameObject.SetActive(state);
        screen.BoostButtonShadow?.GameObject.SetActive(!state);
    }

    private static IngredientData? Introduced(LevelData level)
    {
        var ingredients = level.levelIngredients;
        if (ingredients is null)
        {
            return null;
        }
        for (var i = 0; i < ingredients.Count; i++)
        {
            if (ingredients[i] is { ingredientType: IngredientType.New } entry)
            {
                return entry.ingredientData;
            }
        }
        return null;
    }

    private IEnumerator Finishing()
    {
        activeLevel?.FinishFx?.SetActive(true);
        yield return new WaitForSeconds(FinishSeconds);
        var period = CalculatePeriods(out var newIngredientData);
        UIScreens.Instance.GoToScreen(TypeScreen.WIN_SCREEN, false);
        var screen = winRunnerScreen;
        var dna = PublisherSdk.MirvoGameConfig.enabledDNA == 1;
        if (newIngredientData is not null)
        {
            screen?.IngredientInfoRT?.GameObject.SetActive(true);
            screen?.IngredientProgressRT?.GameObject.SetActive(true);
            if (dna)
            {
                screen?.CurencyPanel?.GameObject.SetActive(true);
            }
            yield return UpdateIngredientProgress(newIngredientData, period);
        }
        else
        {
            SetOkButtonAs(true);
            screen?.IngredientInfoRT?.GameObject.SetActive(false);
            screen?.CurencyPanel?.GameObject.SetActive(false);
        }
        screen?.SetCurency(curencyWidget?.ValueCollect ?? 0);
    }

    /// <summary>What the race collected joins the player's saved stash as the win begins, before any coin flies.</summary>
    private void KeepCollected()
    {
        if (PublisherSdk.MirvoGameConfig.enabledDNA != 1 || curencyWidget is not { ValueCollect: > 0 } widget)
        {
            return;
        }
        var stash = PlayerData.Instance.curency;
        stash.Value = stash.Value + widget.ValueCollect;
    }

    private void FinishAfterAdvert()
    {
        // An advert that closes after the phase has ended (the game moved on meanwhile) starts nothing.
        if (running)
        {
            FinishExecute();
        }
    }

    private void LaunchLaboratory() => Runtime.Instance.LaunchLaboratory();

    private static bool ShowInterstitial(string placement, Action onClosed)
    {
        var offer = UIScreens.Instance.GetElement<WinRunnerScreen>()?.AdsMediator;
        return offer?.ShowInterstitial(placement, onClosed) ?? PublisherSdk.Sdk.ShowInterstitial(placement, onClosed);
    }

    private void Pulse(Transform? target)
    {
        if (target is null)
        {
            return;
        }
        Engine.Tweens.Sequence()
            .Append(target.TweenLocalScale(PulseScale, PulseUpSeconds))
            .Append(target.TweenLocalScale(1f, PulseDownSeconds))
            .SetLink(target.GameObject);
    }
}
