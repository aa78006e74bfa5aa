using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Hearth.Physics;

/// <summary>The 3D physics world of a scene, on Jitter2, stepped on the main thread at the fixed step.</summary>
/// <remarks>
/// Each physics step: bind what was added or removed, move bodies whose transforms code moved, engage or release
/// joints, step the simulation, write simulated poses back (parents before children, so a body under another
/// body keeps its own pose), then deliver collision and trigger calls.
/// </remarks>
public sealed partial class PhysicsWorld3D : WorldSystem, IBroadPhaseFilter
{
    readonly JWorld world = new();
    readonly List<Rigidbody> rigidbodies = new(32);
    readonly List<Collider> colliders = new(64);
    readonly Dictionary<RigidBodyShape, Collider> shapeOwners = new(128, ReferenceEqualityComparer.Instance);
    readonly List<RigidBodyShape> buildBuffer = new(16);
    bool structureDirty;
    float lastDelta = 0.02f;

    /// <summary>Systems run in ascending order; physics goes early.</summary>
    public override int Order => -100;

    /// <summary>The number of colliders in the world.</summary>
    public int ColliderCount => colliders.Count;

    /// <inheritdoc />
    protected override void OnAttached()
    {
        world.BroadPhaseFilter = this;
        world.AllowDeactivation = false;
        world.Gravity = PhysicsSettings.Gravity.ToJ();
        rayPre = RayPre;
        sweepPre = SweepPre;
        onBegin = OnBeginCollide;
        onEnd = OnEndCollide;
    }

    internal void MarkStructureDirty() => structureDirty = true;

    internal void Add(Rigidbody rb)
    {
        if (!rigidbodies.Contains(rb)) rigidbodies.Add(rb);
        structureDirty = true;
    }

    internal void Remove(Rigidbody rb)
    {
        rigidbodies.Remove(rb);
        // Keep the motion while the body still exists: detaching its last shape may take the body away.
        rb.RememberMotion();
        for (int i = rb.BoundColliders.Count - 1; i >= 0; i--) Detach(rb.BoundColliders[i]);
        var body = rb.Body;
        rb.Unbind();
        if (body is not null)
        {
            body.BeginCollide -= onBegin;
            body.EndCollide -= onEnd;
            world.Remove(body);
        }
        structureDirty = true;
    }

    internal void Add(Collider c)
    {
        if (!colliders.Contains(c)) colliders.Add(c);
        c.ShapeDirty = true;
        structureDirty = true;
    }

    internal void Remove(Collider c)
    {
        colliders.Remove(c);
        Detach(c);
        structureDirty = true;
    }

