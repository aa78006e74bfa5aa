using System.Numerics;
using Hearth;
using Hearth.Graphs;
using Hearth.Tweening;

/// <summary>A stack of items laid into editor-placed slot transforms, bottom item in slot 0.</summary>
/// <remarks>
/// Slot indices count from 0, stack positions from 1. Adding and rearranging keep item i parented to slot i;
/// moving or using an item below the top leaves a gap until a later use by position rearranges the stack.
/// </remarks>
public class ResourceContainer : Component
{
    const float SettleSeconds = 0.2f;

    /// <summary>The slot positions; slot i is element i.</summary>
    public List<Transform> Container = [];

    /// <summary>The stack: element 0 is the bottom item, the last element the top. Kept by the container, not edited by hand.</summary>
    public List<Resource> Resources = [];

    /// <summary>How many items the container can hold: one per slot.</summary>
    [GraphCallable]
    public int MaxCount => Container.Count;

    /// <summary>How many items are stacked.</summary>
    [GraphCallable]
    public int Stack => Resources.Count;

    /// <summary>Puts the item on top, into the first free slot; it glides to the slot's origin over 0.2 s.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The container is full; nothing has changed.</exception>
    [GraphCallable]
    public void AddResource(Resource resource)
    {
        // Indexing past the last slot is what refuses a full container, before anything moves.
        var slot = Container[Stack];
        Settle(resource, slot);
        Resources.Add(resource);
    }

    /// <summary>Moves the item at stack position <paramref name="index"/> (1-based) onto the top of <paramref name="target"/>.</summary>
    /// <remarks>
    /// The items above it keep their slots here, so the gap stays until a use by position closes it.
    /// In a graph the container called comes in on "self", since "target" is this parameter.
    /// </remarks>
    [GraphCallable]
    public void MoveResource(ResourceContainer target, int index)
    {
        var resource = Resources[index - 1];
        // The target adds first, so a full target leaves this stack untouched.
        target.AddResource(resource);
        Resources.RemoveAt(index - 1);
    }

    /// <summary>Uses up the top item: it shrinks away in 0.2 s and is destroyed. An empty stack is ignored.</summary>
    public void UseResource()
    {
        if (Stack == 0) return;
        var item = Resources[^1].Entity;
        Resources.RemoveAt(Resources.Count - 1);
        item.Transform.TweenScale(Vector3.Zero, SettleSeconds).WhenDone(() => Entity.Destroy(item));
    }

    /// <summary>Uses up the item at stack position <paramref name="index"/> (1-based); the stack closes up once it has shrunk away.</summary>
    /// <remarks>A position outside 1 to <see cref="Stack"/> is ignored.</remarks>
    public void UseResource(int index)
    {
        if (index < 1 || index > Stack) return;
        var item = Resources[index - 1].Entity;
        Resources.RemoveAt(index - 1);
        item.Transform.TweenScale(Vector3.Zero, SettleSeconds).WhenDone(() =>
        {
            Entity.Destroy(item);
            RearrangeResources();
        });
    }

    /// <summary>The 1-based stack position of the lowest item of kind <paramref name="tag"/>, or −1.</summary>
    public int GerResourceIndexWithTag(string tag)
    {
        for (int i = 0; i < Resources.Count; i++)
            if (string.Equals(Resources[i].Tag, tag, StringComparison.Ordinal)) return i + 1;
        return -1;
    }

    /// <summary>The world position of slot <paramref name="index"/> (0-based) now.</summary>
    /// <exception cref="ArgumentOutOfRangeException">There is no such slot.</exception>
    [GraphCallable]
    public Vector3 GetContainerPositon(int index) => Container[index].Position;

    void RearrangeResources()
    {
        for (int i = 0; i < Resources.Count; i++) Settle(Resources[i], Container[i]);
    }

    static void Settle(Resource resource, Transform slot)
    {
        var t = resource.Transform;
        t.SetParent(slot, keepWorldPose: true);
        t.TweenLocalPosition(Vector3.Zero, SettleSeconds);
        t.LocalRotation = Quaternion.Identity;
    }
}
