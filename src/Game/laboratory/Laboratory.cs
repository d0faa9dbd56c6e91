using System.Numerics;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Race;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Laboratory;

/// <summary>
/// The hub of the laboratory phase, under the runtime: the room, the turntable with the visit's dummy, the box of
/// flasks with its picker, the syringe and the camera pose. It carries the reset button's two undo operations (the
/// last morph, or every morph back to the defaults), the advert switch the flasks read and a debug view that hides
/// the room behind a green background.
/// </summary>
public sealed class Laboratory : Singleton<Laboratory>
{
    /// <summary>The camera pose the main camera rig copies in the laboratory (not rendering).</summary>
    public Camera? cameraView;

    /// <summary>The laboratory room: walls, floor, shelves, lamps.</summary>
    public GameObject? environment;

    /// <summary>The turntable the dummy stands on, parented to it.</summary>
    public Transform? playerSpot;

    /// <summary>The node the syringe is parented to while it is at the dummy.</summary>
    public Transform? injectorPoint;

    /// <summary>The room's sky: straight up, at the horizon, straight down (the engine's sky is a gradient).</summary>
    public LevelSky skybox = new(new Color(0.36f, 0.42f, 0.52f), new Color(0.70f, 0.74f, 0.80f), new Color(0.30f, 0.32f, 0.36f));

    /// <summary>
    /// The sun's strength while the room shows (0..1 of its colour). The room is small and pale, so the race's full sun
    /// on top of the room's ambient light would wash its floor and turntable out to white; the race gets its sun back
    /// when the room hides.
    /// </summary>
    public float lightIntensity = 0.6f;

    /// <summary>The sun's world rotation while the room shows; null leaves the sun pointing where the race has it.</summary>
    public Quaternion? lightRotation;

    /// <summary>The box of flasks.</summary>
    public IngredientsBox? ingredientsBox;

    /// <summary>The syringe.</summary>
    public Injector? injector;

    /// <summary>Objects hidden by the debug laboratory-off view.</summary>
    public List<GameObject> debugOffObjects = [];

    private readonly List<MorphObject> removing = [];
    private Quaternion startSpotRotation = Quaternion.Identity;
    private Dummy? dummy;
    private IngredientPicker? ingredientPicker;
    private Color defaultCameraColor;
    private Camera? skyCamera;
    private Color skyCameraColor;
    private DirectionalLight? roomLitSun;
    private float sunIntensity;
    private Quaternion sunRotation;
    private bool showAds = true;
    private MorphData? restoring;

    /// <summary>Raised after the last morph has been undone, with the flask whose morph was removed (null when no flask held it).</summary>
    public event Action<Ingredient?>? DownGradeMorph;

    /// <summary>Whether advert-gated flasks and the rewarded reset are in force; survives visits.</summary>
    public bool ShowAds => showAds;

    /// <summary>The picker on the box's object.</summary>
    public IngredientPicker? IngredientPicker => ingredientPicker;

    /// <summary>The box of flasks.</summary>
    public IngredientsBox? IngredientsBox => ingredientsBox;

    /// <summary>The node the syringe is parented to while it is at the dummy.</summary>
    public Transform? InjectorPoint => injectorPoint;

    /// <summary>The syringe.</summary>
    public Injector? Injector => injector;

    /// <summary>The camera pose of the laboratory.</summary>
    public Camera? CameraView => cameraView;

    /// <summary>The turntable.</summary>
    public Transform? PlayerSpot => playerSpot;

    /// <summary>The dummy of the current visit; null before the first.</summary>
    public Dummy? Dummy => EngineObject.Alive(dummy) ? dummy : null;

    /// <summary>True from an undo to a default morph until that default has grown back and sunk to the bottom of the history.</summary>
    public bool IsRestoringDefault => restoring is not null;

    /// <summary>Stores the dummy of the visit.</summary>
    public void SetupDummy(Dummy visitDummy) => dummy = visitDummy;

    /// <summary>Shows the box and refills it with the current level's ingredients.</summary>
    public void LaunchIngredients()
    {
        ShowIngredientsBox();
        ingredientsBox?.SpawnIngredients(Runtime.Instance.LevelSystem.CurrentLevelData.levelIngredients);
    }

    /// <summary>Activates the box's object.</summary>
    public void ShowIngredientsBox() => ingredientsBox?.GameObject.SetActive(true);

    /// <summary>Deactivates the box's object.</summary>
    public void HideIngredientsBox() => ingredientsBox?.GameObject.SetActive(false);

    /// <summary>Activates the turntable's object.</summary>
    public void ShowPlayerSpot() => playerSpot?.GameObject.SetActive(true);

    /// <summary>Deactivates the turntable's object.</summary>
    public void HidePlayerSpot() => playerSpot?.GameObject.SetActive(false);

