using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly ProxySink sink = new();
    // Sized for the level content round a racer from the start: growing in the middle of a race is an allocation.
    private readonly List<(int Order, RigidBodyShape Shape)> firstCandidates = new(64);
    private readonly DynamicTree.RayCastFilterPre rayPreFilter;
    private readonly DynamicTree.RayCastFilterPost rayPostFilter;
    private int queryStamp;
    private int rayLayerMask;
    private bool rayHitsTriggers;

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the enabled colliders on the layers of
    /// <paramref name="layerMask"/> that overlap the sphere of <paramref name="radius"/> (0 or more) around
    /// <paramref name="position"/>, each once, in creation order: the order in which they were first enabled in this
    /// world. Returns how many there are. Allocates nothing once the list has grown.
    /// </summary>
    public int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = LayerMask.AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius >= 0f) || !float.IsFinite(radius))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A sphere's radius is 0 or more.");
        }
        results.Clear();
        SyncStatics();
        var sphere = SupportPrimitives.CreateSphere(radius);
        JVector center = position;
        var orientation = JQuaternion.Identity;
        var box = new JBoundingBox(position - new Vector3(radius), position + new Vector3(radius));
        CollectOverlaps(in sphere, orientation, center, box, results, layerMask, HitsTriggers(queryTriggerInteraction), ++queryStamp);
        SortByCreation(results);
        return results.Count;
    }

    /// <summary>
    /// The enabled collider on the layers of <paramref name="layerMask"/> that overlaps the sphere of
    /// <paramref name="radius"/> (0 or more) around <paramref name="position"/> and comes first in creation order among
    /// those not on <paramref name="excluded"/> or below it (none excluded when null); null when there is none. It is
    /// the first of <see cref="OverlapSphere"/>'s results outside <paramref name="excluded"/>, found without listing
    /// or sorting the rest, so its cost does not grow with the overlaps behind it. Allocates nothing.
    /// </summary>
    public Collider? FirstOverlapSphere(Vector3 position, float radius, Transform? excluded, int layerMask = LayerMask.AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (!(radius >= 0f) || !float.IsFinite(radius))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A sphere's radius is 0 or more.");
        }
        SyncStatics();
        var sphere = SupportPrimitives.CreateSphere(radius);
        JVector center = position;
        var orientation = JQuaternion.Identity;
        var box = new JBoundingBox(position - new Vector3(radius), position + new Vector3(radius));
        var hitTriggers = HitsTriggers(queryTriggerInteraction);
        var found = sink.Found;
        found.Clear();
        var target = sink;
        world.DynamicTree.Query(ref target, in box);
        // The cheap tests first, then the candidates in creation order, so that the exact test runs only until the
        // first one that touches: in a pack of racers most boxes that overlap belong to spheres that do too.
        var candidates = firstCandidates;
        candidates.Clear();
        for (var i = 0; i < found.Count; i++)
        {
            if (found[i] is not RigidBodyShape candidate || candidate is not IColliderShape owned)
            {
                continue;
            }
            var collider = owned.Owner;
            if (!Accepts(collider, layerMask, hitTriggers) || (excluded is not null && collider.Transform.IsChildOf(excluded)))
            {
                continue;
            }
            candidates.Add((collider.CreationOrder, candidate));
        }
        found.Clear();
        CollectionsMarshal.AsSpan(candidates).Sort(static (a, b) => a.Order.CompareTo(b.Order));
        Collider? first = null;
        for (var i = 0; i < candidates.Count; i++)
        {
            var candidate = candidates[i].Shape;
            var body = candidate.RigidBody;
            var bodyOrientation = body.Orientation;
            var bodyPosition = body.Position;
            if (NarrowPhase.Overlap(in sphere, in candidate, in orientation, in bodyOrientation, in center, in bodyPosition))
            {
                first = ((IColliderShape)candidate).Owner;
                break;
            }
        }
        candidates.Clear();
        return FirstLooseOverlap(position, radius, in sphere, excluded, layerMask, hitTriggers, first);
    }

    /// <summary>
    /// The loose sphere that comes first in creation order among those overlapping the query sphere and before
    /// <paramref name="first"/> (the tree's answer, or null); <paramref name="first"/> when there is none. The
    /// distance of the centres decides at once unless it lies within a hair of the radii's sum, where the exact test
    /// the tree's candidates get decides instead, so the answer is the one the exact test would give.
    /// </summary>
    private Collider? FirstLooseOverlap(Vector3 position, float radius, in SupportPrimitives.Sphere sphere, Transform? excluded, int layerMask, bool hitTriggers, Collider? first)
    {
        var best = first?.CreationOrder ?? int.MaxValue;
        JVector center = position;
        var orientation = JQuaternion.Identity;
        var min = position - new Vector3(radius);
        var max = position + new Vector3(radius);
        var cursor = 0;
        for (var chain = spheres.NextChain(min, max, ref cursor); chain is not null; chain = spheres.NextChain(min, max, ref cursor))
        {
            for (var collider = chain; collider is not null; collider = collider.BucketNext)
            {
                if (collider.CreationOrder >= best || !TouchesSphere(collider, position, radius, in sphere, center, orientation)
                    || !Accepts(collider, layerMask, hitTriggers) || (excluded is not null && collider.Transform.IsChildOf(excluded)))
                {
                    continue;
                }
                best = collider.CreationOrder;
                first = collider;
            }
        }
        return first;
    }

    private static bool TouchesSphere(Collider collider, Vector3 position, float radius, in SupportPrimitives.Sphere sphere, JVector center, JQuaternion orientation)
    {
        var reach = radius + collider.LooseRadius;
        var margin = (reach * 1e-3f) + 1e-5f;
        var distanceSquared = Vector3.DistanceSquared(position, collider.LooseCenter);
        if (distanceSquared > (reach + margin) * (reach + margin))
        {
            return false;
        }
        if (reach > margin && distanceSquared < (reach - margin) * (reach - margin))
        {
            return true;
        }
        var shape = collider.Shapes[0];
        JQuaternion looseOrientation = collider.LooseOrientation;
        JVector loosePosition = collider.LoosePosition;
        return NarrowPhase.Overlap(in sphere, in shape, in orientation, in looseOrientation, in center, in loosePosition);
    }

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length but zero) up to, not
    /// including, <paramref name="maxDistance"/> world units (unlimited by default) and gives the nearest enabled
    /// collider it meets on the layers of <paramref name="layerMask"/>. A ray starting inside a collider does not hit that collider; mesh
    /// colliders are hit on their front faces only. False, and a default hit, when nothing is met.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 0f) || !float.IsFinite(length) || !(maxDistance > 0f))
        {
            return false;
        }
        SyncStatics();
        rayLayerMask = layerMask;
        rayHitsTriggers = HitsTriggers(queryTriggerInteraction);
        JVector from = origin;
        JVector along = direction / length;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float distance;
        var found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(from, along, rayPreFilter, rayPostFilter, out proxy, out normal, out distance)
            : world.DynamicTree.RayCast(from, along, maxDistance, rayPreFilter, rayPostFilter, out proxy, out normal, out distance);
        Collider? owner = found && proxy is IColliderShape shape ? shape.Owner : null;
        if (owner is null)
        {
            distance = maxDistance;
        }
        if (NearestLooseHit(origin, (Vector3)along, ref distance, ref normal) is { } loose)
        {
            owner = loose;
        }
        if (owner is null)
        {
            return false;
        }
        hit = new RaycastHit(owner, origin + ((Vector3)along * distance), normal, distance);
        return true;
    }

    /// <summary>The accepted loose sphere hit nearest along the ray, nearer than <paramref name="distance"/> (which it
    /// then holds, with the normal), or null. Rays are rare (pointer picks), so every loose sphere is tried.</summary>
    private Collider? NearestLooseHit(Vector3 origin, Vector3 along, ref float distance, ref JVector normal)
    {
        Collider? nearest = null;
        var all = spheres.All;
        for (var i = 0; i < all.Count; i++)
        {
            var collider = all[i];
            if (!Accepts(collider, rayLayerMask, rayHitsTriggers))
            {
                continue;
            }
            var inverse = Quaternion.Conjugate(collider.LooseOrientation);
            JVector localOrigin = Vector3.Transform(origin - collider.LoosePosition, inverse);
            JVector localAlong = Vector3.Transform(along, inverse);
            if (collider.Shapes[0].LocalRayCast(in localOrigin, in localAlong, out var localNormal, out var lambda)
                && lambda < distance && (lambda > 0f || localNormal != JVector.Zero))
            {
                distance = lambda;
                normal = Vector3.Transform(localNormal, collider.LooseOrientation);
                nearest = collider;
            }
        }
        return nearest;
    }

    /// <summary>Appends to <paramref name="results"/> every accepted collider, not yet stamped with <paramref name="stamp"/>,
    /// one of whose shapes overlaps <paramref name="shape"/> placed at <paramref name="position"/>; stamps each one added.</summary>
    private void CollectOverlaps<TShape>(in TShape shape, JQuaternion orientation, JVector position, JBoundingBox box, List<Collider> results, int layerMask, bool hitTriggers, int stamp)
        where TShape : ISupportMappable
    {
        var found = sink.Found;
        found.Clear();
        var target = sink;
        world.DynamicTree.Query(ref target, in box);
        for (var i = 0; i < found.Count; i++)
        {
            if (found[i] is not RigidBodyShape candidate || candidate is not IColliderShape owned)
            {
                continue;
            }
            var collider = owned.Owner;
            if (collider.QueryStamp == stamp || !Accepts(collider, layerMask, hitTriggers))
            {
                continue;
            }
            var body = candidate.RigidBody;
            var bodyOrientation = body.Orientation;
            var bodyPosition = body.Position;
            if (NarrowPhase.Overlap(in shape, in candidate, in orientation, in bodyOrientation, in position, in bodyPosition))
            {
                collider.QueryStamp = stamp;
                results.Add(collider);
            }
        }
        found.Clear();
        // A sphere in a bucket met twice is stamped by then; one that fails a test is tested again (the same answer).
        Vector3 min = box.Min;
        Vector3 max = box.Max;
        var cursor = 0;
        for (var chain = spheres.NextChain(min, max, ref cursor); chain is not null; chain = spheres.NextChain(min, max, ref cursor))
        {
            for (var collider = chain; collider is not null; collider = collider.BucketNext)
            {
                if (collider.QueryStamp == stamp || !Accepts(collider, layerMask, hitTriggers) || !BoxReaches(box, collider))
                {
                    continue;
                }
                var candidate = collider.Shapes[0];
                JQuaternion looseOrientation = collider.LooseOrientation;
                JVector loosePosition = collider.LoosePosition;
                if (NarrowPhase.Overlap(in shape, in candidate, in orientation, in looseOrientation, in position, in loosePosition))
                {
                    collider.QueryStamp = stamp;
                    results.Add(collider);
                }
            }
        }
    }

    /// <summary>False when the loose sphere's box, widened a little, misses <paramref name="box"/>: the exact test could
    /// not find them touching.</summary>
    private static bool BoxReaches(in JBoundingBox box, Collider sphere)
    {
        var reach = new Vector3((sphere.LooseRadius * 1.001f) + 1e-4f);
        var min = sphere.LooseCenter - reach;
        var max = sphere.LooseCenter + reach;
        Vector3 boxMin = box.Min;
        Vector3 boxMax = box.Max;
        return min.X <= boxMax.X && max.X >= boxMin.X && min.Y <= boxMax.Y && max.Y >= boxMin.Y && min.Z <= boxMax.Z && max.Z >= boxMin.Z;
    }

    private bool HitsTriggers(QueryTriggerInteraction interaction) => interaction switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };

    private static bool Accepts(Collider collider, int layerMask, bool hitTriggers) =>
        collider.Registered && (layerMask & (1 << collider.GameObject.Layer)) != 0 && (hitTriggers || !collider.IsTrigger);

    private bool AcceptsRayCandidate(IDynamicTreeProxy proxy) => proxy is IColliderShape shape && Accepts(shape.Owner, rayLayerMask, rayHitsTriggers);

    // A ray that starts inside a shape reports it at lambda 0 with no normal; such a ray is leaving it, not hitting it.
    private static bool AcceptsRayHit(DynamicTree.RayCastResult result) => result.Lambda > 0f || result.Normal != JVector.Zero;

    /// <summary>Orders colliders by creation (insertion sort: the lists are short and mostly in order already).</summary>
    private static void SortByCreation(List<Collider> colliders)
    {
        for (var i = 1; i < colliders.Count; i++)
        {
            var item = colliders[i];
            var j = i - 1;
            while (j >= 0 && colliders[j].CreationOrder > item.CreationOrder)
            {
                colliders[j + 1] = colliders[j];
                j--;
            }
            colliders[j + 1] = item;
        }
    }
}
