using System.Numerics;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Laboratory;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Tests.Flow;

/// <summary>
/// Plays a booted game the way a player does, through finger 0 of the engine's pointer input only, one frame of
/// 1/60 s at a time; the engine is asked for anew at each use, so a test may boot a fresh one (a restart).
/// </summary>
internal sealed class GameFinger(Func<Engine> engine)
{
    public const float FrameSeconds = 1f / 60;

    public static T? Active<T>() where T : class, ICommand
    {
        foreach (var command in CommandInvoker.Instance.ActiveCommands)
        {
            if (command is T found)
            {
                return found;
            }
        }
        return null;
    }

    public static Vector2 Centre(Button button) => button.GetComponent<RectTransform>()!.Rect.Center;

    public static Vector2 Screen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public bool OnScreen(Ingredient flask)
    {
        var p = Screen(flask.Transform.Position);
        return p.X > 0f && p.X < engine().Screen.Width;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            engine().Frame(FrameSeconds);
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails naming <paramref name="what"/> after <paramref name="seconds"/> of game time.</summary>
    public void RunUntil(Func<bool> condition, float seconds, string what)
    {
        for (var i = 0; i < (int)(seconds / FrameSeconds); i++)
        {
            if (condition())
            {
                return;
            }
            engine().Frame(FrameSeconds);
        }
        Assert.Fail($"{what} not reached within {seconds} s");
    }

    public void Tap(Vector2 at)
    {
        engine().Pointer.Write(0, true, at);
        Step();
        engine().Pointer.Write(0, false, at);
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves by <paramref name="step"/> a frame for <paramref name="frames"/> frames, and lifts.</summary>
    public void Drag(Vector2 from, Vector2 step, int frames)
    {
        engine().Pointer.Write(0, true, from);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            engine().Pointer.Write(0, true, from + (step * i));
            Step();
        }
        engine().Pointer.Write(0, false, from + (step * frames));
        Step();
    }

    /// <summary>
    /// From the start of a visit: swipes the box to the left, lets it snap, then taps each open flask in turn and waits
    /// for its morph to be counted. Returns the open flasks, in spawn order.
    /// </summary>
    public List<Ingredient> InjectEveryOpenFlask(LaunchLaboratoryCommand launch, Game.Laboratory.Laboratory laboratory, Action? afterSwipe = null)
    {
        Drag(Screen(laboratory.IngredientsBox!.Transform.Position) + new Vector2(120f, 0f), new Vector2(-24f, 0f), 10);
        Step(60);
        afterSwipe?.Invoke();
        var open = laboratory.IngredientsBox.SpawnedIngredients.Where(f => f.ingredientType == Game.Morph.IngredientType.Open).ToList();
        for (var i = 0; i < open.Count; i++)
        {
            var flask = open[i];
            RunUntil(() => flask.GameObject.ActiveInHierarchy && OnScreen(flask), 1f, flask.IngredientData.AssetName + " in view");
            Tap(Screen(flask.ConnectWithInjectorPoint.Position - new Vector3(0f, 0.15f, 0f)));
            var counted = i + 1;
            RunUntil(() => launch.CurrentCountOfUpgrades == counted, 12f, $"morph {counted}");
        }
        return open;
    }
}
