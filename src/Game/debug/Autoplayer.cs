using System.Globalization;
using System.Numerics;
using SerumSprint.Game.Ads;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Laboratory;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Race;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Input;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Debug;

/// <summary>
/// A scripted player that plays the booted game through finger writes only, as a hand would: it swipes the flask row,
/// taps every open flask and waits for its injection, presses Play, drags away from the obstacles ahead during the
/// race and confirms the win, taking or declining the unlock advert at random from the engine's random source. Where
/// to touch comes from the camera (world points to screen pixels) and the buttons' screen rects; it never calls the
/// game. Offers whose advert has not loaded are passed over (a gated flask) or declined (the unlock), so it plays on
/// offline and with slow adverts. A wait that runs out is a fault: it is logged as an error, <see cref="Fault"/> says what, and the engine quits.
/// </summary>
public sealed class Autoplayer : IPointerScript
{
    // Sideways look-ahead for obstacles, world units ahead of the player's dummy along the camera's view.
    private const float LookAhead = 14f;

    // Screen pixels either side of the dummy within which an obstacle ahead is steered round.
    private const float DodgeHalfWidth = 70f;

    // A finger moved 1 % of the screen width a frame steers at full speed; this is a little more.
    private const float DragShare = 0.012f;

    // Seconds of game time the player waits for an advert-gated flask's advert to load before passing it over.
    private const float OfferPatienceSeconds = 4f;

    private readonly Engine engine;
    private readonly int levels;
    private readonly Action<string> report;
    private readonly IEnumerator<bool> script;
    private PointerInput pointer = null!;
    private Vector2 finger;
    private bool fingerDown;

    /// <summary>Plays <paramref name="engine"/>'s game for <paramref name="levels"/> levels (null: until stopped), handing one line per finished level to <paramref name="report"/>.</summary>
    public Autoplayer(Engine engine, int? levels, Action<string> report)
    {
        this.engine = engine;
        this.levels = levels ?? int.MaxValue;
        this.report = report;
        script = Play().GetEnumerator();
    }

    /// <summary>Levels confirmed so far.</summary>
    public int LevelsPlayed { get; private set; }

    /// <summary>True once the asked-for levels are played or a fault stopped the run.</summary>
    public bool Finished { get; private set; }

    /// <summary>What went wrong when a wait ran out; null while the run is sound.</summary>
    public string? Fault { get; private set; }

    /// <inheritdoc />
    public void WriteFrame(long frame, PointerInput pointer)
    {
        this.pointer = pointer;
        if (Finished)
        {
            return;
        }
        if (!script.MoveNext())
        {
            Finished = true;
            engine.Quit();
        }
    }

    /// <summary>The summary line of one level: its number, the race's seconds, the morphs raced with and the player's place.</summary>
    public static string Summary(int level, float seconds, IReadOnlyList<string> morphs, int place, int racers) => string.Format(
        CultureInfo.InvariantCulture,
        "level {0}: time {1:0.00} s, morphs {2}, place {3}/{4}",
        level,
        seconds,
        morphs.Count == 0 ? "none" : string.Join(",", morphs),
        place,
        racers);

    private IEnumerable<bool> Play()
    {
        while (LevelsPlayed < levels)
        {
            foreach (var step in PlayLevel())
            {
                yield return step;
            }
            if (Fault is not null)
            {
                yield break;
            }
        }
    }

