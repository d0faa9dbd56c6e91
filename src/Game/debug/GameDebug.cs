using SerumSprint.Platform.Input;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Debug;

/// <summary>
/// Opens and closes the debug console: the C key (unless a console field is being typed into, when C types), or more
/// than two fingers on the screen at least 1 s of real time after the last touch toggle, so a three-finger touch held
/// down toggles at most once a second. A mouse has one finger; the window's right button stands in for three.
/// </summary>
public sealed class GameDebug : Behaviour
{
    /// <summary>Seconds between two toggles by touch.</summary>
    public const float TouchToggleInterval = 1f;

    /// <summary>The console toggled; set before the object is enabled.</summary>
    public DebugConsole console = null!;

    /// <summary>Whether the console is visible, kept in step with its visibility event while this is enabled.</summary>
    public bool isShow;

    /// <summary>Unscaled game time in seconds of the last toggle by touch; none yet at start.</summary>
    public float lastTap = float.NegativeInfinity;

    /// <summary>Hides the console when <see cref="isShow"/> is true and shows it otherwise.</summary>
    public void Toggle()
    {
        if (isShow)
        {
            console.Hide();
        }
        else
        {
            console.Show();
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        isShow = console.IsShown;
        console.OnVisibilityChanged += OnVisibilityChanged;
    }

    /// <inheritdoc />
    protected override void OnDisable() => console.OnVisibilityChanged -= OnVisibilityChanged;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (Engine.Keyboard.GetKeyDown(Key.C) && !console.IsTyping)
        {
            Toggle();
        }
        var now = (float)Time.UnscaledTime;
        if (FingersDown() > 2 && now - lastTap >= TouchToggleInterval)
        {
            Toggle();
            lastTap = now;
        }
    }

    private int FingersDown()
    {
        var pointer = Engine.Pointer;
        var down = 0;
        for (var i = 0; i < pointer.Count; i++)
        {
            if (pointer[i].IsDown)
            {
                down++;
            }
        }
        return down;
    }

    private void OnVisibilityChanged(bool shown) => isShow = shown;
}
