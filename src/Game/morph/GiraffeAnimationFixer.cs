namespace SerumSprint.Game.Morph;

/// <summary>The giraffe part's fixer: content lists it on the part, and none of its three operations changes the pose.</summary>
public sealed class GiraffeAnimationFixer : AnimationFixer
{
}
