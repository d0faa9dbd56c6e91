using System.Numerics;
using Raylib_cs;
using SerumSprint.Platform.Input;
using Rl = Raylib_cs.Raylib;

namespace SerumSprint.Platform.Raylib;

/// <summary>
/// Copies raylib's mouse and keyboard state into the engine's input between frames: the left button is finger 0, and
/// the right button is a mouse's stand-in for a three-finger touch (fingers 1 to 3 side by side at the pointer).
/// </summary>
internal static class InputPoller
{
    public const int MouseFinger = 0;

    /// <summary>The first of the three fingers the right button holds down.</summary>
    public const int ThreeFingerStandIn = 1;

    private const float StandInSpacing = 40f;

    /// <summary>
    /// Writes this frame's raw input; <paramref name="letterbox"/> maps window pixels to virtual ones. Returns true when
    /// the screenshot key was pressed since the last poll (read from raylib's queue of presses, so a short tap counts).
    /// </summary>
    public static bool Poll(PointerInput pointer, KeyboardInput keyboard, Letterbox letterbox, ScreenInfo screen)
    {
        var position = letterbox.WindowToVirtual(Rl.GetMousePosition(), screen.Width, screen.Height);
        var down = Rl.IsMouseButtonDown(MouseButton.Left);
        if (!down && Rl.IsMouseButtonPressed(MouseButton.Left))
        {
            // A click shorter than a frame: report the press before the release so it is not lost.
            pointer.Write(MouseFinger, true, position);
        }
        pointer.Write(MouseFinger, down, position);
        // Written only while held and on the release, so a recorded run holds no idle fingers.
        var three = Rl.IsMouseButtonDown(MouseButton.Right);
        var tapped = !three && Rl.IsMouseButtonPressed(MouseButton.Right);
        if (three || tapped || Rl.IsMouseButtonReleased(MouseButton.Right))
        {
            for (var i = 0; i < 3; i++)
            {
                var at = position + new Vector2((i - 1) * StandInSpacing, 0f);
                if (tapped)
                {
                    pointer.Write(ThreeFingerStandIn + i, true, at);
                }
                pointer.Write(ThreeFingerStandIn + i, three, at);
            }
        }

        var keys = KeyMap.RaylibKeys;
        for (var i = 0; i < keys.Length; i++)
        {
            var isDown = Rl.IsKeyDown(keys[i]);
            if (!isDown && Rl.IsKeyPressed(keys[i]))
            {
                keyboard.SetKey((Key)i, true);
            }
            keyboard.SetKey((Key)i, isDown);
        }
        // A key pressed and released within one long frame leaves no trace in the key states, only in raylib's queue
        // of presses; report such a tap as a press before its release, as for the mouse.
        var screenshot = false;
        for (var pressed = Rl.GetKeyPressed(); pressed != 0; pressed = Rl.GetKeyPressed())
        {
            screenshot |= pressed == (int)ScreenshotKey.Key;
            var index = Array.IndexOf(keys, (KeyboardKey)pressed);
            if (index >= 0 && !Rl.IsKeyDown(keys[index]))
            {
                keyboard.SetKey((Key)index, true);
                keyboard.SetKey((Key)index, false);
            }
        }
        for (var codepoint = Rl.GetCharPressed(); codepoint != 0; codepoint = Rl.GetCharPressed())
        {
            AddCodepoint(keyboard, codepoint);
        }
        return screenshot;
    }

    private static void AddCodepoint(KeyboardInput keyboard, int codepoint)
    {
        if (codepoint < 0x10000)
        {
            keyboard.AddTypedCharacter((char)codepoint);
            return;
        }
        if (codepoint <= 0x10FFFF)
        {
            var offset = codepoint - 0x10000;
            keyboard.AddTypedCharacter((char)(0xD800 + (offset >> 10)));
            keyboard.AddTypedCharacter((char)(0xDC00 + (offset & 0x3FF)));
        }
    }
}
