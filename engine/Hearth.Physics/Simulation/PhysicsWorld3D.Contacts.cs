/*
 * Finds when colliders begin and stop touching and tells the components on both sides. Solid
 * contacts come from Jitter's arbiters through OnBeginCollide and OnEndCollide, which keep the
 * touching table and queue events. Trigger overlaps are not taken from arbiters: TrackTriggers
 * searches the tree for them and compares the result with the previous pass. Both kinds share the
 * events list, which Dispatch empties at the end of TrackTriggers, so DeliverCollisions has to run
 * before it for its exits to go out in the same pass.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Hearth.Physics;

public sealed partial class PhysicsWorld3D
{
    enum ContactKind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionExit }

    readonly record struct ContactEvent(ContactKind Kind, Collider A, Collider B);

    Action<Arbiter> onBegin = null!;
    Action<Arbiter> onEnd = null!;
    /// <summary>
    /// Solid contacts now open, by body pair; the colliders are kept so that the exit names the
    /// same two as the enter did.
    /// </summary>
    readonly Dictionary<(ulong, ulong), (Collider A, Collider B)> touching = new(64);
    readonly List<(ulong, ulong)> touchingGone = new(16);
    /// <summary>
    /// Not readonly, because TrackTriggers swaps this table with previousOverlaps instead of
    /// allocating a new one.
    /// </summary>
    Dictionary<long, (Collider A, Collider B)> overlaps = new(64);
    Dictionary<long, (Collider A, Collider B)> previousOverlaps = new(64);
    readonly List<IDynamicTreeProxy> candidates = new(64);
    readonly List<ContactEvent> events = new(64);

    /// <summary>The number of trigger overlaps found by the last physics step.</summary>
    public int TriggerOverlapCount => overlaps.Count;

    /// <summary>
    /// Puts the smaller body id first, so the key is the same whichever body the arbiter lists as
    /// Body1.
    /// </summary>
    static (ulong, ulong) BodyKey(Arbiter a)
    {
        ulong x = a.Body1.RigidBodyId, y = a.Body2.RigidBodyId;
        return x < y ? (x, y) : (y, x);
    }

    /// <summary>
    /// Picks one collider to speak for a body. A rigid body with several bound colliders is
    /// represented by the first, whichever shape was touched; a body with no collider gives null
    /// and its contact is not reported.
    /// </summary>
    static Collider? SideOf(RigidBody body) => body.Tag switch
    {
        Collider c => c,
        Rigidbody rb when rb.BoundColliders.Count > 0 => rb.BoundColliders[0],
        _ => null,
    };

    void OnBeginCollide(Arbiter arbiter)
    {
        var key = BodyKey(arbiter);
        // One enter per body pair: further arbiters between the same two bodies add nothing while
        // the pair is recorded.
        if (touching.ContainsKey(key)) return;
        var a = SideOf(arbiter.Body1);
        var b = SideOf(arbiter.Body2);
        if (a is null || b is null) return;
        touching[key] = (a, b);
        events.Add(new ContactEvent(ContactKind.CollisionEnter, a, b));
    }

    void OnEndCollide(Arbiter arbiter)
    {
        var key = BodyKey(arbiter);
        // A pair that was never recorded, such as one with a side that had no collider, ends
        // without an event.
        if (!touching.Remove(key, out var pair)) return;
        events.Add(new ContactEvent(ContactKind.CollisionExit, pair.A, pair.B));
    }

    /// <summary>
    /// Only queues exits, for recorded pairs in which a collider has lost its Host; Dispatch sends
    /// them later.
    /// </summary>
    void DeliverCollisions()
    {
        // Jitter stays silent when a body is removed outright, so end those contacts here.
        foreach (var (key, pair) in touching)
            if (pair.A.Host is null || pair.B.Host is null) touchingGone.Add(key);
        for (int i = 0; i < touchingGone.Count; i++)
        {
            touching.Remove(touchingGone[i], out var pair);
            events.Add(new ContactEvent(ContactKind.CollisionExit, pair.A, pair.B));
        }
        touchingGone.Clear();
    }

    void TrackTriggers()
    {
        (overlaps, previousOverlaps) = (previousOverlaps, overlaps);
        // After the swap this table holds the overlaps from two passes ago, which are dropped,
        // while previousOverlaps holds the last pass for comparison.
        overlaps.Clear();
        var tree = world.DynamicTree;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // A trigger without a body is not searched from, so an overlap it had is missing from
            // the new table and ends as an exit below.
            if (!c.IsTrigger || c.Host is not { } hostA) continue;
            for (int s = 0; s < c.Shapes.Count; s++)
            {
                var shapeA = c.Shapes[s];
                candidates.Clear();
                var box = shapeA.WorldBoundingBox;
                tree.Query(candidates, box);
                for (int k = 0; k < candidates.Count; k++)
                {
                    if (candidates[k] is not RigidBodyShape shapeB || !shapeOwners.TryGetValue(shapeB, out var other)) continue;
                    // Shapes on the same body are skipped, so a trigger does not report its own
                    // body's other colliders.
                    if (other == c || other.Host is not { } hostB || hostA == hostB) continue;
                    if (!PhysicsSettings.GetLayerCollision(c.Entity.Layer, other.Entity.Layer)) continue;
                    long key = PairKey(c, other);
                    // The pair may already be found through another shape, or from the other side
                    // when both are triggers; one hit is enough and saves the exact test.
                    if (overlaps.ContainsKey(key)) continue;
                    var qa = hostA.Orientation; var qb = hostB.Orientation;
                    var pa = hostA.Position; var pb = hostB.Position;
                    // The tree only compares bounding boxes, so the shapes themselves are tested
                    // here at their bodies' poses.
                    if (!NarrowPhase.Overlap(shapeA, shapeB, qa, qb, pa, pb)) continue;
                    overlaps[key] = c.Id < other.Id ? (c, other) : (other, c);
                }
            }
        }
        // With P and Q overlapping last time and Q and R now, this loop queues stay for Q and
        // enter for R, and the next one queues exit for P.
        foreach (var (key, pair) in overlaps)
            events.Add(new ContactEvent(previousOverlaps.ContainsKey(key) ? ContactKind.TriggerStay : ContactKind.TriggerEnter, pair.A, pair.B));
        foreach (var (key, pair) in previousOverlaps)
            if (!overlaps.ContainsKey(key)) events.Add(new ContactEvent(ContactKind.TriggerExit, pair.A, pair.B));
        candidates.Clear();
        Dispatch();
    }

    /// <summary>
    /// Packs both ids into one key, smaller id in the high half: ids 3 and 7 give 3 * 4294967296 +
    /// 7 = 12884901895 in either order. The uint cast keeps the low half from spreading its sign
    /// into the high half.
    /// </summary>
    static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    void Dispatch()
    {
        // Handlers may add or remove physics parts; those changes apply at the next step.
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // Each side hears of the other collider, first on the collider's own object and then
            // on its body's object if it has one.
            DeliverTo(e.A.Entity, e.Kind, e.B);
            if (e.A.BodyEntity is { } bodyA) DeliverTo(bodyA, e.Kind, e.B);
            DeliverTo(e.B.Entity, e.Kind, e.A);
            if (e.B.BodyEntity is { } bodyB) DeliverTo(bodyB, e.Kind, e.A);
        }
        events.Clear();
    }

    static void DeliverTo(Entity e, ContactKind kind, Collider other)
    {
        // A handler called earlier in the same dispatch may have destroyed this object, so it is
        // checked for each delivery.
        if (!e.IsAlive) return;
        var list = e.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (!comp.IsActiveAndEnabled) continue;
            // The try is inside the loop, so one throwing handler does not keep the others from
            // their call.
            try
            {
                switch (kind)
                {
                    case ContactKind.TriggerEnter: if (comp is ITriggerHandler t1) t1.OnTriggerEnter(other); break;
                    case ContactKind.TriggerStay: if (comp is ITriggerHandler t2) t2.OnTriggerStay(other); break;
                    case ContactKind.TriggerExit: if (comp is ITriggerHandler t3) t3.OnTriggerExit(other); break;
                    case ContactKind.CollisionEnter: if (comp is ICollisionHandler c1) c1.OnCollisionEnter(new Collision(other)); break;
                    case ContactKind.CollisionExit: if (comp is ICollisionHandler c2) c2.OnCollisionExit(new Collision(other)); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex, comp.Path); }
        }
    }
}
