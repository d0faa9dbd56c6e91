using SerumSprint.Platform.Input;

namespace SerumSprint.Platform.Loop;

public sealed partial class Engine
{
    private InputStep? inputStep;

    /// <summary>
    /// The fingers of this frame. Created on first use, which also registers the input step in the
    /// <see cref="FramePhase.Input"/> phase; every system that reads input touches this first, so the step runs before them.
    /// </summary>
    public PointerInput Pointer => InputState.Pointer;

    /// <summary>The keyboard of this frame; shares the input step of <see cref="Pointer"/>.</summary>
    public KeyboardInput Keyboard => InputState.Keyboard;

    /// <summary>The virtual screen size that UI and cameras use (720×1280 unless the host changes it).</summary>
    public ScreenInfo Screen { get; } = new();

    private InputStep InputState
    {
        get
        {
            if (inputStep is null)
            {
                inputStep = new InputStep(new PointerInput(() => Time.RealTime, () => Time.FrameCount), new KeyboardInput());
                AddSystem(FramePhase.Input, inputStep);
            }
            return inputStep;
        }
    }
}
