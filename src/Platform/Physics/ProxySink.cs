using Jitter2.Collision;
using Jitter2.DataStructures;

namespace SerumSprint.Platform.Physics;

/// <summary>Gathers the proxies a tree query finds into a reused list.</summary>
internal sealed class ProxySink : ISink<IDynamicTreeProxy>
{
    // Sized from the start for what a query near level content meets: growing in the middle of a race allocates.
    public List<IDynamicTreeProxy> Found { get; } = new(64);

    public void Add(in IDynamicTreeProxy item) => Found.Add(item);
}
