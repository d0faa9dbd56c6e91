using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Morph;

/// <summary>
/// The animation of the plain body part. It marks that part for the climb-on state hook and for the rhino head's
/// neck lookup, and carries the point checked after a climb.
/// </summary>
public sealed class HumanBodyMorphAnimation : HumanMorphAnimation
{
    public Transform? afterClimbCheckPoint;

    public Transform? AfterClimbCheckPoint => afterClimbCheckPoint;
}
