using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Track;

/// <summary>Marks the root node of a level's track; it carries no data.</summary>
public sealed class PathRoot : Behaviour
{
}
