/*
 * Builds a complete laboratory in code and drives it frame by frame for the tests. The constructor
 * sets up the engine, its services and a scene, loads that scene so that the properties are
 * filled, and stores the level number. A test then changes what it needs, calls Visit to fill the
 * box and place the dummy, and goes on with Tap, Drag, Step or RunUntil. Flask, Inject and Dummy
 * depend on a visit having run. Time moves only when a frame is run here, and Dispose ends the
 * engine.
 */
using System.Numerics;
using SerumSprint.Game.Content.Laboratory;
using SerumSprint.Game.Content.Ui;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Laboratory;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Pickups;
using SerumSprint.Game.Race;
using SerumSprint.Game.Tests.Morph;
using SerumSprint.Game.Track;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Services;
using SerumSprint.Platform.Storage;
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Game.Tests.Laboratory;

/// <summary>
/// A small laboratory in a headless engine: a camera looking along +z at a turntable 6 units away, a box of flask
/// spots below it (its collider catches rays), a bare syringe, the morph system with four plain body parts and
/// bare animal parts, one level whose ingredients a test chooses, the game's canvas with the laboratory and
/// tutorial screens, and the invoker with the laboratory's commands and the real race launch.
/// </summary>
internal sealed class LabFixture : IDisposable
{
    public const float FrameSeconds = 1f / 60;

    /// <summary>
    /// Without a list the level opens Cheetah and Crocodile. The remote pairs stand in for the
    /// publisher's settings, for example ("autoInject", 0).
    /// </summary>
    public LabFixture(IReadOnlyList<LevelIngredient>? levelIngredients = null, int level = 1, params (string Key, int Value)[] remote)
    {
        var log = new Log { MinimumLevel = LogLevel.Debug };
        // LogSink has a property initializer, which runs before the constructor's body, so it
        // already exists here. LevelStarts later counts messages in it.
        log.AddSink(LogSink);
        // A fixed seed makes runs repeatable, and a new in-memory store means that nothing saved
        // by another test is read.
        Engine = new Engine(log) { Random = new GameRandom(7), Store = new MemoryKeyValueStore() };
        Engine.Sdk = new SimulatedPublisherSdk(new PublisherSdkOptions
        {
            Log = log,
            StartInitialized = true,
            RemoteOverrides = [.. remote.Select(r => new KeyValuePair<string, string>(r.Key, r.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)))],
        });

