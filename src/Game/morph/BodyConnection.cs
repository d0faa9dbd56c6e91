using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Morph;

/// <summary>
/// Keeps some nodes of a morph part exactly on bones of the dummy's body (a head's neck on the body's neck bone):
/// pairs each follower with a bone by name once, when the race dummy is complete, then copies each bone's world pose
/// onto its follower every frame, after the animation has run.
/// </summary>
public class BodyConnection : Behaviour, IBodyConnection
{
    /// <summary>The prefix, case-sensitive, that makes a node a bone a follower may link to.</summary>
    public const string BonePrefix = "joint";

    /// <summary>The part's followers, with the bone names each accepts.</summary>
    public List<P> pps = [];

    private readonly List<LinkPart> pairedParts = [];
    private readonly List<Transform> candidates = [];

    /// <summary>The pairs made by the last <see cref="SetupLinkParts"/>, in the order of <see cref="pps"/>.</summary>
    public IReadOnlyList<LinkPart> PairedParts => pairedParts;

    /// <summary>Pairs the followers with the bones of the dummy's body part (the one carrying the linker); a second call replaces the pairs.</summary>
    public virtual void SetupLinkParts()
    {
        var dummy = FindDummy();
        var linker = dummy.GetComponentInChildren<BodyAnimationLinker>()
            ?? throw new InvalidOperationException($"'{GameObject.Path}' cannot link its bones: the dummy '{dummy.GameObject.Path}' has no active body animation linker.");
        LinkWithin(linker.Transform);
    }

    /// <summary>Moves every follower onto its bone, in pair order; a pair whose bone is gone is skipped.</summary>
    public void UpdatePairedParts()
    {
        for (var i = 0; i < pairedParts.Count; i++)
        {
            pairedParts[i].UpdatePosition();
        }
    }

    /// <summary>The dummy this part is on; a part that is on none cannot be linked.</summary>
    protected Dummy FindDummy() => GetComponentInParent<Dummy>()
        ?? throw new InvalidOperationException($"'{GameObject.Path}' cannot link its bones: it is on no dummy.");

    /// <summary>Rebuilds the pairs from the bones at or below <paramref name="root"/>, taken in hierarchy order.</summary>
    protected void LinkWithin(Transform root)
    {
        pairedParts.Clear();
        candidates.Clear();
        CollectBones(root);
        for (var i = 0; i < pps.Count; i++)
        {
            var entry = pps[i];
            if (FindBone(entry) is { } bone)
            {
                pairedParts.Add(new LinkPart(entry.part, bone));
            }
        }
        candidates.Clear();
    }

    private void CollectBones(Transform node)
    {
        if (node.Name.StartsWith(BonePrefix, StringComparison.Ordinal))
        {
            candidates.Add(node);
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            CollectBones(node.GetChild(i));
        }
    }

    // The first candidate in hierarchy order that has any of the names, not the first name that some candidate has.
    private Transform? FindBone(P entry)
    {
        for (var i = 0; i < candidates.Count; i++)
        {
            var candidate = candidates[i];
            if (candidate != entry.part && entry.checkingNames.Contains(candidate.Name, StringComparer.Ordinal))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>A follower and the names of the bones it may follow, any of which will do.</summary>
    public sealed class P
    {
        /// <summary>The follower.</summary>
        public required Transform part;

        /// <summary>Names of bones the follower may follow, compared exactly.</summary>
        public List<string> checkingNames = [];
    }

    /// <summary>A follower and the bone it follows.</summary>
    public sealed class LinkPart(Transform linkBodyPart, Transform linkPart)
    {
        /// <summary>The follower.</summary>
        public readonly Transform linkBodyPart = linkBodyPart;

        /// <summary>The bone it follows.</summary>
        public readonly Transform linkPart = linkPart;

        /// <summary>Puts the follower at the bone's world position, then rotation; nothing when the bone is destroyed.</summary>
        public void UpdatePosition()
        {
            if (!linkPart.IsAlive)
            {
                return;
            }
            linkBodyPart.Position = linkPart.Position;
            linkBodyPart.Rotation = linkPart.Rotation;
        }
    }
}
