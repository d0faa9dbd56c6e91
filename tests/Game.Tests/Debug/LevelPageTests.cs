/*
 * Boots the whole game on a simulated publisher SDK and an in-memory store, then taps the Level
 * page's buttons and checks what changed in the running game. The constructor does the common
 * part: it saves a level number, boots, waits for the laboratory and opens the page. ConsoleHand
 * taps buttons by their label, while GameFinger runs the game until a condition holds. Results are
 * read from the page, from Runtime.Instance and from static switches such as AdsSwitch and
 * DummyTrousers.
 */
using SerumSprint.Game.Ads;
using SerumSprint.Game.Content.Main;
using SerumSprint.Game.Debug;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Laboratory;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Tests.Content.Levels;
using SerumSprint.Game.Tests.Flow;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Services;
using SerumSprint.Platform.Storage;

namespace SerumSprint.Game.Tests.Debug;

/// <summary>The console's Level page over the booted game's laboratory, every button tapped through the pointer.</summary>
public sealed class LevelPageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test; the static Lazy loads the content
    /// once and shares it between them.
    /// </summary>
    private static readonly Lazy<GameContent> Content = new(() => GameContent.Load(ShippedLevels.ContentFolder));
    private readonly MemoryLogSink logSink = new();
    private readonly Engine engine;
    private readonly ConsoleHand hand;
    private readonly GameFinger finger;

    public LevelPageTests()
    {
        var log = new Log { MinimumLevel = LogLevel.Debug };
        log.AddSink(logSink);
        var store = new MemoryKeyValueStore();
        // From level 2 the flasks after the first two free ones ask for an advert.
        store.SetString("level", """{"m_Version":"1","m_Value":2}""");
        engine = new Engine(log) { Random = new GameRandom(3), Store = store };
        engine.Sdk = new SimulatedPublisherSdk(new PublisherSdkOptions { Log = log, StartInitialized = true, ContentFolder = ShippedLevels.ContentFolder });
        hand = new ConsoleHand(engine, DebugTools.Install());
        // By now the engine carries the store with the saved level, the SDK and the installed
        // console, so the game boots with all of them in place.
        GameSceneBuilder.Boot(engine, Content.Value);
        finger = new GameFinger(() => engine);
        finger.RunUntil(() => GameFinger.Active<LaunchLaboratoryCommand>() is not null, 5f, "the laboratory");
        // RunUntil returns once the launch command is active; the further steps run the laboratory
        // on before the page is opened over it.
        finger.Step(60);
        hand.OpenPage("Level");
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Read anew at each use; the cast holds only while the Level page is the console's current
    /// one.
    /// </summary>
    private LevelCommand.LevelView Page => (LevelCommand.LevelView)hand.Console.CurrentPage;

    [Fact]
    public void The_page_holds_one_category_Morphs_with_its_buttons_in_order()
    {
        var category = Assert.Single(Page.Categories);
        Assert.Equal("Morphs", category.Name);
        // The order and the exact spelling count, "Labaratory" included, and the tests below tap
        // the buttons by these same strings.
        Assert.Equal(
            ["Unlock All Morphs", "Disable UI", "Enable UI", "Enable trousers", "Disable trousers", "Disable Labaratory", "Enable Labaratory", "Disable ADS", "Enable ADS"],
            category.Controls.Select(control => control.Label));
    }

    [Fact]
    public void Unlock_All_Morphs_opens_every_flask_closed_and_gated_ones_too()
    {
        var flasks = Runtime.Instance.Laboratory.IngredientsBox!.SpawnedIngredients;
        // Without a flask that is not open yet, the check after the tap would pass even if the
        // button did nothing.
        Assert.Contains(flasks, flask => flask.ingredientType != IngredientType.Open);

        hand.Tap("Unlock All Morphs");

        Assert.All(flasks, flask => Assert.Equal(IngredientType.Open, flask.ingredientType));
    }

    [Fact]
    public void Disable_UI_hides_the_screens_shown_now_and_Enable_UI_brings_back_those_only()
    {
        // Before any Disable UI there is nothing to bring back.
        var shownBefore = ActiveScreens();
        hand.Tap("Enable UI");
        Assert.Equal(shownBefore, ActiveScreens());
        Assert.Empty(Page.usedScreens);

        hand.Tap("Disable UI");
        Assert.NotEmpty(shownBefore);
        // Sorted because ActiveScreens is sorted. The remembered nodes are not made distinct here,
        // so a screen remembered twice would fail the comparison.
        Assert.Equal(shownBefore, Page.usedScreens.Select(node => node.Name).Order());
        Assert.Empty(ActiveScreens());

        // A second Disable UI remembers what is active then: nothing, so Enable UI leaves the screens hidden.
        hand.Tap("Disable UI");
        Assert.Empty(Page.usedScreens);
        hand.Tap("Enable UI");
        Assert.Empty(ActiveScreens());
    }

    [Fact]
    public void The_trousers_buttons_switch_every_dummy_now_and_the_override_holds_for_dummies_made_later()
    {
        var dummy = Runtime.Instance.Laboratory.Dummy!.GetComponent<DummyTrousers>()!;

        hand.Tap("Enable trousers");
        Assert.True(dummy.IsTrousersActivated);
        // The static pair carries the override: IsChangedByEditor tells that one is set and
        // IsTrousersEnabled which way. Disabling therefore leaves the first true and turns only
        // the second off.
        Assert.True(DummyTrousers.IsChangedByEditor);
        Assert.True(DummyTrousers.IsTrousersEnabled);

        hand.Tap("Disable trousers");
        Assert.False(dummy.IsTrousersActivated);
        Assert.True(DummyTrousers.IsChangedByEditor);
        Assert.False(DummyTrousers.IsTrousersEnabled);
    }

    [Fact]
    public void Disable_Labaratory_hides_the_room_on_green_and_Enable_Labaratory_brings_it_back()
    {
        var laboratory = Runtime.Instance.Laboratory;
        // Assert.All passes on an empty collection, so the checks below would prove nothing
        // without this one.
        Assert.NotEmpty(laboratory.debugOffObjects);

        hand.Tap("Disable Labaratory");
        Assert.All(laboratory.debugOffObjects, node => Assert.False(node.ActiveSelf));
        Assert.Equal(CameraClearMode.SolidColor, Camera.Main!.ClearMode);

        hand.Tap("Enable Labaratory");
        Assert.All(laboratory.debugOffObjects, node => Assert.True(node.ActiveSelf));
        Assert.Equal(CameraClearMode.Sky, Camera.Main!.ClearMode);
    }

    [Fact]
    public void Disable_ADS_frees_the_gated_flasks_and_refuses_every_advert_until_Enable_ADS_gates_them_again()
    {
        var laboratory = Runtime.Instance.Laboratory;
        // The same collection is read after each tap, so the changed gating has to show in it
        // without being fetched again.
        var flasks = laboratory.IngredientsBox!.SpawnedIngredients;
        // Switched on, the level's open flasks ask for an advert (level 2, rewarded flasks on).
        hand.Tap("Enable ADS");
        Assert.Contains(flasks, flask => flask.ingredientType == IngredientType.Reward);

        hand.Tap("Disable ADS");
        Assert.False(AdsSwitch.IsInitialized);
        Assert.False(laboratory.ShowAds);
        Assert.DoesNotContain(flasks, flask => flask.ingredientType == IngredientType.Reward);
        Assert.False(AdsWraper.IsRewardedAvailable("debug"));
        // The callback fails the test when called, so a refusal means both a false result and a
        // callback left alone.
        Assert.False(AdsWraper.ShowRewarded("debug", _ => Assert.Fail("a rewarded advert closed while adverts are off")));
        Assert.False(AdsWraper.ShowInterstitial("debug", () => Assert.Fail("an interstitial closed while adverts are off")));
        // The log line is the evidence used for the banner, which has no state read here.
        Assert.Contains(logSink.Messages(LogLevel.Info), line => line == "Banner: hidden");

        hand.Tap("Enable ADS");
        Assert.True(AdsSwitch.IsInitialized);
        Assert.True(laboratory.ShowAds);
        Assert.Contains(flasks, flask => flask.ingredientType == IngredientType.Reward);
        Assert.True(AdsWraper.IsRewardedAvailable("debug"));
    }

    /// <summary>
    /// Gives the names of the nodes that carry a screen element, each once even when a node has
    /// several, sorted so two calls can be compared. It must come back empty after Disable UI, so
    /// it relies on the component search passing over hidden nodes.
    /// </summary>
    private List<string> ActiveScreens() =>
        [.. UIScreens.Instance.GetComponentsInChildren<IScreenElement>()
            .OfType<SerumSprint.Platform.Scene.Component>()
            .Select(element => element.GameObject.Name)
            .Distinct()
            .Order()];
}
