using System.Numerics;

namespace Hearth;

/// <summary>Position, rotation and scale of an object, relative to its parent, with ordered children.</summary>
/// <remarks>
/// The world is left-handed: +x is right, +y is up and +z is forward. World values are cached and
/// recomputed on first read after a change anywhere above.
/// </remarks>
public class Transform : Component
{
    internal readonly List<Transform> children = new(2);
    Transform? parent;
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    bool worldDirty = true;
    Vector3 worldPosition;
    Quaternion worldRotation = Quaternion.Identity;
    Vector3 worldScale = Vector3.One;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    bool matrixStale = true;

    /// <summary>The parent transform, or null at the root.</summary>
    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    /// <summary>The topmost transform above this one, or this one at the root.</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    /// <summary>The children in sibling order.</summary>
    public IReadOnlyList<Transform> Children => children;

    /// <summary>The number of children.</summary>
    public int ChildCount => children.Count;

    /// <summary>The child at a sibling index; out of range throws.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>The index of this transform among its parent's children (or among the roots).</summary>
    public int SiblingIndex => parent is null ? Entity.World.RootIndex(Entity) : parent.children.IndexOf(this);

    /// <summary>Finds a descendant by a path of names such as "Body/Hand".</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.Entity.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Moves this transform under a new parent (null for the root).</summary>
    /// <param name="newParent">The new parent.</param>
    /// <param name="keepWorldPose">Keep the world position, rotation and scale (true) or the local ones.</param>
    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (newParent == parent) return;
        for (var t = newParent; t is not null; t = t.parent)
            if (t == this) throw new InvalidOperationException($"{Entity.Path} cannot become a child of its own descendant.");
        if (newParent is not null && newParent.Entity.World != Entity.World)
            throw new InvalidOperationException("Objects of different worlds cannot be parented.");

        Vector3 p = Position; Quaternion r = Rotation; Vector3 s = LossyScale;
        var world = Entity.World;
        if (parent is null) world.RemoveRoot(Entity); else parent.children.Remove(this);
        parent = newParent;
        if (parent is null) world.AddRoot(Entity); else parent.children.Add(this);
        if (keepWorldPose)
        {
            localPosition = ParentInverse(p);
            localRotation = parent is null ? r : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * r);
            localScale = parent is null ? s : Divide(s, parent.LossyScale);
        }
        MarkDirty();
        world.RefreshHierarchy(Entity);
    }

    /// <summary>Moves this transform to a sibling index under its parent.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent is null) { Entity.World.MoveRoot(Entity, index); return; }
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); OnLocalPositionWritten(); }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees, each 0 to 360 (applied z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    /// <summary>Position in the world.</summary>
    public Vector3 Position
    {
        get { Refresh(); return worldPosition; }
        set { localPosition = ParentInverse(value); MarkDirty(); OnLocalPositionWritten(); }
    }

    /// <summary>Rotation in the world.</summary>
    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            var q = Quaternion.Normalize(value);
            localRotation = parent is null ? q : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * q);
            MarkDirty();
        }
    }

    /// <summary>World rotation as Euler angles in degrees, each 0 to 360.</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>The world scale, as the product of the local scales up the hierarchy (skew is ignored).</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return worldScale; }
    }

    /// <summary>The world direction of local +z.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>The world direction of local +x.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The world direction of local +y.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Turns the transform so that its forward points at a world position.</summary>
    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    /// <summary>Turns the transform so that its forward points at a world position, with a preferred up.</summary>
    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(dir, worldUp);
    }

    /// <summary>Moves by a world offset.</summary>
    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Turns a local point into a world point.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return worldPosition + Vector3.Transform(local * worldScale, worldRotation);
    }

    /// <summary>Turns a world point into a local point.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        return Divide(Vector3.Transform(world - worldPosition, Quaternion.Inverse(worldRotation)), worldScale);
    }

    /// <summary>Turns a local direction into a world direction (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Turns a world direction into a local direction (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>The local-to-world matrix (row vectors, as System.Numerics uses).</summary>
    /// <remarks>Kept between reads: it is rebuilt only after the pose here or above changed.</remarks>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            if (matrixStale)
            {
                localToWorld = Matrix4x4.CreateScale(worldScale) * Matrix4x4.CreateFromQuaternion(worldRotation) * Matrix4x4.CreateTranslation(worldPosition);
                matrixStale = false;
            }
            return localToWorld;
        }
    }

    /// <summary>Sets world position and rotation in one call.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    Vector3 ParentInverse(Vector3 world) => parent is null ? world : parent.InverseTransformPoint(world);

    static Vector3 Divide(Vector3 a, Vector3 b) => new(
        b.X == 0 ? 0 : a.X / b.X, b.Y == 0 ? 0 : a.Y / b.Y, b.Z == 0 ? 0 : a.Z / b.Z);

    /// <summary>Marks this transform and everything below it for recomputation.</summary>
    protected void MarkDirty()
    {
        // A dirty transform's descendants are dirty too: reading a child refreshes its parents first.
        if (worldDirty) return;
        worldDirty = true;
        foreach (var c in children) c.MarkDirty();
        OnPoseChanged();
    }

    /// <summary>Called after code wrote the local or world position; a layout-driven subclass re-derives its own values.</summary>
    protected virtual void OnLocalPositionWritten() { }

    /// <summary>Sets the local position without telling <see cref="OnLocalPositionWritten"/> (for layout that drives it).</summary>
    protected void SetLocalPositionDriven(Vector3 value)
    {
        localPosition = value;
        MarkDirty();
    }

    /// <summary>Called when the world pose goes stale after a change here or above; a subclass can react.</summary>
    protected virtual void OnPoseChanged() { }

    void Refresh()
    {
        if (!worldDirty) return;
        if (parent is null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            parent.Refresh();
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            worldScale = parent.worldScale * localScale;
            worldPosition = parent.worldPosition + Vector3.Transform(localPosition * parent.worldScale, parent.worldRotation);
        }
        worldDirty = false;
        matrixStale = true;
    }

    /// <summary>Hands pose, parent and children over to a replacement transform of the same object.</summary>
    internal void MoveInto(Transform next)
    {
        next.localPosition = localPosition;
        next.localRotation = localRotation;
        next.localScale = localScale;
        next.parent = parent;
        if (parent is not null) parent.children[parent.children.IndexOf(this)] = next;
        next.children.AddRange(children);
        foreach (var c in children) c.parent = next;
        children.Clear();
        parent = null;
        next.MarkDirty();
    }

    /// <summary>Drops this transform from its parent's children when its object is destroyed.</summary>
    internal void DetachForDestroy()
    {
        parent?.children.Remove(this);
        parent = null;
    }
}
