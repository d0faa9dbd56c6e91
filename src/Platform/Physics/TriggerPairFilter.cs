using Jitter2.Collision;

namespace SerumSprint.Platform.Physics;

/// <summary>Keeps trigger shapes out of contact solving; their overlaps are found by the world's own trigger pass.</summary>
internal sealed class TriggerPairFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => !IsTrigger(proxyA) && !IsTrigger(proxyB);

    private static bool IsTrigger(IDynamicTreeProxy proxy) => proxy is IColliderShape shape && shape.Owner.IsTrigger;
}
