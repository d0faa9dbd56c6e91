using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Morph;

/// <summary>Marks a node of the dummy template under which morph parts may put their bones.</summary>
public sealed class MorphSocket : Component
{
    /// <summary>The kind of socket this node is.</summary>
    public MorphSocketTarget type;
}