    private IEnumerable<bool> PlayLevel()
    {
        foreach (var step in WaitFor(() => Active<LaunchLaboratoryCommand>() is not null, 10f, "the laboratory"))
        {
            yield return step;
        }
        if (Fault is not null)
        {
            yield break;
        }
        var launch = Active<LaunchLaboratoryCommand>()!;
        var level = PlayerData.Instance.level.Value;
        var laboratory = Runtime.Instance.Laboratory;
        foreach (var step in Frames(30))
        {
            yield return step;
        }

        // Swipe the row to the left along the box, then let it snap.
        var box = Screen(laboratory.IngredientsBox!.Transform.Position);
        foreach (var step in Drag(box + new Vector2(120f, 0f), new Vector2(-24f, 0f), 10))
        {
            yield return step;
        }
        foreach (var step in Frames(60))
        {
            yield return step;
        }

        var open = new List<Ingredient>();
        foreach (var flask in laboratory.IngredientsBox.SpawnedIngredients)
        {
            if (flask.ingredientType == IngredientType.Open)
            {
                open.Add(flask);
            }
        }
        foreach (var flask in open)
        {
            if (Active<LaunchRunnerCommand>() is not null)
            {
                break;
            }
            // A flask off the screen is brought in by swiping the row towards it.
            for (var tries = 0; tries < 4 && !(flask.GameObject.ActiveInHierarchy && OnScreen(flask)); tries++)
            {
                var towards = Screen(flask.Transform.Position).X > engine.Screen.Width / 2f ? -24f : 24f;
                foreach (var step in Drag(box, new Vector2(towards, 0f), 10))
                {
                    yield return step;
                }
                foreach (var step in Frames(60))
                {
                    yield return step;
                }
            }
            if (!(flask.GameObject.ActiveInHierarchy && OnScreen(flask)))
            {
                continue;
            }
            // A flask turned advert-gated is taken once its advert has loaded; with none (offline, a slow fill) it
            // is passed over, as a player would, and the free flasks already drained still lead to Play.
            if (flask.ingredientType == IngredientType.Reward)
            {
                var offer = flask.GetComponent<AdsMediator>();
                foreach (var step in WaitFor(() => offer is { IsClickAvailable: true }, OfferPatienceSeconds, null))
                {
                    yield return step;
                }
                if (offer is not { IsClickAvailable: true })
                {
                    continue;
                }
            }
            // A flask behind an advert injects on a second tap once the advert has paid out.
            var before = launch.CurrentCountOfUpgrades;
            for (var attempt = 0; attempt < 3 && launch.CurrentCountOfUpgrades == before && Active<LaunchRunnerCommand>() is null; attempt++)
            {
                foreach (var step in Tap(Screen(flask.ConnectWithInjectorPoint.Position - new Vector3(0f, 0.15f, 0f))))
                {
                    yield return step;
                }
                foreach (var step in WaitFor(() => launch.CurrentCountOfUpgrades > before || Active<LaunchRunnerCommand>() is not null, 12f, null))
                {
                    yield return step;
                }
            }
            if (launch.CurrentCountOfUpgrades == before && Active<LaunchRunnerCommand>() is null)
            {
                Stop($"level {level}: the injection of {flask.IngredientData.AssetName} not reached after three taps");
                yield break;
            }
        }

        if (Active<LaunchRunnerCommand>() is null)
        {
            foreach (var step in Frames(90))
            {
                yield return step;
            }
            var laboratoryScreen = UIScreens.Instance.GetElement<LaboratoryScreen>()!;
            var play = laboratoryScreen.Uses3DButton ? laboratoryScreen.PlayButton3D! : laboratoryScreen.PlayButton!;
            foreach (var step in Tap(Centre(play)))
            {
                yield return step;
            }
        }
        foreach (var step in WaitFor(() => Active<LaunchRunnerCommand>() is { IsInitialized: true }, 15f, "the race"))
        {
            yield return step;
        }
        if (Fault is not null)
        {
            yield break;
        }

        var runner = Active<LaunchRunnerCommand>()!;
        var morphs = new List<string>(runner.playerMorphs.Count);
        foreach (var morph in runner.playerMorphs)
        {
            morphs.Add(morph.AssetName);
        }
        var racers = engine.Scenes.FindAll<PathMovementController>();
        PathMovementController? player = null;
        foreach (var racer in racers)
        {
            if (racer.IsPlayer)
            {
                player = racer;
            }
        }
        if (player is null)
        {
            Stop("no player's racer in the race");
            yield break;
        }

        // Race: steer round what lies ahead until the player crosses the finish.
        var raceFrames = (int)(200f * 60f);
        var seconds = float.NaN;
        var place = 0;
        for (var i = 0; i < raceFrames && Active<WinCommand>() is null && Active<LoseCommand>() is null; i++)
        {
            if (float.IsNaN(seconds) && player.IsCompleteLevel)
            {
                seconds = runner.RaceSeconds;
                place = 1;
                foreach (var racer in racers)
                {
                    if (!racer.IsPlayer && racer.IsCompleteLevel)
                    {
                        place++;
                    }
                }
                Lift();
            }
            if (float.IsNaN(seconds))
            {
                Steer(player);
            }
            yield return true;
        }
        Lift();
        if (Active<WinCommand>() is null && Active<LoseCommand>() is null)
        {
            Stop($"level {level}: the race did not end within 200 s");
            yield break;
        }
        if (place == 0)
        {
            place = racers.Count;
        }

        if (Active<LoseCommand>() is not null)
        {
            var retry = UIScreens.Instance.GetElement<LoseRunnerScreen>()?.RetryButton;
            foreach (var step in WaitFor(() => retry is not null && retry.GameObject.ActiveInHierarchy, 10f, "the lose screen's retry"))
            {
                yield return step;
            }
            if (Fault is not null)
            {
                yield break;
            }
            foreach (var step in Tap(Centre(retry!)))
            {
                yield return step;
            }
            report(Summary(level, seconds, morphs, place, racers.Count) + " (lost)");
            yield break;
        }

        // The win: take the unlock advert or decline it, at random; with nothing offered, OK confirms.
        var screen = UIScreens.Instance.GetElement<WinRunnerScreen>()!;
        var ok = screen.OkButton!;
        var boost = screen.BoostButton!;
        var noThanks = screen.NoThanksButton!;
        foreach (var step in WaitFor(() => ok.GameObject.ActiveInHierarchy || noThanks.GameObject.ActiveInHierarchy, 15f, "the win screen's buttons"))
        {
            yield return step;
        }
        if (Fault is not null)
        {
            yield break;
        }
        if (!ok.GameObject.ActiveInHierarchy)
        {
            var accept = engine.Random.NextFloat() < 0.5f;
            if (accept)
            {
                foreach (var step in Frames(60))
                {
                    yield return step;
                }
            }
            if (accept && boost.GameObject.ActiveInHierarchy && screen.AdsMediator is AdsMediator { IsClickAvailable: true })
            {
                foreach (var step in Tap(Centre(boost)))
                {
                    yield return step;
                }
                foreach (var step in WaitFor(() => ok.GameObject.ActiveInHierarchy || Active<LaunchLaboratoryCommand>() is not null, 20f, "OK after the advert"))
                {
                    yield return step;
                }
            }
            else
            {
                foreach (var step in Tap(Centre(noThanks)))
                {
                    yield return step;
                }
            }
            if (Fault is not null)
            {
                yield break;
            }
        }
        if (ok.GameObject.ActiveInHierarchy && Active<LaunchLaboratoryCommand>() is null)
        {
            foreach (var step in Tap(Centre(ok)))
            {
                yield return step;
            }
        }
        foreach (var step in WaitFor(() => Active<LaunchLaboratoryCommand>() is not null && Active<WinCommand>() is null, 20f, $"the laboratory after level {level}"))
        {
            yield return step;
        }
        if (Fault is not null)
        {
            yield break;
        }
        LevelsPlayed++;
        report(Summary(level, seconds, morphs, place, racers.Count));
    }

