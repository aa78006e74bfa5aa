using System.Numerics;
using System.Reflection;
using Hearth;

namespace Survivor.Tests.Framework;

public sealed class PrefabObjectPoolTests : IDisposable
{
    readonly FrameworkHost host = new();
    readonly Transform parent;
    readonly Transform template;

    public PrefabObjectPoolTests()
    {
        parent = new Entity("Pool").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        template = new Entity("Bullet").Transform;
        template.Position = new Vector3(1, 2, 3);
        template.Entity.SetActive(false);
    }

    public void Dispose() => host.Dispose();

    // The pool's fields are scene values; set them before its creation runs, as a scene load would.
    static PrefabObjectPool Make(Transform? parent, Transform? prefab, bool create = true)
    {
        var e = new Entity("Pools");
        e.SetActive(false);
        var pool = e.AddComponent<PrefabObjectPool>();
        Set(pool, "_parent", parent);
        Set(pool, "_prefab", prefab);
        if (create) e.SetActive(true);
        return pool;
    }

    static void Set(PrefabObjectPool pool, string field, Transform? value) =>
        typeof(PrefabObjectPool).GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(pool, value);

    [Fact]
    public void The_first_rent_copies_the_template_under_the_parent_active_keeping_its_world_place_and_then_reuses_it()
    {
        var pool = Make(parent, template);
        var first = pool.Rent();
        Assert.NotSame(template, first);
        Assert.Same(parent, first.Parent);
        Assert.True(first.Entity.ActiveSelf);
        Assert.True(Vector3.Distance(template.Position, first.Position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.One, first.LossyScale) < 1e-4f);

        pool.Return(first);
        Assert.False(first.Entity.ActiveSelf);
        Assert.Same(first, pool.Rent());
        Assert.Equal(1, parent.ChildCount);
        Assert.False(template.Entity.ActiveSelf);
    }

    [Fact]
    public void Renting_before_creation_or_without_a_template_fails_and_stores_nothing()
    {
        Assert.Throws<NullReferenceException>(() => Make(parent, template, create: false).Rent());

        var empty = Make(parent, prefab: null);
        Assert.Throws<ArgumentNullException>(empty.Rent);
        Assert.Equal(0, parent.ChildCount);
    }
}
