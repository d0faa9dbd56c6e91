using SerumSprint.Game.Flow;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Race;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Laboratory;

/// <summary>
/// Fills the laboratory's box at each visit with one flask per ingredient of the catalogue: owned ones open, the rest
/// closed. Ownership is the saved stash (<c>PlayerData.items</c>, key "items"); each level's Open ingredients join it
/// for good. The box also re-types its flasks as free or advert-gated once the free flasks are used up.
/// </summary>
public sealed class IngredientsBox : Behaviour
{
    /// <summary>Parent of the flask spots; spot i lies <see cref="spotsDelta"/> × i along its local x.</summary>
    public Transform spotsContainer = null!;

    /// <summary>The flask template; its root carries an <see cref="Ingredient"/>.</summary>
    public Template ingredientTemplate = null!;

    /// <summary>The ingredient catalogue, in display order.</summary>
    public List<IngredientData> allIngredientDatas = [];

    /// <summary>Distance between neighbouring spots, local units.</summary>
    public float spotsDelta = 0.5f;

    private readonly List<Ingredient> spawnedIngredients = [];
    private List<Transform> ingredientSpots = [];
    private IngredientPicker? ingredientPicker;
    private LaboratoryScreen? subscribedScreen;
    private int spawnIndex;
    private bool openedAll;

    /// <summary>The flasks of this visit, in spawn order (open ones first).</summary>
    public List<Ingredient> SpawnedIngredients => spawnedIngredients;

    /// <summary>The flasks' spots, in spawn order.</summary>
    public List<Transform> IngredientSpots => ingredientSpots;

    /// <summary>True once an advert made every remaining flask free; the box then re-gates nothing until <see cref="ResetState"/>.</summary>
    public bool OpenedAll => openedAll;

    /// <summary>
    /// Refills the box for a level: destroys the last visit's flasks and spots, adds the level's Open ingredients to
    /// the stash, spawns the level's Open ingredients and then the rest of the stash as open flasks, the rest of the
    /// catalogue as closed ones, and hands the row to the picker. An empty or missing list opens the whole catalogue.
    /// </summary>
    public void SpawnIngredients(List<LevelIngredient>? levelIngredients)
    {
        for (var i = 0; i < spawnedIngredients.Count; i++)
        {
            if (EngineObject.Alive(spawnedIngredients[i]))
            {
                spawnedIngredients[i].GameObject.SetActive(false);
                Destroy(spawnedIngredients[i].GameObject);
            }
        }
        // The spots of earlier visits are not used again: gone with their flasks, they can no longer catch a ray.
        for (var i = 0; i < ingredientSpots.Count; i++)
        {
            if (EngineObject.Alive(ingredientSpots[i]))
            {
                ingredientSpots[i].GameObject.SetActive(false);
                Destroy(ingredientSpots[i].GameObject);
            }
        }
        spawnIndex = 0;
        spawnedIngredients.Clear();
        ingredientSpots = [];
        openedAll = false;
        SubscribeToScreen();

        var levelOpen = LevelOpenIngredients(levelIngredients);
        SaveLevelIngredientsToStash(levelOpen);
        var stash = GetIngredientDatasFromStash();
        var open = new List<IngredientData>();
        AddAbsent(open, levelOpen);
        AddAbsent(open, stash);
        var closed = new List<IngredientData>();
        for (var i = 0; i < allIngredientDatas.Count; i++)
        {
            if (!open.Contains(allIngredientDatas[i]) && !closed.Contains(allIngredientDatas[i]))
            {
                closed.Add(allIngredientDatas[i]);
            }
        }
        SpawnIngredientsAsType(open, IngredientType.Open);
        SpawnIngredientsAsType(closed, IngredientType.Closed);
        Picker.Launch(spawnedIngredients, spotsDelta);
    }

    /// <summary>
    /// Re-types every flask that is neither empty nor closed: Reward (level above 1, reward flasks on, adverts shown),
    /// else Inter (level above 1, interstitial flasks on, adverts shown), else Open. Nothing while all are opened.
    /// </summary>
    public void SetOpenedIngredientsAsRewardOrInter()
    {
        if (openedAll)
        {
            return;
        }
        var config = PublisherSdk.MirvoGameConfig;
        var gated = PlayerData.Instance.level.Value > 1 && Laboratory.Instance.ShowAds;
        for (var i = 0; i < spawnedIngredients.Count; i++)
        {
            var flask = spawnedIngredients[i];
            if (flask.IsEmpty || flask.ingredientType == IngredientType.Closed)
            {
                continue;
            }
            flask.ingredientType = gated && config.rewardIngredients == 1 ? IngredientType.Reward
                : gated && config.interIngredients == 1 ? IngredientType.Inter
                : IngredientType.Open;
            flask.InitializeByType();
        }
    }

