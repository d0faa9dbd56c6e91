namespace SerumSprint.Platform.Input;

/// <summary>
/// The keyboard as the game sees it during one frame. The host writes the raw key state and typed characters
/// between frames (<see cref="SetKey"/>, <see cref="AddTypedCharacter"/>); the engine's input step, first in
/// the Input phase, turns them into this frame's pressed, held and released keys and typed text, which then
/// stay fixed for the whole frame.
/// </summary>
public sealed class KeyboardInput
{
    /// <summary>The most characters kept per frame; further ones typed in the same frame are dropped.</summary>
    public const int MaximumTypedCharacters = 64;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] raw = new bool[KeyCount];
    private readonly bool[] wentDownSinceStep = new bool[KeyCount];
    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] pressed = new bool[KeyCount];
    private readonly bool[] released = new bool[KeyCount];
    private readonly char[] pendingCharacters = new char[MaximumTypedCharacters];
    private readonly char[] typedCharacters = new char[MaximumTypedCharacters];
    private int pendingCount;
    private int typedCount;

    /// <summary>Host side: the key is held (true) or not (false) from now on. A press and release between two
    /// frames still shows as pressed and released in the next frame.</summary>
    public void SetKey(Key key, bool isDown)
    {
        var index = (int)key;
        if (isDown && !raw[index])
        {
            wentDownSinceStep[index] = true;
        }
        raw[index] = isDown;
    }

    /// <summary>Host side: a character typed since the previous frame, in typing order; control characters are ignored.</summary>
    public void AddTypedCharacter(char character)
    {
        if (char.IsControl(character) || pendingCount == MaximumTypedCharacters)
        {
            return;
        }
        pendingCharacters[pendingCount++] = character;
    }

    /// <summary>True while <paramref name="key"/> is held during this frame.</summary>
    public bool GetKey(Key key) => down[(int)key];

    /// <summary>True in the frame <paramref name="key"/> went down.</summary>
    public bool GetKeyDown(Key key) => pressed[(int)key];

    /// <summary>True in the frame <paramref name="key"/> went up.</summary>
    public bool GetKeyUp(Key key) => released[(int)key];

    /// <summary>
    /// The input axis "Horizontal" (right arrow or D minus left arrow or A) or "Vertical" (up arrow or W minus down
    /// arrow or S) this frame: −1, 0 or 1, without smoothing. Throws for any other name.
    /// </summary>
    public float GetAxis(string axisName) => axisName switch
    {
        "Horizontal" => Axis(Key.Right, Key.D, Key.Left, Key.A),
        "Vertical" => Axis(Key.Up, Key.W, Key.Down, Key.S),
        _ => throw new ArgumentException($"Input axis '{axisName}' is not set up; the axes are \"Horizontal\" and \"Vertical\".", nameof(axisName)),
    };

    /// <summary>The characters typed since the previous frame, in typing order; empty when none.</summary>
    public ReadOnlySpan<char> TypedCharacters => typedCharacters.AsSpan(0, typedCount);

    private float Axis(Key positive, Key positiveLetter, Key negative, Key negativeLetter) =>
        (GetKey(positive) || GetKey(positiveLetter) ? 1f : 0f) - (GetKey(negative) || GetKey(negativeLetter) ? 1f : 0f);

    /// <summary>Turns the state written since the previous step into this frame's state; once per frame.</summary>
    internal void Step()
    {
        for (var i = 0; i < KeyCount; i++)
        {
            var wasDown = down[i];
            // A tap shorter than a frame counts as held for this one frame and goes up in the next.
            var isDown = raw[i] || wentDownSinceStep[i];
            pressed[i] = wentDownSinceStep[i];
            released[i] = wasDown && !isDown;
            down[i] = isDown;
            wentDownSinceStep[i] = false;
        }
        Array.Copy(pendingCharacters, typedCharacters, pendingCount);
        typedCount = pendingCount;
        pendingCount = 0;
    }
}
