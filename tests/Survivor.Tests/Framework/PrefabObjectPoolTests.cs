/*
 * Tests PrefabObjectPool on a scene loaded from JSON, where a moved and scaled parent, an inactive
 * template and two pools are wired by reference. Rent copies the template or hands back a returned
 * copy, and Return deactivates the copy and keeps it for the next Rent. The constructor registers
 * the types before loading and relies on the order of the root objects.
 */
using System.Numerics;
using Hearth;
using Hearth.Serialization;

namespace Survivor.Tests.Framework;

public sealed class PrefabObjectPoolTests : IDisposable
{
    readonly FrameworkHost host = new();
    readonly Transform parent;
    readonly Transform template;
    readonly PrefabObjectPool pool;

    // The template is inactive: a new copy is handed out active all the same.
    const string Scene = """
        { "objects": [
            { "id": "pool", "name": "Pool", "transform": { "position": [10, 0, 0], "scale": [2, 2, 2] } },
            { "id": "bullet", "name": "Bullet", "active": false, "transform": { "position": [1, 2, 3] } },
            { "name": "Pools", "components": [
                { "type": "PrefabObjectPool", "fields": { "_parent": { "ref": "pool" }, "_prefab": { "ref": "bullet" } } },
                { "type": "PrefabObjectPool", "fields": { "_parent": { "ref": "pool" } } } ] } ] }
        """;

    public PrefabObjectPoolTests()
    {
        SurvivorTypes.Register();
        var roots = SceneFileReader.Load(host.World, Scene, "pools.scene");
        parent = roots[0].Transform;
        template = roots[1].Transform;
        // Takes the first of two pools on this entity, the one with a template. The second has
        // none and serves the failure test.
        pool = roots[2].GetComponent<PrefabObjectPool>()!;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_first_rent_copies_the_template_under_the_parent_active_keeping_its_world_place_and_then_reuses_it()
    {
        var first = pool.Rent();
        Assert.NotSame(template, first);
        Assert.Same(parent, first.Parent);
        Assert.True(first.Entity.ActiveSelf);
        // The parent sits at (10, 0, 0) with scale 2, so keeping the world place (1, 2, 3) needs a
        // local position of (-4.5, 1, 1.5) and a local scale of 0.5.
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
        var dormant = new Entity("Dormant");
        // The entity is switched off before the component is added, so the pool's creation step
        // has not run when Rent is called.
        dormant.SetActive(false);
        Assert.Throws<NullReferenceException>(dormant.AddComponent<PrefabObjectPool>().Rent);

        var empty = pool.GetComponents<PrefabObjectPool>()[1];
        Assert.Throws<ArgumentNullException>(empty.Rent);
        // The second pool shares this parent, so a failed Rent must leave no child under it.
        Assert.Equal(0, parent.ChildCount);
    }
}
