using System.Numerics;
using SerumSprint.Game.Ads;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Pickups;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Game.Laboratory;

/// <summary>
/// A flask in the laboratory's box: shows its ingredient's liquid, a lock, a reward badge and a "new" badge; a pick
/// opens it (at once, after a rewarded advert, or after an interstitial, by its kind), lifts it and hands it to the
/// syringe, which drains it. The state shared by every flask of the box (<see cref="isPicked"/>,
/// <see cref="countOfUsedIngredients"/>, <see cref="adsCounter"/>) lives in the engine's slot store.
/// </summary>
public sealed class Ingredient : Behaviour, IPickable
{
    /// <summary>The interstitial shown before an Inter flask opens.</summary>
    public const string InterstitialPlacement = MirvoApp.AD_INTERSTITIAL_INGREDIENT;

    /// <summary>The rewarded placement of a mystery ingredient in the box.</summary>
    public const string UnknownRewardPlacement = MirvoApp.AD_REWARDED_INGREDIENT_UNKNOWN;

    /// <summary>The pooled effect of liquid leaving the flask.</summary>
    public const string TakeLiquidEffect = "Fx_takeLiquied";

    /// <summary>The liquid's body colour property.</summary>
    public const string TintProperty = "_Tint";

    /// <summary>The liquid's surface colour property.</summary>
    public const string TopColorProperty = "_TopColor";

    /// <summary>The glass's icon texture property (per renderer).</summary>
    public const string IconProperty = "_Icon";

    private static readonly EngineSlot<Shared> shared = new();

    /// <summary>The liquid inside the flask; its material is the flask's own, so the colours are per flask.</summary>
    public LiquidSimulation? liquid;

    /// <summary>The glass; its per-renderer "_Icon" receives the ingredient's icon.</summary>
    public Renderer? glassMeshRenderer;

    /// <summary>Where the syringe attaches and the draw effect spawns.</summary>
    public Transform? connectWithInjectorPoint;

    /// <summary>The lock shown on closed flasks.</summary>
    public GameObject? closeObject;

    /// <summary>The badge shown on reward flasks.</summary>
    public GameObject? rewardObject;

    /// <summary>The badge shown on newly unlocked ingredients.</summary>
    public GameObject? newObject;

    private readonly float hideDuration = 0.3f;
    private readonly List<ParticleSystem> effectParticles = [];
    private IngredientData data = null!;
    private IngredientType ingredientSate;
    private Material? liquidMateriall;
    private IRewardedOffer? adsMediator;
    private Vector3 startLocalPosition;
    private Quaternion startLocalRotation;
    private float currentFill = 1f;
    private bool isEmpty;
    private Tween? fillChangeTweener;
    private TweenBase? moveTweener;
    private Tween? shakeTweener;

    /// <summary>Raised on every step of the flask's fill, with the fill (1 full, 0 empty).</summary>
    public event Action<float>? OnFillChanged;

    /// <summary>A flask has been opened and has not yet handed its liquid to the syringe; while set, picks and hides do nothing and drags do not scroll the box.</summary>
    public static bool isPicked
    {
        get => State.IsPicked;
        set => State.IsPicked = value;
    }

    /// <summary>Flasks opened in this visit: 0 at each flask's initialisation, +1 per flask handed to the syringe, −1 (not below 0) per refill after an undo.</summary>
    public static int countOfUsedIngredients
    {
        get => State.CountOfUsedIngredients;
        set => State.CountOfUsedIngredients = value;
    }

    /// <summary>Advert-gated picks (Reward or Inter) since Play was last pressed; it counts picks, not watched adverts.</summary>
    public static int adsCounter
    {
        get => State.AdsCounter;
        set => State.AdsCounter = value;
    }

    /// <summary>The flask's kind; setting it does not change its looks (<see cref="InitializeByType"/> does).</summary>
    public IngredientType ingredientType
    {
        get => ingredientSate;
        set => ingredientSate = value;
    }

    /// <summary>The flask's kind, read only.</summary>
    public IngredientType IngredientTyp => ingredientSate;

    /// <summary>The ingredient.</summary>
    public IngredientData IngredientData => data;

