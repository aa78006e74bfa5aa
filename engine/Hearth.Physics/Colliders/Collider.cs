using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hearth.Physics;

/// <summary>A solid or trigger volume of the 3D world, on its object or on a child of a <see cref="Rigidbody"/>'s object.</summary>
/// <remarks>
/// A collider whose object and parents carry no <see cref="Rigidbody"/> is static: it gets a static body of
/// its own that follows its transform. Turning <see cref="Component.Enabled"/> off takes it out of the world.
/// </remarks>
public abstract class Collider : Component, IPreparesAhead
{
    /// <summary>The largest size or centre offset scene data may give a collider, in local units: far beyond any level,
    /// and well inside what the physics world can hold.</summary>
    public const double MaxExtent = 1e6;

    static int nextId;

    [Editable] bool isTrigger;
    [Editable, DataRange(-MaxExtent, MaxExtent)] Vector3 center;

    internal readonly int Id = Interlocked.Increment(ref nextId);
    internal readonly List<RigidBodyShape> Shapes = new(1);
    internal RigidBody? Host;          // the Jitter body the shapes sit on
    internal Rigidbody? BoundTo;       // null when the host is this collider's own static body
    internal bool OwnsHost;
    internal Vector3 BuiltScale;
    internal bool ShapeDirty = true;
    internal Vector3 CachedPosition;
    internal Quaternion CachedRotation = Quaternion.Identity;
    PhysicsWorld3D? system;

    /// <summary>Whether the collider only reports overlaps (trigger enter, stay and exit) instead of blocking.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; system?.MarkStructureDirty(); }
    }

    /// <summary>The centre of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; MarkShapeDirty(); }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => BoundTo;

    /// <summary>The world-space bounds of the collider as the physics world last placed it.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Shapes.Count == 0) return (Transform.Position, Transform.Position);
            var box = Shapes[0].WorldBoundingBox;
            for (int i = 1; i < Shapes.Count; i++) box = JBoundingBox.CreateMerged(box, Shapes[i].WorldBoundingBox);
            return (box.Min.ToN(), box.Max.ToN());
        }
    }

    /// <summary>The object that receives this collider's contact calls besides its own: the rigid body's object.</summary>
    internal Entity? BodyEntity => BoundTo is { } rb && rb.Entity != Entity ? rb.Entity : null;

    /// <summary>Asks for the shape to be built again before the next step (after a size change).</summary>
    protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        system?.MarkStructureDirty();
    }

    /// <summary>Makes the Jitter shapes in the collider's own frame, with the given world scale applied.</summary>
    internal abstract void BuildShapes(Vector3 scale, bool forMovingBody, List<RigidBodyShape> into);

    /// <summary>Whether the built shapes already hold <see cref="Center"/> (so no offset is applied on top).</summary>
    internal virtual bool BakesCenter => false;

    /// <summary>Whether the built shapes carry no mass (triangle meshes).</summary>
    internal virtual bool Massless => false;

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        system = Entity.World.GetSystem<PhysicsWorld3D>();
        system.Add(this);
    }

    /// <inheritdoc />
    protected override void OnDisabled() => system?.Remove(this);

    void IPreparesAhead.PrepareAhead() => PhysicsWarmUp.Run();

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