    /// <summary>
    /// Shows the room and installs its sky. The room's walls and floor fill the laboratory camera's whole view, so a
    /// main camera that paints the sky clears to the sky's horizon colour instead while the room shows: the same
    /// picture without a full-screen sky pass under the walls (about 1–2 ms a frame on the software renderer). The
    /// scene's sun takes the room's <see cref="lightIntensity"/> and <see cref="lightRotation"/> until the room hides.
    /// </summary>
    public void ShowEnvironment()
    {
        environment?.SetActive(true);
        var scene = Engine.Rendering.Environment;
        scene.SkyTopColor = skybox.Top;
        scene.SkyHorizonColor = skybox.Horizon;
        scene.SkyBottomColor = skybox.Bottom;
        if (environment is not null && roomLitSun is null && Engine.Rendering.MainLight is { } sun)
        {
            roomLitSun = sun;
            sunIntensity = sun.Intensity;
            sunRotation = sun.Transform.Rotation;
            sun.Intensity = lightIntensity;
            if (lightRotation is { } rotation)
            {
                sun.Transform.Rotation = rotation;
            }
        }
        if (environment is not null && Camera.Main is { ClearMode: CameraClearMode.Sky } camera)
        {
            skyCamera = camera;
            skyCameraColor = camera.BackgroundColor;
            camera.ClearMode = CameraClearMode.SolidColor;
            camera.BackgroundColor = skybox.Horizon;
        }
    }

    /// <summary>Hides the room; the camera whose sky the room stood in for paints the sky again, and the sun the room dimmed is the race's again.</summary>
    public void HideEnvironment()
    {
        environment?.SetActive(false);
        if (roomLitSun is { } sun)
        {
            roomLitSun = null;
            if (sun.IsAlive)
            {
                sun.Intensity = sunIntensity;
                sun.Transform.Rotation = sunRotation;
            }
        }
        if (skyCamera is { } camera)
        {
            skyCamera = null;
            if (camera.IsAlive)
            {
                camera.ClearMode = CameraClearMode.Sky;
                camera.BackgroundColor = skyCameraColor;
            }
        }
    }

    /// <summary>Turns the turntable back to its rotation at set-up.</summary>
    public void ResetSpotRotation()
    {
        if (playerSpot is not null)
        {
            playerSpot.Rotation = startSpotRotation;
        }
    }

    /// <summary>
    /// Undoes the last morph M of the history. Its body part is M's own (the target list is not trimmed by removals,
    /// so its last entry may name another part). With a default for that part, the default grows back over 1 s and,
    /// once its own morph has ended, sinks to the bottom of the history; without one, only M's parts go at once (a
    /// compatible neighbour on the same part stays). M's flask is refilled and <see cref="DownGradeMorph"/> raised.
    /// Nothing for a history of defaults only. Callers hold an undo while a morph runs (the laboratory command does).
    /// </summary>
    public void OnBackMorph()
    {
        var visitDummy = Dummy;
        if (visitDummy is null || visitDummy.MorphDatas.Count == 0)
        {
            return;
        }
        var datas = visitDummy.MorphDatas;
        var last = datas[^1];
        var target = last.target;
        var morphSystem = MorphSystem.Instance;
        var restore = FirstDefault(morphSystem.DefaultMorphs, target);
        if (restore is not null && restore.AssetName == last.AssetName)
        {
            return;
        }
        visitDummy.DowngradeByMorph(last);
        var flask = FlaskOf(last);
        if (restore is not null)
        {
            restoring = restore;
            morphSystem.OnEndMorphOf -= MoweMorph;
            morphSystem.OnEndMorphOf += MoweMorph;
            morphSystem.Morph(visitDummy, restore, 1f);
        }
        else
        {
            RemovePartsOf(visitDummy, last);
        }
        flask?.ResetLiquid();
        ingredientPicker?.RemovePickedIngredient();
        RemoveLastTarget(visitDummy.MorphTargets, target);
        datas.Remove(last);
        DownGradeMorph?.Invoke(flask);
    }

    /// <summary>
    /// Resets the dummy to its default morphs: every upgrade taken back, the defaults grown back over 1 s, the parts on
    /// body parts without a default (tail, wings) removed at once, every flask refilled. No event is raised.
    /// </summary>
    public void SetDefaultDummy()
    {
        var visitDummy = Dummy;
        if (visitDummy is null)
        {
            return;
        }
        visitDummy.ResetAllProperty();
        visitDummy.MorphTargets.Clear();
        ingredientPicker?.RemovePickedIngredient();
        var defaults = MorphSystem.Instance.DefaultMorphs;
        removing.Clear();
        for (var i = 0; i < visitDummy.morphs.Count; i++)
        {
            if (FirstDefault(defaults, visitDummy.morphs[i].MorphTarget) is null)
            {
                removing.Add(visitDummy.morphs[i]);
            }
        }
        for (var i = 0; i < removing.Count; i++)
        {
            visitDummy.RemoveMorph(removing[i]);
        }
        removing.Clear();
        for (var i = 0; i < defaults.Count; i++)
        {
            MorphSystem.Instance.Morph(visitDummy, defaults[i], 1f);
        }
        if (ingredientsBox is not null)
        {
            for (var i = 0; i < ingredientsBox.SpawnedIngredients.Count; i++)
            {
                ingredientsBox.SpawnedIngredients[i].ResetLiquid();
            }
        }
    }

