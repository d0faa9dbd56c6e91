using System.Collections;
using SerumSprint.Game.Ads;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Race;
using SerumSprint.Game.Track;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Laboratory;

/// <summary>
/// One laboratory visit for the player's current level: a fresh dummy on the turntable, the room, the box refilled,
/// the laboratory screen. It morphs the dummy after each injection, counts the morphs (Play shows after
/// <see cref="coutOfUpgradesToOpenPlayButton"/>, the race starts by itself after <see cref="coutOfUpgradesToAutoStart"/>),
/// serves the reset button and keeps which ground the morphs help. Play acts once per visit, and the race starts
/// only when no morph of the dummy runs, with a copy of its morph list; a reset pressed while a morph runs waits for it.
/// </summary>
public sealed class LaunchLaboratoryCommand : Behaviour, ILaboratoryLaunchCommand
{
    /// <summary>The interstitial shown before the race from level 2 on, when the remote settings ask for it.</summary>
    public const string LevelStartedPlacement = MirvoApp.AD_INTERSTITIAL_LEVEL_STARTED;

    /// <summary>Logged (info) when a visit has set the laboratory up; programs that drive the window wait for it.</summary>
    public const string ReadyLine = "Laboratory: ready";

    /// <summary>Logged (info) with the count each time an injected morph has grown.</summary>
    public const string UpgradeLine = "Laboratory: upgrades ";

    /// <summary>Injected morphs after which the Play button is shown.</summary>
    public int coutOfUpgradesToOpenPlayButton = 2;

    /// <summary>Injected morphs after which the race starts by itself.</summary>
    public int coutOfUpgradesToAutoStart = 5;

    /// <summary>The morphs of a fresh dummy; empty takes the morph system's defaults.</summary>
    public List<MorphData> defaultMorphs = [];

    private readonly List<MorphData> awaitedMorphs = [];
    private readonly List<RoadSegmentType> completedSegments = [];
    private readonly List<ElementOnRoadWidget> roadWidgetElements = [];
    private LevelRoadElementsWidget? roadElementsWidget;
    private Laboratory? laboratory;
    private LaboratoryScreen? laboratoryScreen;
    private TutorialsScreen? tutorialsScreen;
    private MorphSystem? morphSystem;
    private Injector? subscribedInjector;
    private Dummy? playerDummy;
    private LevelData? levelData;
    private int currentCountOfUpgrades;
    private int pendingResets;
    private bool playPressed;
    private bool raceLaunched;

    /// <summary>Morphs counted in this visit.</summary>
    public int CurrentCountOfUpgrades => currentCountOfUpgrades;

    /// <summary>The dummy of this visit; null before the first.</summary>
    public Dummy? PlayerDummy => EngineObject.Alive(playerDummy) ? playerDummy : null;

    /// <summary>True once Play has acted in this visit (pressed or automatic).</summary>
    public bool PlayPressed => playPressed;

    /// <summary>True once this visit has asked the runtime for the race.</summary>
    public bool RaceLaunched => raceLaunched;

    /// <summary>Reset presses waiting for the dummy's running morph to end.</summary>
    public int PendingResets => pendingResets;

    /// <summary>The ground types the dummy's morphs help now, in the order they were first helped.</summary>
    public IReadOnlyList<RoadSegmentType> CompletedSegments => completedSegments;

    /// <summary>The icons of this visit's ground row, one per element of the level's list, in order.</summary>
    public IReadOnlyList<ElementOnRoadWidget> RoadWidgetElements => roadWidgetElements;