    /// <summary>The flask's own liquid material; null without a liquid renderer.</summary>
    public Material? LiquidMaterial => liquidMateriall;

    /// <summary>The liquid has been drained into the syringe and not refilled.</summary>
    public bool IsEmpty => isEmpty;

    /// <summary>The fill, 1 full to 0 empty.</summary>
    public float CurrentFill => currentFill;

    /// <summary>Where the syringe attaches; the flask itself without a marked point.</summary>
    public Transform ConnectWithInjectorPoint => connectWithInjectorPoint ?? Transform;

    /// <summary>The liquid's body colour as the kind shows it.</summary>
    public Color Tint { get; private set; }

    /// <summary>The liquid's surface colour as the kind shows it.</summary>
    public Color TopColor { get; private set; }

    /// <summary>True when the most recently added stash entry is this ingredient (only the last entry is compared).</summary>
    public bool IsNew
    {
        get
        {
            var items = PlayerData.Instance.items.Value;
            return items.Count > 0 && items[^1].name == data.AssetName;
        }
    }

    /// <summary>
    /// Returns the shared flask state of a visit to idle: no flask picked. A visit that ended mid-open (Play right
    /// after a tap) would otherwise leave every flask of the next visit unpickable.
    /// </summary>
    public static void ResetRunState() => State.IsPicked = false;

    /// <summary>Sets the flask up for <paramref name="ingredientData"/> as <paramref name="kind"/>; called once, right after the box creates it at its spot.</summary>
    public void Initialize(IngredientData ingredientData, IngredientType kind)
    {
        countOfUsedIngredients = 0;
        if (liquid is not null && liquid.Material is null && liquid.GetComponent<MeshRenderer>()?.Material is { } material)
        {
            liquid.SetMaterial(material, 1f);
        }
        liquidMateriall = liquid?.Material;
        adsMediator = GetComponent<IRewardedOffer>();
        ingredientSate = kind;
        if (glassMeshRenderer is not null && ingredientData.sprite is not null)
        {
            glassMeshRenderer.PropertyBlock ??= new MaterialPropertyBlock();
            glassMeshRenderer.PropertyBlock.SetTexture(IconProperty, ingredientData.sprite);
        }
        startLocalPosition = Transform.LocalPosition;
        startLocalRotation = Transform.LocalRotation;
        currentFill = 1f;
        isEmpty = false;
        data = ingredientData;
        UpdateLiquid();
        if (kind is IngredientType.Open or IngredientType.Reward && StashEntry()?.isNew == true)
        {
            SetIsNew();
        }
        else
        {
            newObject?.SetActive(false);
        }
        InitializeByType();
    }

    /// <summary>Applies the looks of the flask's kind: liquid colours, lock and reward badge; a Reward flask starts its offer (or becomes Open while adverts are off).</summary>
    public void InitializeByType()
    {
        switch (ingredientSate)
        {
            case IngredientType.Open:
                SetColours(data.liquidColor, data.liquidTopColor);
                closeObject?.SetActive(false);
                rewardObject?.SetActive(false);
                break;
            case IngredientType.Closed:
                SetColours(data.closedLiquidColor, data.closedLiquidTopColor);
                closeObject?.SetActive(true);
                rewardObject?.SetActive(false);
                break;
            case IngredientType.Reward when !LaboratoryShowsAds():
                ingredientSate = IngredientType.Open;
                InitializeByType();
                break;
            case IngredientType.Reward:
                SetColours(data.liquidColor, data.liquidTopColor);
                rewardObject?.SetActive(true);
                if (adsMediator is not null)
                {
                    adsMediator.ShowOffer(RewardPlacement(data));
                    adsMediator.SetOfferAction(OnAdsMediatorResult);
                }
                break;
            case IngredientType.Inter:
                SetColours(data.liquidColor, data.liquidTopColor);
                rewardObject?.SetActive(false);
                break;
            case IngredientType.New:
                break;
        }
    }

    /// <summary>The flask's rewarded placement: the unknown one for a mystery ingredient, else "ad_rewarded_" and the key.</summary>
    public static string RewardPlacement(IngredientData ingredient) =>
        ingredient.isUnknown ? UnknownRewardPlacement : MirvoApp.ToRewardKey(ingredient.adsRwardKey);

