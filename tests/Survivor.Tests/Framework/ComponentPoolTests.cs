/*
 * Checks the rent and return cycle of ComponentPool through CountingPool, which makes inactive
 * copies and counts them in Made. Rent activates the instance that has been stored longest, or a
 * new one if none is stored; Return deactivates an instance and stores it at the back. Tests that
 * destroy something call ApplyDestroys before they look at the result.
 */
using Hearth;

namespace Survivor.Tests.Framework;

public sealed class ComponentPoolTests : IDisposable
{
    sealed class CountingPool(Transform parent) : ComponentPool<Transform>
    {
        public int Made;

        protected override Transform CreateInstance()
        {
            var e = new Entity($"Copy {++Made}");
            e.SetActive(false);
            e.Transform.SetParent(parent, keepWorldPose: false);
            return e.Transform;
        }
    }

    /// <summary>
    /// The initializer runs before the constructor body, so the host is there when the Parent
    /// entity is created without being given a world.
    /// </summary>
    readonly FrameworkHost host = new();
    readonly CountingPool pool;

    public ComponentPoolTests() => pool = new CountingPool(new Entity("Parent").Transform);

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_returned_instance_is_inactive_and_the_next_rent_hands_it_out_active_without_making_another()
    {
        var first = pool.Rent();
        Assert.True(first.Entity.ActiveSelf);
        pool.Return(first);
        Assert.False(first.Entity.ActiveSelf);

        var again = pool.Rent();
        Assert.Same(first, again);
        Assert.True(again.Entity.ActiveSelf);
        Assert.Equal(1, pool.Made);
    }

    [Fact]
    public void Instances_come_back_in_the_order_they_were_returned()
    {
        var a = pool.Rent();
        var b = pool.Rent();
        pool.Return(a);
        pool.Return(b);
        Assert.Same(a, pool.Rent());
        Assert.Same(b, pool.Rent());
    }

    [Fact]
    public void An_instance_returned_twice_is_handed_out_twice()
    {
        var a = pool.Rent();
        pool.Return(a);
        // The pool does not look for duplicates, so two renters would now share one object. A
        // caller must return an instance once per rent.
        pool.Return(a);
        Assert.Same(a, pool.Rent());
        Assert.Same(a, pool.Rent());
        Assert.Equal(1, pool.Made);
    }

    [Fact]
    public void Returning_a_destroyed_or_missing_instance_fails_naming_instance_and_stores_nothing()
    {
        var a = pool.Rent();
        a.Entity.Destroy();
        host.World.ApplyDestroys();

        // A destroyed instance is refused just like null. Nothing is stored, so the next rent has
        // to make a second copy.
        Assert.Equal("instance", Assert.Throws<ArgumentNullException>(() => pool.Return(a)).ParamName);
        Assert.Equal("instance", Assert.Throws<ArgumentNullException>(() => pool.Return(null!)).ParamName);
        Assert.Equal(0, pool.Count);
        Assert.NotSame(a, pool.Rent());
        Assert.Equal(2, pool.Made);
    }

    [Fact]
    public void The_rent_that_reaches_an_instance_destroyed_while_stored_fails_with_the_destroyed_object_error()
    {
        var holder = new Entity("Holder").Transform;
        var a = pool.Rent();
        var b = pool.Rent();
        // Moved under the holder so that destroying the holder takes this instance along while b
        // survives.
        a.SetParent(holder, keepWorldPose: false);
        pool.Return(a);
        pool.Return(b);
        holder.Entity.Destroy();
        host.World.ApplyDestroys();

        Assert.Equal(2, pool.Count);
        // The failing rent still removes the dead entry, which is why the next call gets b and
        // does not fail again.
        Assert.Throws<DestroyedObjectException>(pool.Rent);
        Assert.False(a.Entity.ActiveSelf);
        Assert.Same(b, pool.Rent());
        Assert.True(b.Entity.ActiveSelf);
    }

    [Fact]
    public void A_disposed_pool_refuses_rent_and_return_and_destroys_what_it_stored()
    {
        var a = pool.Rent();
        var b = pool.Rent();
        pool.Return(a);
        // Only stored instances are destroyed. The rented b stays alive and active, even after its
        // return is refused, so its holder has to dispose of it.
        pool.Dispose();
        host.World.ApplyDestroys();

        Assert.False(a.IsAlive);
        Assert.Equal("ObjectPool was already disposed.", Assert.Throws<ObjectDisposedException>(pool.Rent).Message);
        Assert.Equal("ObjectPool was already disposed.", Assert.Throws<ObjectDisposedException>(() => pool.Return(b)).Message);
        Assert.True(b.Entity.ActiveSelf);
    }
}