    // Drags away from the nearest obstacle ahead that lies within reach of the dummy on the screen; lifts otherwise.
    private void Steer(PathMovementController player)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            Lift();
            return;
        }
        var own = Screen(player.DummyPosition);
        var nearest = float.MaxValue;
        var dodge = 0f;
        foreach (var obstacle in engine.Scenes.FindAll<RoadObstacle>())
        {
            if (obstacle.IsHit)
            {
                continue;
            }
            var position = obstacle.Transform.Position;
            var ahead = Vector3.Dot(position - player.DummyPosition, camera.Transform.Forward);
            if (ahead <= 0f || ahead > LookAhead || ahead >= nearest)
            {
                continue;
            }
            var at = Screen(position);
            var side = at.X - own.X;
            if (MathF.Abs(side) < DodgeHalfWidth)
            {
                nearest = ahead;
                dodge = side >= 0f ? -1f : 1f;
            }
        }
        if (dodge == 0f)
        {
            Lift();
            return;
        }
        var width = engine.Screen.Width;
        if (!fingerDown || finger.X < width * 0.1f || finger.X > width * 0.9f)
        {
            // Off the edge (or lifted): start again from the middle, so the next frames have room to drag.
            if (fingerDown)
            {
                Lift();
                return;
            }
            finger = new Vector2(width / 2f, engine.Screen.Height * 0.3f);
            fingerDown = true;
            pointer.Write(0, true, finger);
            return;
        }
        finger += new Vector2(dodge * width * DragShare, 0f);
        pointer.Write(0, true, finger);
    }

    private void Lift()
    {
        if (fingerDown)
        {
            fingerDown = false;
            pointer.Write(0, false, finger);
        }
    }

    private void Stop(string what)
    {
        Fault = what;
        engine.Log.Error($"Autoplay: {what}");
    }

    // Waits until the condition holds or the time is up; a run-out wait with a description is a fault.
    private IEnumerable<bool> WaitFor(Func<bool> condition, float seconds, string? what)
    {
        for (var i = 0; i < (int)(seconds * 60f); i++)
        {
            if (condition())
            {
                yield break;
            }
            yield return true;
        }
        if (what is not null && !condition())
        {
            Stop($"{what} not reached within {seconds.ToString(CultureInfo.InvariantCulture)} s");
        }
    }

    private static IEnumerable<bool> Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            yield return true;
        }
    }

    private IEnumerable<bool> Tap(Vector2 at)
    {
        pointer.Write(0, true, at);
        yield return true;
        pointer.Write(0, false, at);
        yield return true;
    }

    private IEnumerable<bool> Drag(Vector2 from, Vector2 step, int frames)
    {
        pointer.Write(0, true, from);
        yield return true;
        for (var i = 1; i <= frames; i++)
        {
            pointer.Write(0, true, from + (step * i));
            yield return true;
        }
        pointer.Write(0, false, from + (step * frames));
        yield return true;
    }

    // Looked up, never created: asking for the invoker during the boot scene would make an empty one there.
    private T? Active<T>() where T : class, ICommand
    {
        if (engine.Scenes.FindFirst<CommandInvoker>() is not { } invoker)
        {
            return null;
        }
        foreach (var command in invoker.ActiveCommands)
        {
            if (command is T found)
            {
                return found;
            }
        }
        return null;
    }

    private static Vector2 Centre(Component button) => button.GetComponent<RectTransform>()!.Rect.Center;

    private static Vector2 Screen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private bool OnScreen(Ingredient flask)
    {
        var p = Screen(flask.Transform.Position);
        return p.X > 0f && p.X < engine.Screen.Width;
    }
}