    /// <summary>
    /// Drops an undo whose default is still growing back (the visit ends): its end no longer reorders the history.
    /// </summary>
    public void DropPendingUndo()
    {
        restoring = null;
        MorphSystem.Instance.OnEndMorphOf -= MoweMorph;
    }

    /// <summary>Switches adverts off: the reset offer goes and every remaining gated flask becomes free.</summary>
    public void OffAds()
    {
        showAds = false;
        Screen?.DisableAds();
        ingredientsBox?.SetOpenedIngredientsAsRewardOrInter();
    }

    /// <summary>Switches adverts on again.</summary>
    public void OnAds()
    {
        showAds = true;
        Screen?.EnableAds();
        ingredientsBox?.SetOpenedIngredientsAsRewardOrInter();
    }

    /// <summary>The debug view: hides the listed objects and clears the main camera to saturated green.</summary>
    public void OffLabaratory()
    {
        for (var i = 0; i < debugOffObjects.Count; i++)
        {
            if (debugOffObjects[i].ActiveSelf)
            {
                debugOffObjects[i].SetActive(false);
            }
        }
        if (Camera.Main is { } camera)
        {
            defaultCameraColor = camera.BackgroundColor;
            camera.ClearMode = CameraClearMode.SolidColor;
            camera.BackgroundColor = new Color(0f, 255f, 0f, 255f);
        }
    }

    /// <summary>Ends the debug view: the listed objects come back and the main camera clears with the sky again.</summary>
    public void OnLabaratory()
    {
        for (var i = 0; i < debugOffObjects.Count; i++)
        {
            if (!debugOffObjects[i].ActiveSelf)
            {
                debugOffObjects[i].SetActive(true);
            }
        }
        if (Camera.Main is { } camera)
        {
            camera.ClearMode = CameraClearMode.Sky;
            camera.BackgroundColor = defaultCameraColor;
        }
    }

    /// <inheritdoc />
    protected override void Setup()
    {
        ingredientPicker = ingredientsBox?.GetComponent<IngredientPicker>();
        if (playerSpot is not null)
        {
            startSpotRotation = playerSpot.Rotation;
        }
        HideEnvironment();
    }

    // Runs on the end of the restoring default's own morph only: an ingredient's morph ending first leaves it waiting.
    private void MoweMorph(Dummy ended, MorphData data)
    {
        if (!ReferenceEquals(ended, dummy) || !ReferenceEquals(data, restoring))
        {
            return;
        }
        MorphSystem.Instance.OnEndMorphOf -= MoweMorph;
        restoring = null;
        MoveLastToFront(ended.MorphDatas, data);
        MoveLastToFront(ended.MorphTargets, data.target);
    }

    private Ingredient? FlaskOf(MorphData morph)
    {
        if (ingredientsBox is null)
        {
            return null;
        }
        var flasks = ingredientsBox.SpawnedIngredients;
        for (var i = 0; i < flasks.Count; i++)
        {
            if (flasks[i].IngredientData.morphData is { } data && data.AssetName == morph.AssetName)
            {
                return flasks[i];
            }
        }
        return null;
    }

    private void RemovePartsOf(Dummy visitDummy, MorphData morph)
    {
        removing.Clear();
        for (var i = 0; i < visitDummy.morphs.Count; i++)
        {
            if (visitDummy.morphs[i].MorphId == morph.InstanceId)
            {
                removing.Add(visitDummy.morphs[i]);
            }
        }
        for (var i = 0; i < removing.Count; i++)
        {
            visitDummy.RemoveMorph(removing[i]);
        }
        removing.Clear();
    }

    private static MorphData? FirstDefault(List<MorphData> defaults, MorphTarget target)
    {
        for (var i = 0; i < defaults.Count; i++)
        {
            if (defaults[i].target == target)
            {
                return defaults[i];
            }
        }
        return null;
    }

    private static void RemoveLastTarget(List<MorphTarget> targets, MorphTarget target)
    {
        var at = targets.LastIndexOf(target);
        if (at >= 0)
        {
            targets.RemoveAt(at);
        }
    }

    private static void MoveLastToFront<T>(List<T> list, T item)
    {
        var at = list.LastIndexOf(item);
        if (at < 0)
        {
            return;
        }
        list.RemoveAt(at);
        list.Insert(0, item);
    }

    private static LaboratoryScreen? Screen => UIScreens.Instance.GetElement<LaboratoryScreen>();
}
