/*
 * Plays the first two levels with the network cut, then restores it, and checks that adverts which
 * cannot load leave the player another way on. The constructor boots the game on a simulated
 * publisher SDK and an in-memory store; the single test then acts through `GameFinger`, which
 * steps the engine and taps or drags on screen points. The steps depend on one another: level 1's
 * win leads to the level 2 laboratory, where two free flasks must be used before a third becomes
 * gated. `PlayLaboratory` and `InjectFlask` hold the longer stretches of play.
 */
using SerumSprint.Game.Ads;
using SerumSprint.Game.Content.Main;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Laboratory;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Race;
using SerumSprint.Game.Tests.Content.Levels;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Services;
using SerumSprint.Platform.Storage;

namespace SerumSprint.Game.Tests.Flow;

/// <summary>
/// The shipped game played through pointer events with adverts that take 2 s to load and no network at first: the
/// offers that cannot be paid for must never stand in the player's way.
/// </summary>
public sealed class UnavailableOfferGameTests : IDisposable
{
    private const float Load = 2f;

    /// <summary>
    /// The shipped content is loaded on first use and kept for the class, while the engine, store
    /// and log sink are made anew for each test instance.
    /// </summary>
    private static readonly Lazy<GameContent> Content = new(() => GameContent.Load(ShippedLevels.ContentFolder));
    private readonly MemoryLogSink logSink = new();
    private readonly MemoryKeyValueStore store = new();
    private readonly Engine engine;
    private readonly GameFinger finger;

