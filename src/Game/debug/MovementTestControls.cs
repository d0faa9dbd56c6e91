using SerumSprint.Platform.Input;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Debug;

/// <summary>The movement test scene's keys beyond the axes (F switches the flying preference) and its status line, rewritten only when it changes.</summary>
internal sealed class MovementTestControls : Behaviour
{
    public MovementTest test = null!;

    public TextLabel statusLabel = null!;

    private object? shownSegment;
    private bool shownFlying;
    private bool shownOnce;

    protected override void OnUpdate()
    {
        if (Engine.Keyboard.GetKeyDown(Key.F))
        {
            test.isCanFly = !test.isCanFly;
        }
        var segment = test.Movement?.CurrentPath;
        if (shownOnce && ReferenceEquals(segment, shownSegment) && shownFlying == test.isCanFly)
        {
            return;
        }
        shownOnce = true;
        shownSegment = segment;
        shownFlying = test.isCanFly;
        var on = segment is null ? "off the track (its end)" : $"on '{segment.Name}'";
        statusLabel.Text = $"{on}; flying branches {(test.isCanFly ? "preferred" : "not preferred")}";
    }
}