    /// <summary>Makes the flask free and re-applies its looks.</summary>
    public void SetOpen()
    {
        ingredientSate = IngredientType.Open;
        InitializeByType();
    }

    /// <summary>Makes the flask ask for a rewarded advert and re-applies its looks.</summary>
    public void SetAsReward()
    {
        ingredientSate = IngredientType.Reward;
        InitializeByType();
    }

    /// <summary>Makes the flask show an interstitial first and re-applies its looks.</summary>
    public void SetAsInter()
    {
        ingredientSate = IngredientType.Inter;
        InitializeByType();
    }

    /// <inheritdoc />
    public void Pick()
    {
        if (isPicked)
        {
            return;
        }
        switch (ingredientSate)
        {
            case IngredientType.Closed:
                ShakeLock();
                return;
            case IngredientType.Reward:
                adsMediator?.TakeOffer();
                break;
            case IngredientType.Inter:
                if (!AdsWraper.ShowInterstitial(InterstitialPlacement, OpenAfterInterstitial))
                {
                    OpenAfterInterstitial();
                }
                break;
            default:
                Open();
                return;
        }
        adsCounter += 1;
        if (PublisherSdk.MirvoGameConfig.resetIngredientCounter == 1)
        {
            countOfUsedIngredients = 0;
        }
    }

    /// <inheritdoc />
    public void Hide()
    {
        if (isPicked)
        {
            return;
        }
        BackInPlace();
    }

    /// <summary>Lifts the flask 0.2 units forward out of the box over 0.3 s and then hands it to the syringe; nothing when it is empty.</summary>
    public void Open()
    {
        if (isEmpty)
        {
            return;
        }
        isPicked = true;
        if (newObject is { ActiveSelf: true })
        {
            newObject.SetActive(false);
            if (StashEntry() is { } entry)
            {
                entry.isNew = false;
                PlayerData.Instance.items.Save();
            }
        }
        moveTweener?.Kill();
        moveTweener = Transform.TweenLocalPosition(new Vector3(0f, 0f, 0.2f), hideDuration).SetLink(GameObject).OnComplete(HandToInjector);
    }

    /// <summary>
    /// Drains the flask into the syringe over 0.5 s, with the droplet burst in the liquid's colour; then the emptied flask
    /// goes back into its place (over 0.3 s) and the free-flask test runs.
    /// </summary>
    public void GiveLiquid()
    {
        fillChangeTweener?.Kill();
        isPicked = false;
        var effect = GameObjectPool.SpawnByName(TakeLiquidEffect, ConnectWithInjectorPoint.Position);
        effect.GetComponentsInChildren(effectParticles, includeInactive: true);
        for (var i = 0; i < effectParticles.Count; i++)
        {
            effectParticles[i].startColor = Tint;
        }
        fillChangeTweener = FillTo(0f, 0.5f).OnComplete(() =>
        {
            isEmpty = true;
            // An empty flask has nothing more to give: it goes back at once rather than stand lifted until the next
            // tap, and whatever flask another tap has lifted meanwhile does not hold it out.
            BackInPlace();
            CheckFreeIngredients();
        });
    }

    /// <summary>Refills the flask over 0.3 s after an aborted syringe run.</summary>
    public void TakeLiquid()
    {
        fillChangeTweener?.Kill();
        fillChangeTweener = FillTo(1f, 0.3f).OnComplete(() => isEmpty = false);
    }

    /// <summary>Refills the flask over 0.5 s after an undo and puts it back in its place.</summary>
    public void ResetLiquid()
    {
        if (adsCounter > 0 && Laboratory.Instance.IngredientsBox is { } box)
        {
            box.SetOpenedIngredients();
            box.ResetState();
        }
        if (countOfUsedIngredients > 0)
        {
            countOfUsedIngredients -= 1;
        }
        fillChangeTweener = FillTo(1f, 0.5f).OnComplete(() =>
        {
            isEmpty = false;
            isPicked = false;
            Hide();
        });
    }

