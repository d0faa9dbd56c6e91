using System.Collections;
using System.Globalization;
using System.Numerics;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Race;

/// <summary>
/// The race phase. Behind the loading screen it builds the current level with the player's racer and the bots, then
/// stops the other commands, shows the race screen and counts down 3, 2, 1, "GO!" before releasing the racers 3.3 s
/// after the countdown began. While active it drives the race screen's progress bar from the player's straight-line
/// distance to the finish; stopping it destroys the level it built.
/// </summary>
public sealed class LaunchRunnerCommand : Behaviour, IRaceLaunchCommand
{
    /// <summary>The text shown when the countdown reaches zero, in place of "0".</summary>
    public const string GoText = "GO!";

    /// <summary>Localized key of the countdown's last word; a language without it (a bare test engine) shows <see cref="GoText"/>.</summary>
    public const string GoKey = "go";

    private string goWord = GoText;

    /// <summary>Logged (info) when the countdown has ended and the racers may move.</summary>
    public const string ReleasedLine = "Race: the racers are released";

    /// <summary>Seconds from the countdown's start to the release of the racers.</summary>
    public const float ReleaseSeconds = 3.3f;

    private const float PulseScale = 1.2f;
    private const float PulseSeconds = 0.3f;

    /// <summary>Eases each pulse of the countdown label; a curve that returns to its start makes the pulse visible; authored.</summary>
    public Curve scaleCurve = new(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));

    /// <summary>The morphs the player's dummy carries into the race; the laboratory's dummy hands its own here.</summary>
    public List<MorphData> playerMorphs = [];

    private Level? activeLevel;
    private PathMovementController? playerPathMover;
    private GameRunnerScreen? runnerScreen;
    private readonly float startDelay = 3f;
    private float allDistance;
    private float completeDistance;
    private bool initialized;
    private float raceSeconds;

    /// <summary>The level built by this launch; null before it exists and after the command stopped.</summary>
    public Level? ActiveLevel => EngineObject.Alive(activeLevel) ? activeLevel : null;

    /// <summary>True from the release of the racers until the command stops.</summary>
    public bool IsInitialized => initialized;

    /// <summary>Game seconds since the racers were released, counted once per update of the command; 0 before.</summary>
    public float RaceSeconds => raceSeconds;

    /// <summary>The straight-line distance from the player's racer to the finish at the release, world units.</summary>
    public float AllDistance => allDistance;

    /// <inheritdoc />
    public void Execute(object invoker)
    {
        GameObject.SetActive(true);
        raceSeconds = 0f;
        StartRoutine(Launching());
    }

    /// <inheritdoc />
    public void UpdateState()
    {
        if (initialized)
        {
            raceSeconds += Time.DeltaTime;
        }
        UpdateProgressBar();
    }

    /// <inheritdoc />
    public void Stop()
    {
        if (EngineObject.Alive(activeLevel))
        {
            Destroy(activeLevel!.GameObject);
        }
        activeLevel = null;
        playerPathMover = null;
        runnerScreen?.Hide(false);
        GameObject.SetActive(false);
        initialized = false;
    }

    /// <summary>The launch routine: build behind the loading screen, switch to the race screen, count down, release.</summary>
    public IEnumerator Launching()
    {
        var screens = UIScreens.Instance;
        var loading = screens.GetElement<LoadingScreen>();
        loading?.Show(false);
        yield return new WaitForSeconds(FadeScreenElement.FadeDuration);

        Engine.Rendering.Environment.FogMode = FogMode.Linear;
        var levelSystem = Runtime.Instance.GetSystem<LevelSystem>()
            ?? throw new InvalidOperationException("The runtime has no level system among its children.");
        yield return levelSystem.InstantiateLevel(PlayerData.Instance.level.Value);
        var level = levelSystem.CurrentLevel
            ?? throw new InvalidOperationException("The level system built no level.");
        yield return level.InitializePlayer(playerMorphs);
        yield return level.InitializeBots();

        activeLevel = level;
        playerPathMover = level.PlayerPathMover;
        CommandInvoker.Instance.StopActiveCommands([this]);
        LaunchScreen();
        yield return new WaitForSeconds(FadeScreenElement.FadeDuration);

        loading?.Hide(false);
        yield return new WaitForSeconds(FadeScreenElement.FadeDuration);

        yield return CountToStart();

        initialized = true;
        level.InitializePathMovers();
        allDistance = playerPathMover is null ? 0f : Vector3.Distance(playerPathMover.Transform.Position, level.EndPoint);
        // Programs that drive the window (the window tests) wait for this line before they steer.
        Engine.Log.Info(ReleasedLine);
    }

    /// <summary>Shows the race screen with the first countdown number fading in and an empty progress bar.</summary>
    public void LaunchScreen()
    {
        GameObject.SetActive(true);
        var screens = UIScreens.Instance;
        runnerScreen = screens.GetElement<GameRunnerScreen>();
        // Looked up once a race, not on the countdown's frames.
        var sdk = Engine.Sdk;
        goWord = sdk.HasLocalizedString(GoKey) ? sdk.GetLocalizedString(GoKey) : GoText;
        if (runnerScreen?.CounterTMP is { } counter)
        {
            counter.Color = Color.White.WithAlpha(0f);
            counter.TweenAlpha(1f, PulseSeconds);
            counter.Text = startDelay.ToString(CultureInfo.InvariantCulture);
        }
        runnerScreen?.UpdateLevelProgress(0f);
        screens.GoToScreen(TypeScreen.RUNNER_SCREEN, true);
    }

    /// <summary>
    /// The countdown on the race screen's counter: "3" from the screen's appearance, "2" after 1 s, "1" after 2 s,
    /// "GO!" after 3 s (the "0" is replaced in the same step, so it is never drawn); ends 3.3 s after it began.
    /// </summary>
    public IEnumerator CountToStart()
    {
        var counter = runnerScreen?.CounterTMP;
        Fade(counter, 0f, PulseSeconds, 0.5f);
        Pulse(counter);
        var count = startDelay;
        yield return new WaitForSeconds(1f);
        while (count > 0f)
        {
            Fade(counter, 1f, 0.2f, 0f);
            Pulse(counter);
            count -= 1f;
            if (counter is not null)
            {
                counter.Text = count > 0f ? count.ToString(CultureInfo.InvariantCulture) : goWord;
            }
            Fade(counter, 0f, 0.2f, 0.8f);
            if (count > 0f)
            {
                yield return new WaitForSeconds(1f);
            }
        }
        yield return new WaitForSeconds(ReleaseSeconds - startDelay);
        Fade(counter, 0f, PulseSeconds, 0f);
    }

    /// <summary>Once a frame: the race screen's progress from the player's straight-line distance to the finish; nothing before the release or without a screen, level or racer.</summary>
    public void UpdateProgressBar()
    {
        if (runnerScreen is null || !EngineObject.Alive(activeLevel) || !EngineObject.Alive(playerPathMover) || !initialized)
        {
            return;
        }
        completeDistance = Vector3.Distance(playerPathMover!.Transform.Position, activeLevel!.EndPoint);
        runnerScreen.UpdateLevelProgress(GameRunnerScreen.LevelProgress(completeDistance, allDistance));
    }

    private static void Fade(TextLabel? label, float alpha, float seconds, float delay)
    {
        if (label is not null)
        {
            label.TweenAlpha(alpha, seconds).SetDelay(delay).SetLink(label.GameObject);
        }
    }

    private void Pulse(TextLabel? label)
    {
        if (label is not null)
        {
            label.Transform.TweenLocalScale(PulseScale, PulseSeconds).SetEase(scaleCurve).SetLink(label.GameObject);
        }
    }
}
