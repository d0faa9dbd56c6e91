using System.Numerics;
using SerumSprint.Game.Race;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Debug;

/// <summary>
/// Draws the developers' overlay while the console's "Show Gizmos" has switched it on: each path segment's centre
/// line with axes at its start, axes on every racer (larger on the player's) and on the laboratory's spots. Switched
/// off, it costs a branch a frame. The scene's segments and racers are looked up again every half second.
/// </summary>
public sealed class DebugGizmos : Behaviour
{
    /// <summary>Frames between two look-ups of the scene's segments and racers.</summary>
    public const int LookUpInterval = 30;

    private const int SamplesPerSegment = 16;
    private static readonly Color PathColor = new(0.3f, 0.95f, 1f);

    private List<PathSegment> segments = [];
    private List<PathMovementController> racers = [];
    private List<Laboratory.Laboratory> laboratories = [];
    private long lookedUp = -LookUpInterval;

    /// <inheritdoc />
    protected override void OnAfterUpdate()
    {
        var gizmos = Engine.Gizmos;
        if (!gizmos.IsDrawn)
        {
            return;
        }
        if (Time.FrameCount - lookedUp >= LookUpInterval)
        {
            segments = Engine.Scenes.FindAll<PathSegment>();
            racers = Engine.Scenes.FindAll<PathMovementController>();
            laboratories = Engine.Scenes.FindAll<Laboratory.Laboratory>();
            lookedUp = Time.FrameCount;
        }
        using (new GizmosScope(Matrix4x4.Identity, PathColor))
        {
            foreach (var segment in segments)
            {
                DrawSegment(segment);
            }
        }
        foreach (var racer in racers)
        {
            if (EngineObject.Alive(racer) && racer.moveablePart is { } part)
            {
                GizmosScope.DrawPoint(part.Position, racer.IsPlayer ? 1.2f : 0.7f);
            }
        }
        foreach (var laboratory in laboratories)
        {
            if (EngineObject.Alive(laboratory))
            {
                DrawSpot(laboratory.PlayerSpot);
                DrawSpot(laboratory.InjectorPoint);
            }
        }
    }

    private static void DrawSegment(PathSegment segment)
    {
        if (!EngineObject.Alive(segment) || !segment.GameObject.ActiveInHierarchy)
        {
            return;
        }
        var gizmos = segment.Engine.Gizmos;
        var previous = segment.GetRawPointAtTime(0.5f, 0f, 0f);
        for (var i = 1; i <= SamplesPerSegment; i++)
        {
            var next = segment.GetRawPointAtTime(0.5f, 0f, (float)i / SamplesPerSegment);
            gizmos.DrawLine(previous, next);
            previous = next;
        }
        GizmosScope.DrawPoint(segment.GetRawPointAtTime(0.5f, 0f, 0f), 0.4f);
    }

    private static void DrawSpot(Transform? spot)
    {
        if (spot is not null && EngineObject.Alive(spot.GameObject))
        {
            GizmosScope.DrawPoint(spot.Position, 0.3f);
        }
    }
}
