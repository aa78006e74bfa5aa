/*
 * Answers ray, swept sphere and overlap queries from Jitter's dynamic tree. The tree's filter
 * callbacks receive nothing but a proxy, so Begin first stores the mask, trigger choice and
 * ignored object in fields, and Accept reads them for each candidate. These fields, the probe
 * sphere and the candidate list are shared by the queries, so one must finish before another
 * begins. Rays and sweeps let the tree filter through Accept, while OverlapSphere calls it itself
 * on the tree's candidates.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hearth.Physics;

public sealed partial class PhysicsWorld3D
{
    DynamicTree.RayCastFilterPre rayPre = null!;
    DynamicTree.SweepCastFilterPre sweepPre = null!;
    LayerMask queryMask;
    bool queryTriggers;
    Entity? queryIgnore;
    /// <summary>
    /// One sphere reused by OverlapSphere, which sets its radius before each use.
    /// </summary>
    readonly SphereShape probe = new(1f);
    readonly List<IDynamicTreeProxy> queryCandidates = new(64);

    bool Accept(IDynamicTreeProxy proxy)
    {
        var c = OwnerOf(proxy);
        // A proxy that belongs to no collider is turned away along with unwanted triggers and
        // layers.
        if (c is null || (c.IsTrigger && !queryTriggers) || !queryMask.Includes(c.Entity.Layer)) return false;
        return queryIgnore is null || !IsUnder(c.Transform, queryIgnore.Transform);
    }

    /// <summary>
    /// Walks up the parents, starting with the transform itself, so ignoring an object also ignores
    /// colliders at any depth below it.
    /// </summary>
    static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    bool RayPre(IDynamicTreeProxy proxy) => Accept(proxy);

    bool SweepPre(IDynamicTreeProxy proxy) => Accept(proxy);

    void Begin(LayerMask mask, bool triggers, Entity? ignore)
    {
        Prepare();
        queryMask = mask;
        queryTriggers = triggers;
        queryIgnore = ignore;
    }

    /// <summary>The nearest collider on the mask along a ray, within a distance.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit, bool includeTriggers = false, Entity? ignore = null)
    {
        hit = default;
        // Written as a negated comparison so that NaN is refused along with zero and negative
        // distances.
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0)) return false;
        var dir = Vector3.Normalize(direction);
        Begin(mask, includeTriggers, ignore);
        // The direction has unit length, so lambda is a distance in world units: from (0, 5, 0)
        // along (0, -2, 0), a lambda of 4 gives the point (0, 1, 0).
        bool found = world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayPre, null, out var proxy, out var normal, out var lambda);
        // Cleared so that the world does not keep a reference to the ignored object after the
        // query.
        queryIgnore = null;
        if (!found || OwnerOf(proxy) is not { } c) return false;
        hit.Collider = c;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Normal = SafeNormal(normal.ToN(), -dir);
        return true;
    }

    /// <summary>The first collider on the mask met by a sphere swept along a direction, within a distance.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit, bool includeTriggers = false, Entity? ignore = null)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0)) return false;
        var dir = Vector3.Normalize(direction);
        Begin(mask, includeTriggers, ignore);
        var o = origin.ToJ();
        var d = dir.ToJ();
        bool found = world.DynamicTree.SweepCastSphere(radius, o, d, maxDistance, sweepPre, null, out var proxy, out _, out var pointB, out var normal, out var lambda);
        queryIgnore = null;
        if (!found || OwnerOf(proxy) is not { } c) return false;
        hit.Collider = c;
        hit.Distance = lambda;
        hit.Point = pointB.ToN();
        // The sweep's normal is turned round before use; if it is too short to normalize, the
        // reverse of the direction of travel stands in.
        hit.Normal = SafeNormal(-normal.ToN(), -dir);
        // Makes the reported normal face against the sweep: one that points along the travel is
        // flipped.
        if (Vector3.Dot(hit.Normal, dir) > 0) hit.Normal = -hit.Normal;
        return true;
    }

    /// <summary>Fills <paramref name="results"/> with the colliders on the mask that touch a sphere (each once).</summary>
    public int OverlapSphere(Vector3 center, float radius, LayerMask mask, List<Collider> results, bool includeTriggers = true, Entity? ignore = null)
    {
        // Cleared before the radius check, so a refused query leaves an empty list and not old
        // results.
        results.Clear();
        if (!(radius > 0)) return 0;
        Begin(mask, includeTriggers, ignore);
        probe.Radius = radius;
        // The box that encloses the sphere: centre (1, 2, 3) and radius 0.5 give (0.5, 1.5, 2.5)
        // to (1.5, 2.5, 3.5).
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        queryCandidates.Clear();
        world.DynamicTree.Query(queryCandidates, box);
        var pc = center.ToJ();
        var identity = JQuaternion.Identity;
        for (int i = 0; i < queryCandidates.Count; i++)
        {
            var proxy = queryCandidates[i];
            if (!Accept(proxy) || proxy is not RigidBodyShape shape || OwnerOf(proxy) is not { Host: { } host } c) continue;
            // A collider with several shapes can appear once per shape; after one has matched, the
            // rest are skipped.
            if (results.Contains(c)) continue;
            var q = host.Orientation; var p = host.Position;
            // The box reaches past the sphere at its corners, so each shape is tested exactly; the
            // probe needs no rotation.
            if (NarrowPhase.Overlap(probe, shape, identity, q, pc, p)) results.Add(c);
        }
        queryCandidates.Clear();
        queryIgnore = null;
        return results.Count;
    }

    /// <summary>
    /// Normalizes unless the vector is shorter than about 0.000001, where dividing by its length
    /// would give a meaningless or NaN result.
    /// </summary>
    static Vector3 SafeNormal(Vector3 n, Vector3 fallback) =>
        n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : fallback;
}
