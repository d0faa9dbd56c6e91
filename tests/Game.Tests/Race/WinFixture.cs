using System.Numerics;
using System.Text.Json.Nodes;
using SerumSprint.Game.Ads;
using SerumSprint.Game.Content.Ui;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Pickups;
using SerumSprint.Game.Race;
using SerumSprint.Game.Tests.Ads;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Storage;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Tests.Race;

/// <summary>
/// The win sequence with nothing around it but what it reads: the runtime with a level system over a level list the
/// test writes ("." a plain level, "U" one that unlocks the ingredient named after its index), the win screen with
/// its three buttons and its offer, the lose command with the lose screen, an <see cref="AdvertSdk"/> whose adverts the test closes, and a stand-in for the
/// laboratory that records the return to it.
/// </summary>
internal sealed class WinFixture : IDisposable
{
    public const float FrameSeconds = 1f / 60;

    /// <param name="levels">The level list, one character a level.</param>
    /// <param name="level">The saved level number to start from.</param>
    /// <param name="settings">The remote game settings.</param>
    /// <param name="coins">Adds the coin flight: the race's currency counter, the screen's DNA badge, the screens' camera and the game's coin spawner.</param>
    public WinFixture(string levels, int level = 1, JsonObject? settings = null, bool coins = false)
    {
        Engine = new Engine { Store = new MemoryKeyValueStore() };
        Engine.Log.MinimumLevel = LogLevel.Debug;
        Engine.Log.AddSink(Log);
        Sdk = new AdvertSdk(Engine.Log, settings);
        Engine.Sdk = Sdk;

        var runtime = new GameObject("Runtime");
        var levelSystem = Child("LevelSystem", runtime).AddComponent<LevelSystem>();
        Levels = [.. levels.Select((kind, i) => LevelAt(i, kind))];
        levelSystem.levelsContainers = [new LevelSystem.LevelsContainer { levels = Levels }];
        runtime.AddComponent<Runtime>();

        var canvas = new GameObject("UI");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UiRaycaster>();
        var node = Child("WinScreen", canvas);
        node.AddComponent<RectTransform>().Stretch();
        var group = node.AddComponent<CanvasGroup>();
        Screen = node.AddComponent<WinRunnerScreen>();
        Screen.group = group;
        Screen.okButton = ButtonAt("Ok", node, new Vector2(0.5f, 0.2f));
        Screen.boostButton = ButtonAt("Boost", node, new Vector2(0.5f, 0.4f));
        Screen.noThanksButton = ButtonAt("NoThanks", node, new Vector2(0.5f, 0.1f));
        Screen.okButtonShadow = Decor<Image>("OkShadow", node);
        Screen.boostButtonShadow = Decor<Image>("BoostShadow", node);
        Screen.ingredientInfoRT = Child("Info", node).AddComponent<RectTransform>();
        Screen.ingredientProgressRT = Child("Progress", Screen.ingredientInfoRT.GameObject).AddComponent<RectTransform>();
        Screen.unlockedRT = Child("Unlocked", Screen.ingredientInfoRT.GameObject).AddComponent<RectTransform>();
        Screen.curencyPanel = Child("Curency", node).AddComponent<RectTransform>();
        Screen.closedImage = Decor<Image>("Closed", Screen.ingredientInfoRT.GameObject);
        Screen.openedImage = Decor<Image>("Opened", Screen.ingredientInfoRT.GameObject);
        Screen.openProgressTMP = Decor<TextLabel>("Percent", Screen.ingredientProgressRT.GameObject);
        Screen.curencyTMP = Decor<TextLabel>("Count", Screen.curencyPanel.GameObject);
        Mediator = node.AddComponent<AdsMediator>();
        Mediator.takeOffer = Screen.boostButton;
        Mediator.noThanks = Screen.noThanksButton;
        var loseNode = Child("LoseScreen", canvas);
        loseNode.AddComponent<RectTransform>().Stretch();
        LoseScreen = loseNode.AddComponent<LoseRunnerScreen>();
        LoseScreen.group = loseNode.AddComponent<CanvasGroup>();
        LoseScreen.retryButton = ButtonAt("Retry", loseNode, new Vector2(0.5f, 0.3f));
        if (coins)
        {
            var badge = Child("DNA", Screen.curencyPanel.GameObject).AddComponent<RectTransform>();
            badge.AnchorMin = badge.AnchorMax = new Vector2(0.5f, 0.25f);
            Screen.dnaRT = badge;
            var counter = Child("CurencyWidget", canvas);
            counter.AddComponent<RectTransform>();
            Widget = counter.AddComponent<CurencyWidget>();
            Widget.moneyLabel = counter.AddComponent<TextLabel>();
            var lens = Child("Canvas Camera", canvas);
            lens.Transform.Position = new Vector3(0f, -10000f, 0f);
            var camera = lens.AddComponent<Camera>();
            camera.FarClipPlane = 60f;
            CanvasCamera = camera;
        }
        Screens = canvas.AddComponent<UIScreens>();
        if (coins)
        {
            Spawner = CoinFlight.AddSpawner(new GameObject("CurencySpawner"));
        }
        Screens.compositions.Add(new UIScreens.CompositionScreen
        {
            type = TypeScreen.LOSE_SCREEN,
            elements = [new UIScreens.CompositionScreen.Element { element = LoseScreen }],
        });
        Screens.compositions.Add(new UIScreens.CompositionScreen
        {
            type = TypeScreen.WIN_SCREEN,
            elements = [new UIScreens.CompositionScreen.Element { element = Screen }],
        });

        var invoker = new GameObject("CommandInvoker");
        Win = Child("WinCommand", invoker).AddComponent<WinCommand>();
        Laboratory = Child("Laboratory", invoker).AddComponent<LaboratoryStandIn>();
        var lose = Child("LoseCommand", invoker);
        Lose = lose.AddComponent<LoseCommand>();
        lose.AddComponent<LosePhaseScreen>();
        invoker.AddComponent<CommandInvoker>();
        Engine.Frame(FrameSeconds);
        PlayerData.Instance.level.Value = level;
    }

