using SerumSprint.Platform.Loop;

namespace SerumSprint.Platform.Input;

/// <summary>Turns what the host wrote between frames into this frame's keyboard and pointer state.</summary>
internal sealed class InputStep(PointerInput pointer, KeyboardInput keyboard) : IFrameSystem
{
    public PointerInput Pointer { get; } = pointer;

    public KeyboardInput Keyboard { get; } = keyboard;

    public void Run(Engine engine)
    {
        Keyboard.Step();
        Pointer.Step();
    }
}
