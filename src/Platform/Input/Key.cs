namespace SerumSprint.Platform.Input;

/// <summary>The keyboard keys the game reads; hosts map their own key codes onto these.</summary>
public enum Key
{
    /// <summary>Escape: quits the windowed game.</summary>
    Escape,

    /// <summary>Space bar.</summary>
    Space,

    /// <summary>Enter (main or keypad).</summary>
    Enter,

    /// <summary>Backspace: deletes the character before the caret of an input field.</summary>
    Backspace,

    /// <summary>Arrow left.</summary>
    Left,

    /// <summary>Arrow right.</summary>
    Right,

    /// <summary>Arrow up.</summary>
    Up,

    /// <summary>Arrow down.</summary>
    Down,

    /// <summary>Digit 0 of the main row.</summary>
    Digit0,

    /// <summary>Digit 1 of the main row.</summary>
    Digit1,

    /// <summary>Digit 2 of the main row.</summary>
    Digit2,

    /// <summary>Digit 3 of the main row.</summary>
    Digit3,

    /// <summary>Digit 4 of the main row.</summary>
    Digit4,

    /// <summary>Digit 5 of the main row.</summary>
    Digit5,

    /// <summary>Digit 6 of the main row.</summary>
    Digit6,

    /// <summary>Digit 7 of the main row.</summary>
    Digit7,

    /// <summary>Digit 8 of the main row.</summary>
    Digit8,

    /// <summary>Digit 9 of the main row.</summary>
    Digit9,

    /// <summary>Letter A.</summary>
    A,

    /// <summary>Letter B.</summary>
    B,

    /// <summary>Letter C: toggles the debug console.</summary>
    C,

    /// <summary>Letter D.</summary>
    D,

    /// <summary>Letter E.</summary>
    E,

    /// <summary>Letter F.</summary>
    F,

    /// <summary>Letter G.</summary>
    G,

    /// <summary>Letter H.</summary>
    H,

    /// <summary>Letter I.</summary>
    I,

    /// <summary>Letter J.</summary>
    J,

    /// <summary>Letter K.</summary>
    K,

    /// <summary>Letter L.</summary>
    L,

    /// <summary>Letter M.</summary>
    M,

    /// <summary>Letter N.</summary>
    N,

    /// <summary>Letter O.</summary>
    O,

    /// <summary>Letter P.</summary>
    P,

    /// <summary>Letter Q.</summary>
    Q,

    /// <summary>Letter R.</summary>
    R,

    /// <summary>Letter S.</summary>
    S,

    /// <summary>Letter T.</summary>
    T,

    /// <summary>Letter U.</summary>
    U,

    /// <summary>Letter V.</summary>
    V,

    /// <summary>Letter W.</summary>
    W,

    /// <summary>Letter X.</summary>
    X,

    /// <summary>Letter Y.</summary>
    Y,

    /// <summary>Letter Z.</summary>
    Z,
}
