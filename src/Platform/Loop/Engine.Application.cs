namespace SerumSprint.Platform.Loop;

public sealed partial class Engine
{
    /// <summary>True once <see cref="Quit"/> was called; hosts end their loop after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the application after the current frame (Esc, a quit button, a finished autoplay).</summary>
    public void Quit() => QuitRequested = true;
}
