using SerumSprint.Platform.UI;

namespace SerumSprint.Platform.Loop;

public sealed partial class Engine
{
    private UiSystem? ui;

    /// <summary>
    /// The canvases and the event system. Created on first use (the first canvas enabled), which registers the event
    /// system in the <see cref="FramePhase.Input"/> phase behind the input step.
    /// </summary>
    public UiSystem UI
    {
        get
        {
            if (ui is null)
            {
                // Touching the pointer first registers the input step ahead of the event system.
                var pointer = Pointer;
                ui = new UiSystem(this);
                AddSystem(FramePhase.Input, new EventSystem(ui, pointer));
            }
            return ui;
        }
    }
}