    /// <inheritdoc />
    public void Execute(object invoker)
    {
        Engine.Rendering.Environment.FogMode = FogMode.None;
        GameObject.SetActive(true);
        currentCountOfUpgrades = 0;
        pendingResets = 0;
        playPressed = false;
        raceLaunched = false;
        awaitedMorphs.Clear();
        completedSegments.Clear();

        var runtime = Runtime.Instance;
        levelData = runtime.LevelSystem.CurrentLevelData;
        morphSystem = runtime.GetSystem<MorphSystem>() ?? MorphSystem.Instance;
        laboratory = runtime.Laboratory;
        var screens = UIScreens.Instance;
        laboratoryScreen = screens.GetElement<LaboratoryScreen>();
        tutorialsScreen = screens.GetElement<TutorialsScreen>();
        roadElementsWidget = screens.GetElement<LevelRoadElementsWidget>();

        if (EngineObject.Alive(playerDummy))
        {
            Destroy(playerDummy!.GameObject);
        }
        // A visit that ended mid-action (Play right after a tap, or the automatic start while a flask was drawn)
        // leaves the shared run state set: every part of it starts idle again.
        Ingredient.ResetRunState();
        laboratory.Injector?.ResetRunState();
        laboratory.IngredientPicker?.ResetRunState();

        playerDummy = morphSystem.CreateDummy(defaultMorphs.Count > 0 ? defaultMorphs : null);
        if (laboratory.PlayerSpot is { } spot)
        {
            playerDummy.Transform.SetParent(spot, false);
        }
        laboratory.SetupDummy(playerDummy);
        if (laboratory.CameraView is { } view)
        {
            // After a race the rig may still be gliding after the finish view; the laboratory places it itself.
            Eye.Instance.GetComponent<CameraController>()?.SetupTarget(null);
            Eye.Instance.DoCamera(view, 0f, false);
        }

        laboratory.GameObject.SetActive(true);
        laboratory.ResetSpotRotation();
        laboratory.ShowEnvironment();
        laboratory.LaunchIngredients();
        laboratory.ShowPlayerSpot();

        screens.GoToScreen(TypeScreen.LABORATORY_SCREEN, false);

        Unsubscribe();
        subscribedInjector = laboratory.Injector;
        if (subscribedInjector is not null)
        {
            subscribedInjector.OnBodyHitted += OnBodyHitted;
        }
        laboratory.DownGradeMorph += NoCompleteRoadElement;
        morphSystem.OnEndMorphOf += MorphSystemOnEndMorph;
        if (laboratoryScreen is not null)
        {
            laboratoryScreen.OnPlayButtonClicked += OnPlayButtnClick;
            laboratoryScreen.OnResetButtonClicked += OnResetButtonClick;
        }

        CommandInvoker.Instance.ExecuteCommand<LaboratorySpotRotationCommand>(this, false);
        InitializeRoadWidget();

        if (PlayerData.Instance.level.Value > 1)
        {
            AdsWraper.ShowRateAppPopup();
        }
        Log.Info(ReadyLine);
    }

    /// <summary>Carries out a held reset once the dummy's morphs have ended and a restored default has settled.</summary>
    public void UpdateState()
    {
        if (pendingResets > 0 && !playPressed && !IsDummyMorphing())
        {
            pendingResets -= 1;
            ResetPlayer();
        }
    }

    /// <inheritdoc />
    public void Stop()
    {
        if (laboratory is not null)
        {
            laboratory.GameObject.SetActive(false);
            laboratory.HideEnvironment();
            laboratory.HideIngredientsBox();
            laboratory.HidePlayerSpot();
            laboratory.DropPendingUndo();
        }
        Unsubscribe();
        pendingResets = 0;
        awaitedMorphs.Clear();
        tutorialsScreen?.Hide(false);
        laboratoryScreen?.Hide(false);
        StopAllRoutines();
        GameObject.SetActive(false);
    }

    /// <summary>After an injection: the dummy morphs over 1 s and the ingredient's ground counts as helped; nothing for an ingredient without a morph.</summary>
    public void OnBodyHitted(Ingredient ingredient)
    {
        var data = ingredient.IngredientData.morphData;
        if (data is null || playPressed || morphSystem is null || !EngineObject.Alive(playerDummy))
        {
            return;
        }
        awaitedMorphs.Add(data);
        morphSystem.Morph(playerDummy!, data, 1f);
        CheckForCompleteRoadElement(ingredient);
    }

    /// <summary>The Play button (or the automatic start): acts once per visit; the race launches when no morph of the dummy runs.</summary>
    public void OnPlayButtnClick()
    {
        if (playPressed)
        {
            return;
        }
        playPressed = true;
        Ingredient.adsCounter = 0;
        pendingResets = 0;
        // Later injections and presses do nothing.
        if (subscribedInjector is not null)
        {
            subscribedInjector.OnBodyHitted -= OnBodyHitted;
        }
        if (laboratoryScreen is not null)
        {
            laboratoryScreen.OnPlayButtonClicked -= OnPlayButtnClick;
        }
        StartRoutine(LaunchWhenSettled());
    }

