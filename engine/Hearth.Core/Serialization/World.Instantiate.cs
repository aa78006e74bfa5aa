using System.Numerics;
using Hearth.Serialization;

namespace Hearth;

public sealed partial class World
{
    /// <summary>Makes the hidden world that holds template prototypes: it never becomes current and never runs frames.</summary>
    internal World(bool isAssetWorld)
    {
        Routines = new RoutineScheduler(this);
        Tasks = new MainThreadContext();
        IsAssetWorld = isAssetWorld;
        if (!isAssetWorld) MakeCurrent();
    }

    /// <summary>True for the hidden world of template prototypes.</summary>
    public bool IsAssetWorld { get; }

    /// <summary>Sets active-in-hierarchy flags below a root without running any step (prototypes).</summary>
    internal void SettleActiveFlags(Entity root) =>
        RefreshActiveFlags(root, root.Transform.Parent?.Entity.activeInHierarchy ?? true);

    /// <summary>Copies an object with its components, children and field values into this world.</summary>
    /// <param name="original">The object (or a template's prototype) to copy.</param>
    /// <param name="parent">The parent of the copy, or null for the root.</param>
    /// <param name="keepWorldPose">Keep the original's world position, rotation and scale under the new parent (true), or its local ones (false).</param>
    /// <remarks>References inside the copied tree point into the copy; references outside it are kept. The copy's creation
    /// and enabled steps run before this returns.</remarks>
    public Entity Instantiate(Entity original, Transform? parent = null, bool keepWorldPose = false) =>
        InstantiateCore(original, parent, keepWorldPose, null, null);

    /// <summary>Copies an object into this world and places the copy at a world position and rotation.</summary>
    public Entity Instantiate(Entity original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        InstantiateCore(original, parent, false, position, rotation);

    Entity InstantiateCore(Entity original, Transform? parent, bool keepWorldPose, Vector3? position, Quaternion? rotation)
    {
        if (original is null) throw new ArgumentNullException(nameof(original), "Nothing to copy: the object to copy is missing.");
        if (original.destroyed) throw DestroyedObjectException.For(original, "copy");
        if (IsAssetWorld) throw new InvalidOperationException("Nothing can be copied into the world of template prototypes.");
        if (parent is not null && (parent.owner is null || parent.owner.destroyed))
            throw new InvalidOperationException($"Cannot copy {original.Name} under a destroyed parent.");
        Entity copy;
        Suspend();
        try
        {
            copy = SceneCopy.Build(this, original);
            try
            {
                var t = copy.Transform;
                if (keepWorldPose)
                {
                    var from = original.Transform;
                    t.LocalPosition = from.Position;
                    t.LocalRotation = from.Rotation;
                    t.LocalScale = from.LossyScale;
                }
                if (parent is not null) t.SetParent(parent, keepWorldPose);
                if (position is { } p) t.Position = p;
                if (rotation is { } r) t.Rotation = r;
            }
            catch
            {
                DestroyNow(copy);
                throw;
            }
        }
        finally { Resume(); }
        // Inside a scene load the loader awakens everything together.
        if (!IsSuspended) Awaken(copy);
        return copy;
    }

    /// <summary>Copies the prototype of a template file (content-relative path) into this world.</summary>
    public Entity InstantiateTemplate(string templatePath, Transform? parent = null) =>
        Instantiate(Assets.Load<Entity>(templatePath), parent, false);
}