    /// <inheritdoc />
    protected override void PhysicsStep(float fixedDelta)
    {
        lastDelta = fixedDelta;
        world.Gravity = PhysicsSettings.Gravity.ToJ();
        Prepare();
        UpdateJoints();
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var rb = rigidbodies[i];
            if (rb.MoveTarget is { } target && rb.Body is { } body)
                body.Velocity = ((target - body.Position.ToN()) / fixedDelta).ToJ();
        }
        world.Step(fixedDelta, false);
        WriteBack();
        DeliverCollisions();
        TrackTriggers();
    }

    /// <summary>Brings bodies in line with the scene: binds new parts and follows moved transforms.</summary>
    internal void Prepare()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Host is not null && c.Transform.LossyScale != c.BuiltScale) { c.ShapeDirty = true; structureDirty = true; }
        }
        if (structureDirty) Rebind();
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var rb = rigidbodies[i];
            if (rb.Body is not { } body) continue;
            var t = rb.Transform;
            var p = t.Position;
            var r = t.Rotation;
            if (p == rb.CachedPosition && r == rb.CachedRotation) continue;
            Place(body, p, r);
            rb.CachedPosition = p;
            rb.CachedRotation = r;
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.OwnsHost || c.Host is not { } body) continue;
            var t = c.Transform;
            var p = t.Position;
            var r = t.Rotation;
            if (p == c.CachedPosition && r == c.CachedRotation) continue;
            Place(body, p, r);
            c.CachedPosition = p;
            c.CachedRotation = r;
        }
    }

    void Place(RigidBody body, Vector3 p, Quaternion r)
    {
        body.Position = p.ToJ();
        body.Orientation = r.ToJ();
        // Queries between steps read the tree's boxes, so refresh them now rather than at the next step.
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            shapes[i].UpdateWorldBoundingBox(0f);
            world.DynamicTree.Update(shapes[i]);
        }
    }

    void WriteBack()
    {
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var rb = rigidbodies[i];
            if (rb.Body is not { } body) continue;
            if (rb.MoveTarget is { } target)
            {
                body.Position = target.ToJ();
                body.Velocity = JVector.Zero;
                rb.MoveTarget = null;
            }
            var p = body.Position.ToN();
            var r = Quaternion.Normalize(body.Orientation.ToN());
            var t = rb.Transform;
            // A body under another body moves with it when that one is written, so compare with where it now stands.
            if (rb.BodyAbove ? p == t.Position && r == t.Rotation : p == rb.CachedPosition && r == rb.CachedRotation) continue;
            t.Position = p;
            t.Rotation = r;
            // Cache what the transform now answers, so rounding in the hierarchy does not read as a move.
            rb.CachedPosition = t.Position;
            rb.CachedRotation = t.Rotation;
        }
    }

    void Rebind()
    {
        structureDirty = false;
        OrderParentsFirst();
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var rb = rigidbodies[i];
            if (rb.Body is not null) continue;
            var body = world.CreateRigidBody();
            rb.Bind(this, body);
            body.BeginCollide += onBegin;
            body.EndCollide += onEnd;
            rb.CachedPosition = rb.Transform.Position;
            rb.CachedRotation = rb.Transform.Rotation;
            body.Position = rb.CachedPosition.ToJ();
            body.Orientation = rb.CachedRotation.ToJ();
            RefreshMass(rb);
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var wanted = OwningRigidbody(c);
            if (c.Host is not null && !c.ShapeDirty && c.BoundTo == wanted) continue;
            Detach(c);
            Attach(c, wanted);
        }
    }

    /// <summary>Orders the bodies so that each comes after every body above it in the hierarchy (a stable order by depth).</summary>
    void OrderParentsFirst()
    {
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var rb = rigidbodies[i];
            int depth = 0;
            bool above = false;
            for (var t = rb.Transform.Parent; t is not null; t = t.Parent)
            {
                depth++;
                if (!above && t.Entity.GetComponent<Rigidbody>() is { IsActiveAndEnabled: true }) above = true;
            }
            rb.Depth = depth;
            rb.BodyAbove = above;
        }
        for (int i = 1; i < rigidbodies.Count; i++)
        {
            var rb = rigidbodies[i];
            int j = i - 1;
            while (j >= 0 && rigidbodies[j].Depth > rb.Depth) { rigidbodies[j + 1] = rigidbodies[j]; j--; }
            rigidbodies[j + 1] = rb;
        }
    }

    static Rigidbody? OwningRigidbody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.Entity.GetComponent<Rigidbody>();
            if (rb is not null) return rb.IsActiveAndEnabled && rb.Body is not null ? rb : null;
        }
        return null;
    }

    void Attach(Collider c, Rigidbody? rb)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        buildBuffer.Clear();
        try { c.BuildShapes(scale, rb is not null, buildBuffer); }
        catch (Exception ex) { Log.Exception(ex, c.Path); return; }
        c.BuiltScale = scale;
        c.ShapeDirty = false;
        var offset = c.BakesCenter ? Vector3.Zero : c.Center * scale;
        RigidBody host;
        Vector3 relPos;
        Quaternion relRot;
        if (rb is not null)
        {
            host = rb.Body!;
            var bodyRot = rb.Transform.Rotation;
            var inv = Quaternion.Inverse(bodyRot);
            relPos = Vector3.Transform(t.Position + Vector3.Transform(offset, t.Rotation) - rb.Transform.Position, inv);
            relRot = Quaternion.Normalize(inv * t.Rotation);
            c.OwnsHost = false;
        }
        else
        {
            host = world.CreateRigidBody();
            host.MotionType = MotionType.Static;
            host.Tag = c;
            host.BeginCollide += onBegin;
            host.EndCollide += onEnd;
            c.CachedPosition = t.Position;
            c.CachedRotation = t.Rotation;
            host.Position = c.CachedPosition.ToJ();
            host.Orientation = c.CachedRotation.ToJ();
            relPos = offset;
            relRot = Quaternion.Identity;
            c.OwnsHost = true;
        }
        bool identity = relPos.LengthSquared() < 1e-12f && MathF.Abs(relRot.W) > 0.999999f;
        try
        {
            for (int i = 0; i < buildBuffer.Count; i++)
            {
                var shape = buildBuffer[i];
                if (!identity && shape is not TriangleShape) shape = new TransformedShape(shape, relPos.ToJ(), relRot.ToMatrix());
                host.AddShape(shape, MassInertiaUpdateMode.Preserve);
                shapeOwners[shape] = c;
                c.Shapes.Add(shape);
            }
        }
        catch (ArgumentException ex)
        {
            // The physics world refuses a shape it cannot hold (one vastly too large, say): leave this collider out,
            // naming it, and keep the rest of the world running.
            Log.Error($"{c.Entity.Path}: its {c.GetType().Name} is left out of the physics world: {ex.Message}");
            // Not yet bound to the body, so detaching takes back only the shapes added and a host of its own.
            c.Host = host;
            Detach(c);
            return;
        }
        c.Host = host;
        c.BoundTo = rb;
        if (rb is not null)
        {
            rb.BoundColliders.Add(c);
            RefreshMass(rb);
        }
    }

    void Detach(Collider c)
    {
        if (c.Host is not { } host) return;
        for (int i = 0; i < c.Shapes.Count; i++) shapeOwners.Remove(c.Shapes[i]);
        if (c.OwnsHost)
        {
            host.BeginCollide -= onBegin;
            host.EndCollide -= onEnd;
            world.Remove(host);
        }
        else if (host.IsValid)
        {
            for (int i = 0; i < c.Shapes.Count; i++) host.RemoveShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
        }
        c.Shapes.Clear();
        c.Host = null;
        c.OwnsHost = false;
        if (c.BoundTo is { } rb)
        {
            rb.BoundColliders.Remove(c);
            RefreshMass(rb);
        }
        c.BoundTo = null;
    }

    internal void RefreshMass(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        try { body.SetMassInertia(rb.Mass); }
        catch (Exception ex) { Log.Exception(ex, rb.Path); }
    }

    internal Collider? OwnerOf(IDynamicTreeProxy? proxy) =>
        proxy is RigidBodyShape s && shapeOwners.TryGetValue(s, out var c) ? c : null;

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = OwnerOf(proxyA);
        var b = OwnerOf(proxyB);
        if (a is null || b is null) return true;
        // Triggers never push: their overlaps are tracked separately after each step.
        if (a.IsTrigger || b.IsTrigger) return false;
        if (a.Host is { } ha && b.Host is { } hb && Joined(ha, hb)) return false;
        return PhysicsSettings.GetLayerCollision(a.Entity.Layer, b.Entity.Layer);
    }
}