    /// <summary>A reset press: the count drops by one and the last morph (or every morph) is undone; held while a morph of the dummy runs.</summary>
    public void OnResetButtonClick()
    {
        if (playPressed)
        {
            return;
        }
        if (IsDummyMorphing())
        {
            pendingResets += 1;
            return;
        }
        ResetPlayer();
    }

    /// <summary>
    /// An undone ingredient's ground stops counting as helped, unless another morph still in the dummy's history helps
    /// the same ground; nothing for none.
    /// </summary>
    public void NoCompleteRoadElement(Ingredient? ingredient)
    {
        if (ingredient is null)
        {
            return;
        }
        var segment = ingredient.IngredientData.affectedSegment;
        if (segment == RoadSegmentType.None)
        {
            return;
        }
        if (CountingIngredient(segment) is { } remaining)
        {
            RoadElementOf(segment)?.SetCounting(remaining.sprite, false);
            return;
        }
        completedSegments.Remove(segment);
        if (RoadElementOf(segment) is { } element)
        {
            element.NoComplete();
            element.SetCounting(null, false);
        }
    }

    private IEnumerator LaunchWhenSettled()
    {
        while (IsDummyMorphing())
        {
            yield return null;
        }
        var config = PublisherSdk.MirvoGameConfig;
        if (config.interStartLevel == 1 && PlayerData.Instance.level.Value > 1
            && AdsWraper.ShowInterstitial(LevelStartedPlacement, LaunchRace))
        {
            yield break;
        }
        LaunchRace();
    }

    private void LaunchRace()
    {
        if (raceLaunched)
        {
            return;
        }
        raceLaunched = true;
        // The race reads a copy: the laboratory's list may still change (an undo landing late) while it is iterated.
        var morphs = PlayerDummy is { } visitDummy ? new List<MorphData>(visitDummy.MorphDatas) : [];
        for (var i = 0; i < CommandInvoker.Instance.RegisteredCommands.Count; i++)
        {
            if (CommandInvoker.Instance.RegisteredCommands[i] is LaunchRunnerCommand race)
            {
                race.playerMorphs = morphs;
            }
        }
        Runtime.Instance.LaunchGameRunner();
    }

    private void MorphSystemOnEndMorph(Dummy dummy, MorphData data)
    {
        if (!ReferenceEquals(dummy, playerDummy) || !awaitedMorphs.Remove(data))
        {
            return;
        }
        // A body part's morph joins the history only once the old part has shrunk: the badges are read again now.
        RefreshCounting();
        CheckForPlayButton();
    }

