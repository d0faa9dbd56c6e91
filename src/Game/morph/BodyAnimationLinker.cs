namespace SerumSprint.Game.Morph;

/// <summary>
/// The body connection of the plain body part, which every dummy carries. Other parts link to the bones below it;
/// it links its own followers to the bones of any part of the dummy.
/// </summary>
public sealed class BodyAnimationLinker : BodyConnection
{
    /// <summary>Pairs the followers with the bones anywhere at or below the dummy's node; a second call replaces the pairs.</summary>
    public override void SetupLinkParts() => LinkWithin(FindDummy().Transform);
}
