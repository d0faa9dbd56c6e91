namespace SerumSprint.Platform.Physics;

/// <summary>
/// Implemented by components that want trigger events. After each fixed step, for every pair of colliders that
/// started (or stopped) overlapping where at least one is a trigger, every live component implementing this on
/// either collider's object is called once, with the other collider. Static colliders pair too (a trigger notices a
/// collider moved by its transform alone); colliders of one body, or of one object when static, never pair. A collider
/// switched off or destroyed while overlapping ends its pairs without an exit call. Pairs are followed only while at least
/// one handler is live in the engine: once the first goes live, pairs already overlapping are entered after the next step.
/// </summary>
public interface ITriggerHandler
{
    /// <summary>Once, after the fixed step in which <paramref name="other"/> started overlapping a collider of this object.</summary>
    void OnTriggerEnter(Collider other);

    /// <summary>Once, after the fixed step in which <paramref name="other"/> stopped overlapping; nothing by default.</summary>
    void OnTriggerExit(Collider other)
    {
    }
}