    /// <summary>The flask's rewarded offer ended: only a watched advert opens it (and, when the settings say so, every flask).</summary>
    public void OnAdsMediatorResult(RewardedOfferResult result)
    {
        Log.Info($"Ingredient {data.AssetName}: offer result {result}");
        if (result != RewardedOfferResult.AdsDone)
        {
            return;
        }
        ingredientSate = IngredientType.Open;
        InitializeByType();
        Pick();
        if (PublisherSdk.MirvoGameConfig.afterWatchingAdsAllIngredientsAreFree == 1)
        {
            Laboratory.Instance.IngredientsBox?.SetOpenedIngredients();
        }
    }

    /// <summary>
    /// Puts a lifted flask back after an aborted syringe run: it forgets that it was picked and returns to its place
    /// (its liquid is refilled by <see cref="TakeLiquid"/> when the syringe held it).
    /// </summary>
    public void PutBack()
    {
        isPicked = false;
        Hide();
    }

    private void BackInPlace()
    {
        moveTweener?.Kill();
        moveTweener = Engine.Tweens.Sequence()
            .Join(Transform.TweenLocalPosition(startLocalPosition, hideDuration))
            .Join(Transform.TweenLocalRotation(startLocalRotation, hideDuration))
            .SetLink(GameObject);
    }

    private void OpenAfterInterstitial()
    {
        Open();
        if (PublisherSdk.MirvoGameConfig.afterWatchingAdsAllIngredientsAreFree == 1)
        {
            Laboratory.Instance.IngredientsBox?.SetOpenedIngredients();
        }
    }

    private void HandToInjector()
    {
        var injector = Laboratory.Instance.Injector;
        // A visit that ended while the flask rose (Play pressed at once) leaves the syringe inactive: nothing to hand to.
        if (injector is null || !injector.IsActiveAndEnabled)
        {
            isPicked = false;
            return;
        }
        injector.TakeIngredientLiquid(this);
        countOfUsedIngredients += 1;
    }

    private static void CheckFreeIngredients()
    {
        if (countOfUsedIngredients >= PublisherSdk.MirvoGameConfig.amountOfFreeIngredients + adsCounter)
        {
            Laboratory.Instance.IngredientsBox?.SetOpenedIngredientsAsRewardOrInter();
        }
    }

    private void ShakeLock()
    {
        if (closeObject is null)
        {
            return;
        }
        var lockTransform = closeObject.Transform;
        var start = lockTransform.LocalPosition;
        shakeTweener?.Kill();
        shakeTweener = Engine.Tweens.To(() => 0f, c =>
        {
            var up = 0.56f + ((0.75f - 0.56f) * MathF.Sin(c * MathF.PI));
            lockTransform.LocalPosition = new Vector3(start.X, up, start.Z);
        }, 1f, 0.3f).SetLink(GameObject);
    }

    private Tween FillTo(float target, float seconds) =>
        Engine.Tweens.To(() => currentFill, value =>
        {
            currentFill = value;
            UpdateLiquid();
        }, target, seconds).SetLink(GameObject);

    private void UpdateLiquid()
    {
        liquid?.UpdateLiquid(currentFill);
        OnFillChanged?.Invoke(currentFill);
    }

    private void SetIsNew()
    {
        SetColours(data.liquidColor, data.liquidTopColor);
        closeObject?.SetActive(false);
        newObject?.SetActive(PublisherSdk.MirvoGameConfig.newIngredintImage == 1);
    }

    private void SetColours(Color tint, Color top)
    {
        Tint = tint;
        TopColor = top;
        liquidMateriall?.SetColor(TintProperty, tint);
        liquidMateriall?.SetColor(TopColorProperty, top);
    }

    private PlayerData.NewItem? StashEntry()
    {
        var items = PlayerData.Instance.items.Value;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].name == data.AssetName)
            {
                return items[i];
            }
        }
        return null;
    }

    private static bool LaboratoryShowsAds() => Laboratory.Instance.ShowAds;

    private static Shared State => Engine.Current.Slots.GetOrAdd(shared);

    private sealed class Shared
    {
        public bool IsPicked;
        public int CountOfUsedIngredients;
        public int AdsCounter;
    }
}