    private void CheckForPlayButton()
    {
        currentCountOfUpgrades += 1;
        Log.Info(UpgradeLine + currentCountOfUpgrades.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (currentCountOfUpgrades >= coutOfUpgradesToOpenPlayButton)
        {
            laboratoryScreen?.ShowButton();
        }
        if (currentCountOfUpgrades >= coutOfUpgradesToAutoStart)
        {
            OnPlayButtnClick();
        }
    }

    private void ResetPlayer()
    {
        if (laboratory is null)
        {
            return;
        }
        if (currentCountOfUpgrades > 0)
        {
            currentCountOfUpgrades -= 1;
        }
        if (PublisherSdk.MirvoGameConfig.resetButtonAllMorph != 0)
        {
            laboratory.SetDefaultDummy();
            completedSegments.Clear();
            NoCompleteAllRoadElement();
        }
        else
        {
            laboratory.OnBackMorph();
        }
        if (currentCountOfUpgrades < coutOfUpgradesToOpenPlayButton)
        {
            laboratoryScreen?.HideButton();
        }
    }

    private void CheckForCompleteRoadElement(Ingredient ingredient)
    {
        var segment = ingredient.IngredientData.affectedSegment;
        if (segment == RoadSegmentType.None)
        {
            return;
        }
        if (!completedSegments.Contains(segment))
        {
            completedSegments.Add(segment);
        }
        if (RoadElementOf(segment) is not { } element)
        {
            return;
        }
        element.Complete();
        // The morph in force on this ground is the first one in the history; this one may not have joined it yet.
        var counting = CountingIngredient(segment) ?? ingredient.IngredientData;
        element.SetCounting(counting.sprite, !ReferenceEquals(counting, ingredient.IngredientData));
    }

    private void NoCompleteAllRoadElement()
    {
        for (var i = 0; i < roadWidgetElements.Count; i++)
        {
            roadWidgetElements[i].NoComplete();
            roadWidgetElements[i].SetCounting(null, false);
        }
    }

    private void InitializeRoadWidget()
    {
        if (roadElementsWidget is null)
        {
            return;
        }
        ClearRoadWidget();
        var elements = levelData?.levelElements;
        if (elements is null)
        {
            return;
        }
        for (var i = 0; i < elements.Count; i++)
        {
            if (roadElementsWidget.AddElement(elements[i]) is { } icon)
            {
                roadWidgetElements.Add(icon);
            }
        }
    }

    private void ClearRoadWidget()
    {
        if (roadElementsWidget is null)
        {
            return;
        }
        roadElementsWidget.Clear();
        roadWidgetElements.Clear();
    }

    // Only the first icon of a kind is lit: a level's row holds each kind once, but a hand-made list may not.
    private ElementOnRoadWidget? RoadElementOf(RoadSegmentType segment)
    {
        for (var i = 0; i < roadWidgetElements.Count; i++)
        {
            if (roadWidgetElements[i].RoadSegmentType == segment)
            {
                return roadWidgetElements[i];
            }
        }
        return null;
    }

    // A morph that replaced another on its body part took the other out of the history: its ground goes grey unless
    // another morph still covers it (or one injected for it is still on its way in), and the badges follow the history.
    private void RefreshCounting()
    {
        for (var i = completedSegments.Count - 1; i >= 0; i--)
        {
            var segment = completedSegments[i];
            var element = RoadElementOf(segment);
            if (CountingIngredient(segment) is { } counting)
            {
                if (element is not null && !ReferenceEquals(element.CountingSprite, counting.sprite))
                {
                    element.SetCounting(counting.sprite, false);
                }
            }
            else if (!IsAwaited(segment))
            {
                completedSegments.RemoveAt(i);
                element?.NoComplete();
                element?.SetCounting(null, false);
            }
        }
    }

    private bool IsAwaited(RoadSegmentType segment)
    {
        var catalogue = laboratory?.IngredientsBox?.allIngredientDatas;
        if (catalogue is null)
        {
            return false;
        }
        for (var i = 0; i < awaitedMorphs.Count; i++)
        {
            for (var j = 0; j < catalogue.Count; j++)
            {
                if (catalogue[j].affectedSegment == segment && ReferenceEquals(catalogue[j].morphData, awaitedMorphs[i]))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// The ingredient whose morph counts on <paramref name="segment"/>: the first one in the dummy's history for that
    /// ground, since a dummy takes one upgrade per property and keeps the first; null when the history holds none.
    /// </summary>
    private IngredientData? CountingIngredient(RoadSegmentType segment)
    {
        var dummy = PlayerDummy;
        var catalogue = laboratory?.IngredientsBox?.allIngredientDatas;
        if (dummy is null || catalogue is null)
        {
            return null;
        }
        var history = dummy.MorphDatas;
        for (var i = 0; i < history.Count; i++)
        {
            for (var j = 0; j < catalogue.Count; j++)
            {
                if (catalogue[j].affectedSegment == segment && ReferenceEquals(catalogue[j].morphData, history[i]))
                {
                    return catalogue[j];
                }
            }
        }
        return null;
    }

    private bool IsDummyMorphing() =>
        (morphSystem is not null && PlayerDummy is { } dummy && morphSystem.IsMorphing(dummy))
        || (laboratory?.IsRestoringDefault ?? false);

    private void Unsubscribe()
    {
        if (subscribedInjector is not null)
        {
            subscribedInjector.OnBodyHitted -= OnBodyHitted;
            subscribedInjector = null;
        }
        if (laboratory is not null)
        {
            laboratory.DownGradeMorph -= NoCompleteRoadElement;
        }
        if (morphSystem is not null)
        {
            morphSystem.OnEndMorphOf -= MorphSystemOnEndMorph;
        }
        if (laboratoryScreen is not null)
        {
            laboratoryScreen.OnPlayButtonClicked -= OnPlayButtnClick;
            laboratoryScreen.OnResetButtonClicked -= OnResetButtonClick;
        }
    }
}