    public Engine Engine { get; }

    /// <summary>The race's currency counter; with the coin flight only.</summary>
    public CurencyWidget? Widget { get; }

    /// <summary>The screens' camera the coins fly in front of; with the coin flight only.</summary>
    public Camera? CanvasCamera { get; }

    /// <summary>The game's coin spawner; with the coin flight only.</summary>
    public CurencySpawner? Spawner { get; }

    public MemoryLogSink Log { get; } = new();

    public AdvertSdk Sdk { get; }

    public List<LevelData> Levels { get; }

    public WinRunnerScreen Screen { get; }

    public AdsMediator Mediator { get; }

    public UIScreens Screens { get; }

    public WinCommand Win { get; }

    public LaboratoryStandIn Laboratory { get; }

    public LoseRunnerScreen LoseScreen { get; }

    public LoseCommand Lose { get; }

    /// <summary>The saved level number, as the store holds it.</summary>
    public string SavedLevel => Engine.Store.GetString("level", string.Empty);

    public void Dispose() => Engine.Dispose();

    /// <summary>The player's racer has completed the road.</summary>
    public void Finish() => Runtime.Instance.WinLevel();

    public void Run(float seconds)
    {
        var frames = (int)MathF.Round(seconds / FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            Engine.Frame(FrameSeconds);
        }
    }

    /// <summary>Taps the centre of <paramref name="button"/> with the pointer, in two frames.</summary>
    public void Tap(Button button)
    {
        var at = button.GetComponent<Image>()!.Rect.Center;
        Engine.Pointer.Write(0, true, at);
        Engine.Frame(FrameSeconds);
        Engine.Pointer.Write(0, false, at);
        Engine.Frame(FrameSeconds);
    }

    /// <summary>The ingredient level <paramref name="index"/> introduces (named "I" and its index), shared by every fixture's lists.</summary>
    public static IngredientData IngredientOf(int index) => new()
    {
        AssetName = "I" + index.ToString(System.Globalization.CultureInfo.InvariantCulture),
        adsRwardKey = "key" + index.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    private static LevelData LevelAt(int index, char kind)
    {
        var data = new LevelData { name = "L" + index.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        if (kind == 'U')
        {
            var ingredient = IngredientOf(index);
            ingredient.sprite = new Texture(2, 2, new byte[16], ingredient.AssetName);
            data.levelIngredients = [new LevelIngredient { ingredientData = ingredient, ingredientType = IngredientType.New }];
        }
        return data;
    }

    private static GameObject Child(string name, GameObject parent)
    {
        var node = new GameObject(name);
        node.Transform.SetParent(parent.Transform, false);
        return node;
    }

    // A picture or text that lets touches through, as the game's decorations do.
    private static T Decor<T>(string name, GameObject parent) where T : Graphic, new()
    {
        var graphic = Child(name, parent).AddComponent<T>();
        graphic.RaycastTarget = false;
        return graphic;
    }

    private static Button ButtonAt(string name, GameObject parent, Vector2 anchor)
    {
        var node = Child(name, parent);
        var rect = node.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = new Vector2(200f, 80f);
        node.AddComponent<Image>().RaycastTarget = true;
        return node.AddComponent<Button>();
    }
}

/// <summary>The laboratory's stand-in: counts how often the game returns to it.</summary>
internal sealed class LaboratoryStandIn : StandInCommand, ILaboratoryLaunchCommand;
