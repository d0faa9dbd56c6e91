using Jitter2.Collision;
using Jitter2.DataStructures;

namespace SerumSprint.Platform.Physics;

/// <summary>Gathers the proxies a tree query finds into a reused list.</summary>
internal sealed class ProxySink : ISink<IDynamicTreeProxy>
{
    public List<IDynamicTreeProxy> Found { get; } = [];

    public void Add(in IDynamicTreeProxy item) => Found.Add(item);
}