    public UnavailableOfferGameTests()
    {
        var log = new Log { MinimumLevel = LogLevel.Debug };
        log.AddSink(logSink);
        engine = new Engine(log) { Random = new GameRandom(3), Store = store };
        engine.Sdk = new SimulatedPublisherSdk(new PublisherSdkOptions { Log = log, StartInitialized = true, ContentFolder = ShippedLevels.ContentFolder });
        AdvertLoading.Configure(engine, Load);
        // The network goes down before `Boot`, so no advert can load in the time between the start
        // and the first offer.
        engine.Network.IsReachable = false;
        GameSceneBuilder.Boot(engine, Content.Value);
        finger = new GameFinger(() => engine);
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Offline_the_unlock_is_declined_and_a_gated_flask_passed_over_and_once_online_its_advert_loads_and_pays()
    {
        // Level 1: the unlock offer cannot load; BOOST does nothing but say why, and "No, thanks" leads on.
        PlayLaboratory();
        finger.RunUntil(() => GameFinger.Active<WinCommand>() is not null, 200f, "the finish");
        var win = UIScreens.Instance.GetElement<WinRunnerScreen>()!;
        var boost = win.BoostButton!;
        finger.RunUntil(() => boost.GameObject.ActiveInHierarchy, 4f, "the unlock offer");
        var unlock = (AdsMediator)win.AdsMediator!;
        // Steps count as 60 to the second in this test, so the offer is given one more second
        // before it is checked that its advert is still not available.
        finger.Step(60);
        Assert.False(unlock.IsClickAvailable);
        Assert.True(unlock.progress!.ActiveInHierarchy);
        finger.Tap(GameFinger.Centre(boost));
        var advert = AdsScreen.Current!;
        // The tap on BOOST must neither open the advert screen nor leave the interface locked; the
        // reason is given in the log and in the pop-up.
        Assert.False(advert.IsShowing);
        Assert.True(UIScreens.Instance.IsInteractable);
        var noConnection = engine.Sdk.GetLocalizedString(AdsMediator.KEY_MESSAGE_NO_INTERNET_CONNECTION);
        Assert.Contains(logSink.Messages(LogLevel.Warning), line => line.Contains(noConnection, StringComparison.Ordinal));
        var popup = UIScreens.Instance.GetElement<PopupMessage>()!;
        Assert.True(popup.GameObject.ActiveInHierarchy && popup.IsTiming, "the no-connection pop-up is up");
        Assert.DoesNotContain(logSink.Messages(LogLevel.Info), line => line.Contains(RateAppScreen.ShownEvent, StringComparison.Ordinal));
        var noThanks = win.NoThanksButton!;
        // The button appears only after a delay, so the wait is that delay plus half a second of
        // slack.
        finger.RunUntil(() => noThanks.GameObject.ActiveInHierarchy, AdsMediator.TIME_SHOW_NO_TAHNKS + 0.5f, "No, thanks");
        finger.Tap(GameFinger.Centre(noThanks));
        finger.RunUntil(() => GameFinger.Active<LaunchLaboratoryCommand>() is not null && GameFinger.Active<WinCommand>() is null, 5f, "the next visit");
        Assert.Equal(2, PlayerData.Instance.level.Value);
        // Declining the advert does not lose the new ingredient: Frog is already stored, marked as
        // new.
        Assert.Contains("""{"name":"Frog","isNew":true}""", store.GetString("items", string.Empty), StringComparison.Ordinal);

        // Level 2: the two free flasks, then one gated behind an advert that cannot load; tapping it does nothing.
        var launch = GameFinger.Active<LaunchLaboratoryCommand>()!;
        var box = Runtime.Instance.Laboratory.IngredientsBox!;
        finger.Step(30);
        // The finger starts 120 pixels right of the box's centre and moves 24 pixels left in each
        // of 10 steps, 240 in all, to scroll the row.
        finger.Drag(GameFinger.Screen(box.Transform.Position) + new System.Numerics.Vector2(120f, 0f), new System.Numerics.Vector2(-24f, 0f), 10);
        finger.Step(60);
        // `ToList` fixes the set now. Flasks change from `Open` to `Reward` as the free ones are
        // used, so the same query made later would miss the gated one.
        var open = box.SpawnedIngredients.Where(f => f.ingredientType == IngredientType.Open).ToList();
        Assert.True(open.Count >= 3, "three open flasks at level 2");
        // From level 2 each visit asks for a rating; the card is up while the free flasks are injected behind it.
        Assert.True(RateAppScreen.Current!.IsOpen);
        Assert.Single(logSink.Messages(LogLevel.Info), line => line.Contains(RateAppScreen.ShownEvent, StringComparison.Ordinal));
        for (var i = 0; i < 2; i++)
        {
            InjectFlask(open[i], launch, i + 1);
        }
        // The first two entries have been injected, so the search goes on from the third for one
        // that has turned into a `Reward` flask.
        var gated = open.Skip(2).First(f => f.ingredientType == IngredientType.Reward);
        var gatedOffer = gated.GetComponent<AdsMediator>()!;
        finger.RunUntil(() => gated.GameObject.ActiveInHierarchy && finger.OnScreen(gated), 1f, "the gated flask in view");
        // The aim is 0.15 below the flask's connecting point in world space, turned into screen
        // pixels.
        finger.Tap(GameFinger.Screen(gated.ConnectWithInjectorPoint.Position - new System.Numerics.Vector3(0f, 0.15f, 0f)));
        // 180 steps are 3 seconds, longer than the 2 that an advert takes to load, so a slow load
        // cannot be mistaken for a blocked one.
        finger.Step(180);
        Assert.Equal(2, launch.CurrentCountOfUpgrades);
        Assert.False(advert.IsShowing);
        Assert.True(gatedOffer.progress!.ActiveInHierarchy);
        Assert.True(UIScreens.Instance.IsInteractable);

        // Back online the flask's advert loads within the fill time, plays to its reward and the flask injects.
        engine.Network.IsReachable = true;
        // (2 - 0.5) * 60 gives 90 steps, half a second short of the load time, so the offer must
        // still be unavailable. The next wait allows one second more, which covers the moment it
        // loads.
        finger.Step((int)((Load - 0.5f) * 60));
        Assert.False(gatedOffer.IsClickAvailable);
        finger.RunUntil(() => gatedOffer.IsClickAvailable, 1f, "the gated flask's advert");
        Assert.True(gatedOffer.available!.ActiveInHierarchy);
        // The offline tap left the flask picked: a tap on a picked flask puts it back, the next one picks it again.
        var gatedAt = GameFinger.Screen(gated.ConnectWithInjectorPoint.Position - new System.Numerics.Vector3(0f, 0.15f, 0f));
        finger.Tap(gatedAt);
        finger.Step(30);
        Assert.False(advert.IsShowing);
        finger.Tap(gatedAt);
        Assert.True(advert.IsShowing);
        // The count goes from 2 to 3 only once the advert has been paid out and the morph is
        // counted, hence the long limit.
        finger.RunUntil(() => launch.CurrentCountOfUpgrades == 3, 20f, "the paid flask's morph");

        var laboratoryScreen = UIScreens.Instance.GetElement<LaboratoryScreen>()!;
        var play = laboratoryScreen.Uses3DButton ? laboratoryScreen.PlayButton3D! : laboratoryScreen.PlayButton!;
        finger.Step(90);
        finger.Tap(GameFinger.Centre(play));
        finger.RunUntil(() => GameFinger.Active<LaunchRunnerCommand>() is not null && GameFinger.Active<LaunchLaboratoryCommand>() is null, 10f, "the level 2 race");
        // A warning is expected while offline, but an error anywhere in the run fails the test.
        Assert.Empty(logSink.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Plays a whole laboratory visit and ends with the tap on the play button. It does not wait
    /// for the race, so the caller has to run the game on until the state it needs.
    /// </summary>
    private void PlayLaboratory()
    {
        finger.RunUntil(() => GameFinger.Active<LaunchLaboratoryCommand>() is not null, 5f, "the laboratory");
        var launch = GameFinger.Active<LaunchLaboratoryCommand>()!;
        finger.Step(30);
        finger.InjectEveryOpenFlask(launch, Runtime.Instance.Laboratory);
        var laboratoryScreen = UIScreens.Instance.GetElement<LaboratoryScreen>()!;
        var play = laboratoryScreen.Uses3DButton ? laboratoryScreen.PlayButton3D! : laboratoryScreen.PlayButton!;
        finger.Step(90);
        finger.Tap(GameFinger.Centre(play));
    }

    /// <summary>
    /// `counted` is the total number of upgrades expected after this flask, not an increase, so
    /// calls must pass 1, 2 and so on in order. The method returns once that total is reached,
    /// which keeps the next tap from landing during a morph.
    /// </summary>
    private void InjectFlask(Ingredient flask, LaunchLaboratoryCommand launch, int counted)
    {
        finger.RunUntil(() => flask.GameObject.ActiveInHierarchy && finger.OnScreen(flask), 1f, flask.IngredientData.AssetName + " in view");
        finger.Tap(GameFinger.Screen(flask.ConnectWithInjectorPoint.Position - new System.Numerics.Vector3(0f, 0.15f, 0f)));
        finger.RunUntil(() => launch.CurrentCountOfUpgrades == counted, 12f, $"morph {counted}");
    }
}