        // Built as a scene, as "Main" is: nothing comes alive before every field is set.
        Engine.Scenes.Register("Laboratory Fixture", _ =>
        {
            Camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            Camera.Transform.Position = new Vector3(0f, 1.5f, -6f);
            Camera.GameObject.AddComponent<Eye>();

            Defaults =
            [
                MorphFixture.Morph("Plain Body", MorphTarget.Body),
                MorphFixture.Morph("Plain Head", MorphTarget.Head),
                MorphFixture.Morph("Plain Arms", MorphTarget.Arms),
                MorphFixture.Morph("Plain Legs", MorphTarget.Legs),
            ];
            Rhino = Ingredient("Rhino", MorphFixture.Morph("Rhino Head", MorphTarget.Head, new HitStrengthUpradeData { strengthMultiplixier = 2f }), RoadSegmentType.BrickWall);
            Elephant = Ingredient("Elephant", MorphFixture.Morph("Elephant Head", MorphTarget.Head, new HitStrengthUpradeData { strengthMultiplixier = 1.5f }), RoadSegmentType.BrickWall);
            Cheetah = Ingredient("Cheetah", MorphFixture.Morph("Cheetah Legs", MorphTarget.Legs, new SpeedUpgradeData { speedMultiplixier = 2f }), RoadSegmentType.Road);
            var tail = MorphFixture.Morph("Crocodile Tail", MorphTarget.Spine, new SwimSpeedUpgrade { speedMultiplixier = 2f });
            var wings = MorphFixture.Morph("Wings", MorphTarget.Spine, new FlySpeedUpgradeData());
            // Both of these morphs sit on the spine, so they are linked in both directions. The
            // links need two finished objects and cannot be made while the first one is created.
            tail.compatibleMorphs.Add(wings);
            wings.compatibleMorphs.Add(tail);
            Crocodile = Ingredient("Crocodile", tail, RoadSegmentType.Pool);
            Eagle = Ingredient("Eagle", wings, RoadSegmentType.Hole);
            Frog = Ingredient("Frog", MorphFixture.Morph("Frog Legs", MorphTarget.Legs, new SwimSpeedUpgrade { speedMultiplixier = 1.5f }), RoadSegmentType.Pool);
            // This order shows in the tests: the box lays out flasks that neither the level nor
            // the stash opens in catalogue order.
            Catalogue = [Cheetah, Crocodile, Rhino, Elephant, Eagle, Frog];

            var runtime = new GameObject("Runtime");
            LevelSystem = Child(runtime, "LevelSystem").AddComponent<LevelSystem>();
            var data = new LevelData
            {
                name = "Fixture",
                levelTemplate = new Template("Level", root => root.AddComponent<Level>()),
                levelIngredients = [.. levelIngredients ?? [Open(Cheetah), Open(Crocodile)]],
            };
            // There is only this one level, so tests that pass a higher level number still get its
            // data from CurrentLevelData.
            LevelSystem.levelsContainers = [new LevelSystem.LevelsContainer { levels = [data] }];
            MorphSystem = Child(runtime, "MorphSystem").AddComponent<MorphSystem>();
            MorphSystem.dummyTemplate = MorphFixture.DummyTemplate();
            MorphSystem.DefaultMorphs = Defaults;
            // Built from the catalogue, so an ingredient added there is also known to the morph
            // system.
            MorphSystem.CustomMorphs = [.. Catalogue.Select(i => i.morphData!)];

            var labObject = Child(runtime, "Laboratory");
            Laboratory = labObject.AddComponent<Game.Laboratory.Laboratory>();
            Laboratory.environment = Child(labObject, "Room");
            var spot = Child(labObject, "Turntable");
            Laboratory.playerSpot = spot.Transform;
            Laboratory.injectorPoint = Child(spot, "InjectorPoint").Transform;
            // At the camera's height and one unit in front of the turntable, on the side facing
            // the camera.
            Laboratory.injectorPoint.LocalPosition = new Vector3(0f, 1.5f, -1f);
            Laboratory.cameraView = Child(labObject, "CameraView").AddComponent<Camera>();
            Laboratory.cameraView.Enabled = false;
            // The same place as the main camera's, so moving to this view would not shift the
            // screen positions that the tests work out.
            Laboratory.cameraView.Transform.Position = new Vector3(0f, 1.5f, -6f);

            var boxObject = Child(labObject, "Box");
            boxObject.Transform.Position = new Vector3(0f, 0.4f, -1f);
            var collider = boxObject.AddComponent<BoxCollider>();
            // With the centre below, the collider covers world heights 0 to 0.2, while the spots'
            // container is at 0.4. A touch can therefore land on the box without meeting a flask,
            // which BoxOnScreen relies on.
            collider.Size = new Vector3(3f, 0.2f, 0.2f);
            collider.Center = new Vector3(0f, -0.3f, 0f);
            Box = boxObject.AddComponent<IngredientsBox>();
            Box.spotsContainer = Child(boxObject, "Spots").Transform;
            Box.ingredientTemplate = FlaskTemplate;
            Box.allIngredientDatas = Catalogue;
            Picker = boxObject.AddComponent<IngredientPicker>();
            Picker.choosePoint = Child(labObject, "ChoosePoint").Transform;
            Picker.choosePoint.Position = boxObject.Transform.Position;
            Picker.injectingPoint = Child(labObject, "InjectingPoint").Transform;
            // Half a unit below the row.
            Picker.injectingPoint.Position = boxObject.Transform.Position + new Vector3(0f, -0.5f, 0f);
            // Flat profiles: flasks keep full size and depth 0 along the row, so their screen places are easy to find.
            Picker.scaleCurve = new Curve(new Keyframe(0f, 1f), new Keyframe(1f, 1f));
            Picker.zOffsetCurve = new Curve(new Keyframe(0f, 0f), new Keyframe(1f, 0f));
            Laboratory.ingredientsBox = Box;

            var syringe = Child(labObject, "Syringe");
            syringe.Transform.Position = new Vector3(0f, 3f, -3f);
            Injector = syringe.AddComponent<Injector>();
            Injector.body = Child(syringe, "Body");
            Injector.orgin = Child(syringe, "Needle").Transform;
            Injector.drippFx = Child(syringe, "Drip").AddComponent<ParticleSystem>();
            Laboratory.injector = Injector;

            runtime.AddComponent<Runtime>();
            LaboratoryEffects.AddTo(new GameObject("GameObjectPool").AddComponent<GameObjectPool>());

            Ui = GameUiBuilder.Build();
            LabScreen = Ui.LaboratoryScreen;
            Tutorials = Ui.TutorialsScreen;
            // Inactive children are included because a tutorial may be hidden when the canvas is
            // built, and the search would otherwise return null.
            SwipeTutorial = Tutorials.GetComponentInChildren<SwipeIngredientsTutorialScreen>(includeInactive: true)!;
            TapTutorial = Tutorials.GetComponentInChildren<TapOnIngredientTutorialScreen>(includeInactive: true)!;

            var invoker = new GameObject("CommandInvoker");
            Launch = Child(invoker, "LaunchLaboratoryCommand").AddComponent<LaunchLaboratoryCommand>();
            Turntable = Child(invoker, "LaboratorySpotRotationCommand").AddComponent<LaboratorySpotRotationCommand>();
            Race = Child(invoker, "LaunchRunnerCommand").AddComponent<LaunchRunnerCommand>();
            invoker.AddComponent<CommandInvoker>();
        });
        // Runs the builder above. The properties marked null! have no value until this call, so
        // nothing may read them earlier.
        Engine.Scenes.LoadScene("Laboratory Fixture");

