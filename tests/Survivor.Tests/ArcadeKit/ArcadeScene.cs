using System.Numerics;
using Hearth;

namespace Survivor.Tests.ArcadeKit;

/// <summary>A headless world with helpers that build containers, items and workplaces in code.</summary>
/// <remarks>Frames run at 0.05 s, so an item's 0.2 s move or shrink ends within five frames.</remarks>
sealed class ArcadeScene : IDisposable
{
    public const float Delta = 0.05f;

    public ArcadeScene() => Host = new HeadlessHost { DefaultDelta = Delta };

    public HeadlessHost Host { get; }

    public IReadOnlyList<string> Errors => Host.Log.Of(LogLevel.Error);

    /// <summary>A container with <paramref name="slots"/> slot children, slot i at (i, 0, 0) from the container.</summary>
    public ResourceContainer Container(int slots, string name = "Container", Vector3 at = default)
    {
        ResourceContainer container = null!;
        Host.Build(_ =>
        {
            var entity = new Entity(name);
            entity.Transform.Position = at;
            container = entity.AddComponent<ResourceContainer>();
            for (int i = 0; i < slots; i++)
            {
                var slot = new Entity($"{name}Slot{i}");
                slot.Transform.SetParent(entity.Transform, keepWorldPose: false);
                slot.Transform.LocalPosition = new Vector3(i, 0, 0);
                container.Container.Add(slot.Transform);
            }
        });
        return container;
    }

    /// <summary>A loose item standing away from every slot, turned and with its kind set.</summary>
    public Resource Item(string name, string tag = "")
    {
        Resource item = null!;
        Host.Build(_ =>
        {
            var entity = new Entity(name);
            entity.Transform.Position = new Vector3(0, 5, 5);
            entity.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
            item = entity.AddComponent<Resource>();
            item.Tag = tag;
        });
        return item;
    }

    /// <summary>A container holding one item per name, added in order.</summary>
    public (ResourceContainer container, Resource[] items) Filled(int slots, params string[] names)
    {
        var container = Container(slots);
        var items = new Resource[names.Length];
        for (int i = 0; i < names.Length; i++) container.AddResource(items[i] = Item(names[i]));
        return (container, items);
    }

    /// <summary>Which slot of <paramref name="container"/> the item hangs under, or −1.</summary>
    public static int SlotOf(ResourceContainer container, Resource item) =>
        item.Transform.Parent is { } parent ? container.Container.IndexOf(parent) : -1;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Host.Dispose();
}