    /// <summary>Makes every flask that is neither empty nor closed free, and marks the box all-opened.</summary>
    public void SetOpenedIngredients()
    {
        openedAll = true;
        for (var i = 0; i < spawnedIngredients.Count; i++)
        {
            var flask = spawnedIngredients[i];
            if (!flask.IsEmpty && flask.ingredientType != IngredientType.Closed)
            {
                flask.SetOpen();
            }
        }
    }

    /// <summary>Makes every flask free, closed and empty ones included (the debug unlock).</summary>
    public void OpenAllInradients()
    {
        for (var i = 0; i < spawnedIngredients.Count; i++)
        {
            spawnedIngredients[i].SetOpen();
        }
    }

    /// <summary>Clears the all-opened mark.</summary>
    public void ResetState() => openedAll = false;

    /// <summary>The stash as ingredients, in stash order; names that no catalogue ingredient bears are skipped.</summary>
    public List<IngredientData> GetIngredientDatasFromStash()
    {
        var items = PlayerData.Instance.items.Value;
        var found = new List<IngredientData>(items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            if (Catalogue(items[i].name) is { } data)
            {
                found.Add(data);
            }
        }
        return found;
    }

    /// <summary>Appends each ingredient not yet in the stash (new from level 2 on), then saves the stash once; nothing for an empty list.</summary>
    public void SaveLevelIngredientsToStash(List<IngredientData>? list)
    {
        if (list is null || list.Count == 0)
        {
            return;
        }
        var player = PlayerData.Instance;
        var items = player.items.Value;
        var isNew = player.level.Value > 1;
        for (var i = 0; i < list.Count; i++)
        {
            if (!items.Exists(item => item.name == list[i].AssetName))
            {
                items.Add(new PlayerData.NewItem(list[i].AssetName, isNew));
            }
        }
        player.items.Save();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (subscribedScreen is not null)
        {
            subscribedScreen.OnResetButtonClicked -= ResetState;
            subscribedScreen.OnPlayButtonClicked -= ResetState;
            subscribedScreen = null;
        }
    }

    private IngredientPicker Picker => ingredientPicker ??= GetComponent<IngredientPicker>()
        ?? throw new InvalidOperationException("The ingredient box has no picker on its object.");

    // The screen exists only once the canvas is built, after the box: it is looked up at the first refill.
    private void SubscribeToScreen()
    {
        if (subscribedScreen is not null || PublisherSdk.MirvoGameConfig.resetButtonEnabled != 1)
        {
            return;
        }
        subscribedScreen = UIScreens.Instance.GetElement<LaboratoryScreen>();
        if (subscribedScreen is not null)
        {
            subscribedScreen.OnResetButtonClicked += ResetState;
            subscribedScreen.OnPlayButtonClicked += ResetState;
        }
    }

    private List<IngredientData> LevelOpenIngredients(List<LevelIngredient>? levelIngredients)
    {
        if (levelIngredients is null || levelIngredients.Count == 0)
        {
            return [.. allIngredientDatas];
        }
        var open = new List<IngredientData>();
        for (var i = 0; i < levelIngredients.Count; i++)
        {
            if (levelIngredients[i].ingredientType == IngredientType.Open)
            {
                open.Add(levelIngredients[i].ingredientData);
            }
        }
        return open;
    }

    private void SpawnIngredientsAsType(List<IngredientData> list, IngredientType kind)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var spot = CreateIngredientSpawnPoint(spawnIndex);
            ingredientSpots.Add(spot);
            var flaskObject = Engine.Scenes.Instantiate(ingredientTemplate, spot, spot.Position, spot.Rotation);
            var flask = flaskObject.GetComponent<Ingredient>()
                ?? throw new InvalidOperationException($"The flask template '{ingredientTemplate.Name}' has no ingredient on its root.");
            flask.Initialize(list[i], kind);
            spawnedIngredients.Add(flask);
            spawnIndex += 1;
        }
    }

    private Transform CreateIngredientSpawnPoint(int id)
    {
        var spot = new GameObject("IngredientSpot").Transform;
        spot.SetPositionAndRotation(spotsContainer.Position, spotsContainer.Rotation);
        spot.SetParent(spotsContainer, true);
        spot.LocalPosition = new System.Numerics.Vector3(spotsDelta * id, 0f, 0f);
        return spot;
    }

    private IngredientData? Catalogue(string name)
    {
        for (var i = 0; i < allIngredientDatas.Count; i++)
        {
            if (allIngredientDatas[i].AssetName == name)
            {
                return allIngredientDatas[i];
            }
        }
        return null;
    }

    private static void AddAbsent(List<IngredientData> into, List<IngredientData> from)
    {
        for (var i = 0; i < from.Count; i++)
        {
            if (!into.Contains(from[i]))
            {
                into.Add(from[i]);
            }
        }
    }
}
