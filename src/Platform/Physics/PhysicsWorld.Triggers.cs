using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jitter2.LinearMath;

namespace SerumSprint.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> touching = [];
    private readonly List<TriggerEvent> triggerEvents = [];
    private List<TriggerPair> pairs = [];
    private List<TriggerPair> previousPairs = [];
    private HashSet<long> pairKeys = [];
    private HashSet<long> previousPairKeys = [];

    /// <summary>
    /// Finds every pair of a trigger and another enabled collider that overlap now — static ones included, so a
    /// trigger notices a collider moved by its transform alone — and raises the events of the pairs that began or
    /// ended since the last step: enters first, then exits, each on both objects, in the triggers' creation order.
    /// Colliders of one body (or, when static, of one object) never pair. While no trigger handler is live anywhere in
    /// the engine nothing could hear an event, so no pair is followed (a race has dozens of trigger spheres brushing
    /// past each other, and nothing listening); the pairs begin again from none once one is.
    /// </summary>
    private void UpdateTriggers()
    {
        if (engine.LiveTriggerHandlers == 0)
        {
            pairs.Clear();
            pairKeys.Clear();
            previousPairs.Clear();
            previousPairKeys.Clear();
            return;
        }
        (pairs, previousPairs) = (previousPairs, pairs);
        (pairKeys, previousPairKeys) = (previousPairKeys, pairKeys);
        pairs.Clear();
        pairKeys.Clear();
        SortByCreation(triggers);
        for (var i = 0; i < triggers.Count; i++)
        {
            FindTouching(triggers[i]);
        }
        for (var i = 0; i < pairs.Count; i++)
        {
            if (!previousPairKeys.Contains(pairs[i].Key))
            {
                triggerEvents.Add(new TriggerEvent(pairs[i], true));
            }
        }
        for (var i = 0; i < previousPairs.Count; i++)
        {
            var pair = previousPairs[i];
            if (!pairKeys.Contains(pair.Key) && pair.First.Registered && pair.Second.Registered)
            {
                triggerEvents.Add(new TriggerEvent(pair, false));
            }
        }
        // Handlers may enable, disable or destroy colliders; the events of this step are settled before any runs.
        for (var i = 0; i < triggerEvents.Count; i++)
        {
            var (pair, entered) = triggerEvents[i];
            Raise(pair.First, pair.Second, entered);
            Raise(pair.Second, pair.First, entered);
        }
        triggerEvents.Clear();
    }

    private void FindTouching(Collider trigger)
    {
        touching.Clear();
        var stamp = ++queryStamp;
        // A trigger never reports itself.
        trigger.QueryStamp = stamp;
        for (var s = 0; s < trigger.Shapes.Count; s++)
        {
            var shape = trigger.Shapes[s];
            if (trigger.Loose)
            {
                var reach = new Vector3(trigger.LooseRadius);
                var box = new JBoundingBox(trigger.LooseCenter - reach, trigger.LooseCenter + reach);
                CollectOverlaps(in shape, trigger.LooseOrientation, trigger.LoosePosition, box, touching, LayerMask.AllLayers, true, stamp);
                continue;
            }
            var body = shape.RigidBody;
            CollectOverlaps(in shape, body.Orientation, body.Position, shape.WorldBoundingBox, touching, LayerMask.AllLayers, true, stamp);
        }
        SortByCreation(touching);
        for (var i = 0; i < touching.Count; i++)
        {
            var other = touching[i];
            if (!SameBody(trigger, other) && pairKeys.Add(TriggerPair.MakeKey(trigger, other)))
            {
                pairs.Add(new TriggerPair(trigger, other));
            }
        }
        touching.Clear();
    }

    private static bool SameBody(Collider a, Collider b) => a.Carrier is not null
        ? a.Carrier == b.Carrier
        : b.Carrier is null && a.GameObject == b.GameObject;

    /// <summary>Calls every live <see cref="ITriggerHandler"/> on <paramref name="self"/>'s object about <paramref name="other"/>.</summary>
    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "Fault barrier: a trigger handler that throws is reported with the object, and the other handlers still hear the event.")]
    private void Raise(Collider self, Collider other, bool entered)
    {
        if (!self.IsAlive)
        {
            return;
        }
        var components = self.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is not ITriggerHandler handler || !component.IsLive)
            {
                continue;
            }
            try
            {
                if (entered)
                {
                    handler.OnTriggerEnter(other);
                }
                else
                {
                    handler.OnTriggerExit(other);
                }
            }
            catch (Exception exception)
            {
                engine.ReportFault(exception, component, entered ? nameof(ITriggerHandler.OnTriggerEnter) : nameof(ITriggerHandler.OnTriggerExit));
            }
        }
    }

    private readonly record struct TriggerEvent(TriggerPair Pair, bool Entered);
}