        // Set once the scene exists but before any visit, since the visit goes by the current
        // level.
        PlayerData.Instance.level.Value = level;
    }

    public Engine Engine { get; }

    public MemoryLogSink LogSink { get; } = new();

    public Camera Camera { get; private set; } = null!;

    public List<MorphData> Defaults { get; private set; } = null!;

    public IngredientData Cheetah { get; private set; } = null!;

    public IngredientData Crocodile { get; private set; } = null!;

    public IngredientData Rhino { get; private set; } = null!;

    public IngredientData Elephant { get; private set; } = null!;

    public IngredientData Eagle { get; private set; } = null!;

    public IngredientData Frog { get; private set; } = null!;

    public List<IngredientData> Catalogue { get; private set; } = null!;

    public LevelSystem LevelSystem { get; private set; } = null!;

    public MorphSystem MorphSystem { get; private set; } = null!;

    public Game.Laboratory.Laboratory Laboratory { get; private set; } = null!;

    public IngredientsBox Box { get; private set; } = null!;

    public IngredientPicker Picker { get; private set; } = null!;

    public Injector Injector { get; private set; } = null!;

    public GameUi Ui { get; private set; } = null!;

    public LaboratoryScreen LabScreen { get; private set; } = null!;

    public TutorialsScreen Tutorials { get; private set; } = null!;

    public SwipeIngredientsTutorialScreen SwipeTutorial { get; private set; } = null!;

    public TapOnIngredientTutorialScreen TapTutorial { get; private set; } = null!;

    public LaunchLaboratoryCommand Launch { get; private set; } = null!;

    public LaboratorySpotRotationCommand Turntable { get; private set; } = null!;

    public LaunchRunnerCommand Race { get; private set; } = null!;

    /// <summary>
    /// Read from the laboratory on each use, so it follows a dummy that a later visit puts there.
    /// The exclamation mark only silences the compiler: before there is a dummy this returns null.
    /// </summary>
    public Dummy Dummy => Laboratory.Dummy!;

    /// <summary>A flask: a tap collider around its glass, a lock, a reward and a "new" badge.</summary>
    public static Template FlaskTemplate { get; } = new("Flask", root =>
    {
        var ingredient = root.AddComponent<Ingredient>();
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.3f, 0.4f, 0.3f);
        // The collider reaches from the flask's foot to 0.4 above it. Its centre at 0.2 is the
        // height that ScreenOf aims at, so change the two together.
        collider.Center = new Vector3(0f, 0.2f, 0f);
        ingredient.closeObject = Child(root, "Lock");
        ingredient.rewardObject = Child(root, "Reward");
        ingredient.newObject = Child(root, "New");
        ingredient.connectWithInjectorPoint = Child(root, "Mouth").Transform;
    });

    public static LevelIngredient Open(IngredientData data) => new() { ingredientData = data, ingredientType = IngredientType.Open };

    public static LevelIngredient New(IngredientData data) => new() { ingredientData = data, ingredientType = IngredientType.New };

    public static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        // With false the child keeps its local transform and so starts at the parent's origin;
        // positions set afterwards are relative to it unless the world position is used.
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    public void Dispose() => Engine.Dispose();

    /// <summary>Runs the laboratory visit of the current level, as the runtime does at start.</summary>
    public void Visit()
    {
        Runtime.Instance.LaunchLaboratory();
        // One frame runs after the launch, so a test sees the laboratory after its first update.
        Step();
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Frame(FrameSeconds);
        }
    }

    /// <summary>
    /// Rounded up, so at least the time asked for passes: 0.51 s is 30.6 frames and becomes 31.
    /// </summary>
    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds));

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="maximumSeconds"/> of game time.</summary>
    public void RunUntil(Func<bool> condition, float maximumSeconds = 10f, string? what = null)
    {
        var frames = (int)(maximumSeconds / FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            // Tested before the frame is run, so a condition that already holds costs no game
            // time.
            if (condition())
            {
                return;
            }
            Engine.Frame(FrameSeconds);
        }
        Assert.Fail($"{what ?? "condition"} not reached within {maximumSeconds} s of game time");
    }

    /// <summary>
    /// The injection of <paramref name="data"/>'s flask arriving, as the syringe announces it when it leaves (drained,
    /// then the laboratory's and the turntable's handlers, in that order).
    /// </summary>
    public Ingredient Inject(IngredientData data)
    {
        // Skips the syringe's animation and calls the two handlers directly, so the injector's own
        // events do not fire. The flask is drained first because the handlers must find it empty,
        // as after a real run.
        var flask = Flask(data);
        flask.GiveLiquid();
        Launch.OnBodyHitted(flask);
        Turntable.OnBodyHitted(flask);
        return flask;
    }

    /// <summary>Puts <paramref name="data"/>'s morph on the dummy at once, as an injection would after its morph.</summary>
    public void MorphNow(IngredientData data) => MorphSystem.Morph(Dummy, data.morphData!, 0f);

    /// <summary>The number of "level_started" analytics events so far.</summary>
    public int LevelStarts => LogSink.Messages(LogLevel.Info).Count(m => m.Contains("\"level_started\"", StringComparison.Ordinal));

    /// <summary>The flask of <paramref name="data"/> in the box.</summary>
    public Ingredient Flask(IngredientData data) => Box.SpawnedIngredients.Single(f => f.IngredientData == data);

    /// <summary>The flask's centre on the screen, pixels.</summary>
    public Vector2 ScreenOf(Ingredient flask)
    {
        // The flask's position is at its foot, so 0.2 is added to aim at the middle of its
        // collider.
        var p = Camera.WorldToScreenPoint(flask.Transform.Position + new Vector3(0f, 0.2f, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A point of the box's collider below the centre flask, on the screen.</summary>
    public Vector2 BoxOnScreen(float offsetX = 0f)
    {
        // The −0.3 is the centre of the box's collider, and offsetX moves along the row; the
        // collider ends 1.5 to either side.
        var p = Camera.WorldToScreenPoint(Box.Transform.Position + new Vector3(offsetX, -0.3f, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Finger 0 down at <paramref name="at"/>, one frame, up, one frame.</summary>
    public void Tap(Vector2 at)
    {
        // Press and release are written in separate frames, because the game sees the pointer only
        // once per frame and would miss a press lifted within the same one.
        Engine.Pointer.Write(0, true, at);
        Step();
        Engine.Pointer.Write(0, false, at);
        Step();
    }

    /// <summary>Finger 0 down at <paramref name="from"/>, moved by <paramref name="step"/> a frame for <paramref name="frames"/> frames; lifted when <paramref name="lift"/>.</summary>
    public Vector2 Drag(Vector2 from, Vector2 step, int frames, bool lift = true)
    {
        // The press has a frame of its own before any movement, so the drag starts from a known
        // point. With the lift, a drag of 4 steps takes 6 frames.
        Engine.Pointer.Write(0, true, from);
        Step();
        var at = from;
        for (var i = 0; i < frames; i++)
        {
            at += step;
            Engine.Pointer.Write(0, true, at);
            Step();
        }
        // Without the lift the finger stays down, so a test can look at the state in mid-drag.
        if (lift)
        {
            Engine.Pointer.Write(0, false, at);
            Step();
        }
        // The last position is returned so that the caller can carry on or lift the finger there.
        return at;
    }

    /// <summary>
    /// Fills in an ingredient with the same focus and colours for all, so tests tell them apart by
    /// name, morph and segment. The reward key is the name in lower case: "Cheetah" gives
    /// "cheetah".
    /// </summary>
    private static IngredientData Ingredient(string name, MorphData morph, RoadSegmentType segment) => new()
    {
        AssetName = name,
        morphData = morph,
        affectedSegment = segment,
        isNeedFocus = true,
        focusAngle = 90f,
        adsRwardKey = name.ToLowerInvariant(),
        liquidColor = new Color(0.9f, 0.3f, 0.1f),
        liquidTopColor = new Color(1f, 0.7f, 0.5f),
    };
}
