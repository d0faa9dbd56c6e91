/*
 * Drives the keyboard of a real engine: key changes and typed characters are written between
 * frames, and the tests read them back after a call to Frame. A change becomes visible at the next
 * frame, and the pressed and released flags hold for one frame. xUnit builds a new instance for
 * each test, so key state does not carry over from one test to the next.
 */
using SerumSprint.Platform.Input;
using SerumSprint.Platform.Loop;

namespace SerumSprint.Platform.Tests.Input;

public sealed class KeyboardInputTests : IDisposable
{
    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    private KeyboardInput Keyboard => engine.Keyboard;

    private void Frame() => engine.Frame(1.0 / 60.0);

    private (bool Down, bool Pressed, bool Released) State(Key key) => (Keyboard.GetKey(key), Keyboard.GetKeyDown(key), Keyboard.GetKeyUp(key));

    [Fact]
    public void A_held_key_is_pressed_once_held_and_released_once()
    {
        Keyboard.SetKey(Key.C, true);
        Frame();
        Assert.Equal((true, true, false), State(Key.C));
        Frame();
        Assert.Equal((true, false, false), State(Key.C));
        Keyboard.SetKey(Key.C, false);
        Frame();
        Assert.Equal((false, false, true), State(Key.C));
        Frame();
        Assert.Equal((false, false, false), State(Key.C));
        Assert.Equal((false, false, false), State(Key.Escape));
    }

    /// <summary>
    /// Both changes arrive before the frame, yet the release must not cancel the press. The first
    /// frame shows the key down and pressed, and the release is held back until the second.
    /// </summary>
    [Fact]
    public void A_tap_between_frames_is_held_for_one_frame()
    {
        Keyboard.SetKey(Key.Enter, true);
        Keyboard.SetKey(Key.Enter, false);
        Frame();
        Assert.Equal((true, true, false), State(Key.Enter));
        Frame();
        Assert.Equal((false, false, true), State(Key.Enter));
    }

    [Fact]
    public void Typed_characters_last_one_frame_and_skip_control_characters()
    {
        Keyboard.AddTypedCharacter('4');
        // The backspace is dropped from the typed text while the characters around it keep their
        // order, which gives "4é".
        Keyboard.AddTypedCharacter('\b');
        Keyboard.AddTypedCharacter('é');
        Frame();
        Assert.Equal("4é", Keyboard.TypedCharacters.ToString());
        Frame();
        Assert.True(Keyboard.TypedCharacters.IsEmpty);
    }

    /// <summary>
    /// Arrows and letters feed the same two axes and opposite keys cancel: Left gives -1 and D
    /// gives +1, so the horizontal axis reads 0. Up is positive, as W shows. The W and Right case
    /// gives 1 on both axes, so a diagonal is not scaled to length one.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.Left, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.W, Key.Right }, 1f, 1f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    public void Axes_combine_arrows_and_letters(Key[] held, float horizontal, float vertical)
    {
        foreach (var key in held)
        {
            Keyboard.SetKey(key, true);
        }
        Frame();
        Assert.Equal(horizontal, Keyboard.GetAxis("Horizontal"));
        Assert.Equal(vertical, Keyboard.GetAxis("Vertical"));
    }

    [Fact]
    public void An_unknown_axis_is_an_error()
    {
        var error = Assert.Throws<ArgumentException>(() => Keyboard.GetAxis("Jump"));
        Assert.Contains("Jump", error.Message);
    }
}
