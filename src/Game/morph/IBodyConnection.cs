namespace SerumSprint.Game.Morph;

/// <summary>
/// A morph part's links to the bones of other parts, set up once per race dummy and applied every frame after the
/// per-frame updates. The body-connection component on a part's root implements it.
/// </summary>
public interface IBodyConnection
{
    /// <summary>Pairs the part's followers with the dummy's bones; a second call replaces the pairs.</summary>
    void SetupLinkParts();

    /// <summary>Moves every follower onto its bone; pairs whose bone is gone are skipped.</summary>
    void UpdatePairedParts();
}
