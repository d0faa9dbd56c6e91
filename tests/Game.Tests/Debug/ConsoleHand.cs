using System.Numerics;
using SerumSprint.Game.Debug;
using SerumSprint.Platform.Input;
using SerumSprint.Platform.Loop;

namespace SerumSprint.Game.Tests.Debug;

/// <summary>
/// Works the debug tools of an engine the way a developer's hands do: keys and typed characters as the window writes
/// them between frames, and taps on the console's controls with finger 0, one frame of 1/60 s at a time.
/// </summary>
internal sealed class ConsoleHand(Engine engine, GameDebug toggle)
{
    public const float FrameSeconds = 1f / 60;

    public GameDebug Toggle { get; } = toggle;

    public DebugConsole Console => Toggle.console;

    /// <summary>The debug tools installed in a fresh headless engine with no scene.</summary>
    public static ConsoleHand InNewEngine(out Engine engine)
    {
        engine = new Engine();
        return new ConsoleHand(engine, DebugTools.Install());
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.Frame(FrameSeconds);
        }
    }

    /// <summary>Presses and releases <paramref name="key"/> over two frames, as a short tap reaches the game.</summary>
    public void Press(Key key)
    {
        engine.Keyboard.SetKey(key, true);
        Step();
        engine.Keyboard.SetKey(key, false);
        Step();
    }

    /// <summary>Types <paramref name="text"/> one character a frame, then runs a frame more.</summary>
    public void Type(string text)
    {
        foreach (var character in text)
        {
            engine.Keyboard.AddTypedCharacter(character);
            Step();
        }
        Step();
    }

    public void Tap(Vector2 at)
    {
        engine.Pointer.Write(0, true, at);
        Step();
        engine.Pointer.Write(0, false, at);
        Step();
    }

    /// <summary>Taps the control labelled <paramref name="label"/> on the console's current page; fails when the page shows none.</summary>
    public void Tap(string label)
    {
        var centre = Console.ControlCentre(label);
        Assert.True(centre is not null, $"the console's page '{Console.CurrentPage.Title}' shows no '{label}'");
        Tap(centre!.Value);
    }

    /// <summary>Opens the console with the C key and taps the command <paramref name="command"/> on its first page.</summary>
    public void OpenPage(string command)
    {
        if (!Console.IsShown)
        {
            Press(Key.C);
        }
        Tap(command);
    }

    /// <summary>Puts <paramref name="text"/> into one frame's typed characters, as a paste does, then runs a frame more.</summary>
    public void Paste(string text)
    {
        foreach (var character in text)
        {
            engine.Keyboard.AddTypedCharacter(character);
        }
        Step(2);
    }

    /// <summary>
    /// Taps the field <paramref name="label"/> and pastes <paramref name="text"/> over its selected text in one change
    /// (Backspace alone for empty text), then presses Enter.
    /// </summary>
    public void Enter(string label, string text)
    {
        Tap(label);
        if (text.Length == 0)
        {
            Press(Key.Backspace);
        }
        else
        {
            Paste(text);
        }
        Press(Key.Enter);
    }
}
