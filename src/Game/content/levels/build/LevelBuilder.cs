using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Content.Levels.Build;

/// <summary>
/// Turns a level description into the level's template, laid out as an editor would: a "Track" root carrying
/// <c>Road</c> and <c>PathRoot</c> with one node per piece in play order (its curve, road piece, path segment
/// and mesh), the start on the first piece, the finish with its gate on the last, and "Scenery" around it.
/// Pieces are placed end to start; the road's set-up joins them (<see cref="LevelSetup.Prepare"/>).
/// </summary>
public static class LevelBuilder
{
    /// <summary>The name of the node that carries the road.</summary>
    public const string TrackNode = "Track";

    /// <summary>The name of the finish node (the finish root) on the last piece.</summary>
    public const string FinishNode = "Finish";

    /// <summary>The name of the finish view's node under <see cref="FinishNode"/>: the race camera's pose after the player's finish.</summary>
    public const string FinishViewNode = "Finish View";

    /// <summary>The template of <paramref name="level"/>, named after it; every copy gets fresh materials and meshes.</summary>
    public static Template Build(LevelDescription level) => new(level.Name, root => new LevelAssembly(level, root).Assemble());
}
