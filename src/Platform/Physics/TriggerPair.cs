namespace SerumSprint.Platform.Physics;

/// <summary>Two overlapping colliders, at least one a trigger, keyed by their identities whichever found the other.</summary>
internal readonly record struct TriggerPair(Collider First, Collider Second)
{
    public long Key => MakeKey(First, Second);

    public static long MakeKey(Collider a, Collider b)
    {
        var (low, high) = a.InstanceId < b.InstanceId ? (a.InstanceId, b.InstanceId) : (b.InstanceId, a.InstanceId);
        return ((long)low << 32) | (uint)high;
    }
}
