using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace SerumSprint.Platform.Raylib;

/// <summary>
/// F12 saves the game's own screenshot. raylib also saves one of its own (the window, into the working folder) when
/// it sees F12 go down at the end of a frame, and has no switch to stop that; so raylib is told before every frame
/// that F12 is already held, and it never sees the key go down. The game reads F12 from raylib's queue of presses,
/// which every real press still reaches.
/// </summary>
internal static class ScreenshotKey
{
    /// <summary>The key that saves a screenshot.</summary>
    public const KeyboardKey Key = KeyboardKey.F12;

    // raylib's AutomationEventType: EVENT_NONE 0, INPUT_KEY_UP 1, INPUT_KEY_DOWN 2.
    private const uint KeyDown = 2;

    /// <summary>Marks the key as held in raylib's key state; called every frame before raylib reads its input.</summary>
    public static unsafe void HoldForRaylib()
    {
        var held = new AutomationEvent { Frame = 0, Type = KeyDown };
        held.Params[0] = (int)Key;
        Rl.PlayAutomationEvent(held);
    }
}
