using System.Numerics;
using SerumSprint.Game.Race;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Debug;

/// <summary>
/// Drives its object's <see cref="PathMovement"/> by hand in a movement test scene: at start it moves onto
/// <see cref="pathSegment"/> and prefers, at forks, a flying branch (one with a <see cref="PathCurvePosition"/>) when
/// <see cref="isCanFly"/> is true; each frame the "Horizontal" axis times <see cref="speed"/>.X steers sideways, the
/// "Vertical" axis times <see cref="speed"/>.Y moves it up and down, and <see cref="speed"/>.Z is its forward speed.
/// </summary>
public sealed class MovementTest : Behaviour
{
    /// <summary>The segment to start on.</summary>
    public PathSegment? pathSegment;

    /// <summary>Input multipliers: sideways and upward world units per second at full axis, forward world units per second.</summary>
    public Vector3 speed = new(2f, 2f, 4f);

    /// <summary>True to prefer flying branches at forks.</summary>
    public bool isCanFly;

    private PathMovement? movement;

    /// <summary>The movement driven; null before start or when the object has none.</summary>
    public PathMovement? Movement => movement;

    /// <inheritdoc />
    protected override void OnStart()
    {
        movement = GetComponent<PathMovement>();
        if (movement is null || pathSegment is null)
        {
            Engine.Log.Warning($"Movement test '{GameObject.Path}' needs a path movement on its object and a segment to start on.");
            return;
        }
        movement.DoTransition(pathSegment);
        movement.Condition = data => isCanFly && data.segment.GetComponent<PathCurvePosition>() is not null;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (movement?.CurrentPath is null)
        {
            return;
        }
        var keyboard = Engine.Keyboard;
        movement.InputDelta(keyboard.GetAxis("Horizontal") * speed.X, keyboard.GetAxis("Vertical") * speed.Y, speed.Z);
    }
}
