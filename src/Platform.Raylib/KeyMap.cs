/*
 * Translates engine keys to raylib keys through a table filled once by the static initializer, so
 * a lookup is a plain array read.
 */
using Raylib_cs;
using SerumSprint.Platform.Input;

namespace SerumSprint.Platform.Raylib;

/// <summary>The raylib key behind each of the game's <see cref="Key"/>s.</summary>
internal static class KeyMap
{
    /// <summary>Indexed by <see cref="Key"/>.</summary>
    public static readonly KeyboardKey[] RaylibKeys = Build();

    private static KeyboardKey[] Build()
    {
        var keys = Enum.GetValues<Key>();
        // Sized by member count but indexed by value, so Key must run from 0 without gaps.
        var map = new KeyboardKey[keys.Length];
        foreach (var key in keys)
        {
            // Digits and letters map by offset (Digit7 becomes Zero + 7), so both enums must keep
            // those runs consecutive; an unmapped key surfaces as a TypeInitializationException.
            map[(int)key] = key switch
            {
                Key.Escape => KeyboardKey.Escape,
                Key.Space => KeyboardKey.Space,
                Key.Enter => KeyboardKey.Enter,
                Key.Backspace => KeyboardKey.Backspace,
                Key.Left => KeyboardKey.Left,
                Key.Right => KeyboardKey.Right,
                Key.Up => KeyboardKey.Up,
                Key.Down => KeyboardKey.Down,
                >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
                >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
                _ => throw new InvalidOperationException($"Key {key} has no raylib key."),
            };
        }
        return map;
    }
}
