/*
 * Checks that Weapon.Shot takes a bullet from the scene's pool, puts it at the muzzle's world pose
 * and sets its velocity, which is zero without an argument. Start builds an inactive Bullet
 * template, an optional PoolManager that preloads one copy, and a turned gun with the muzzle as
 * its child, then steps one frame. Tests fire and inspect the active entities that OutBullets
 * finds. Bullets return to the pool through Ammo, either by Release or once their Lifetime has
 * passed.
 */
using System.Numerics;
using Hearth;
using Hearth.Characters;
using Hearth.Physics;
using Survivor.Tests.Gameplay;

namespace Survivor.Tests.CombatKit;

public sealed class WeaponTests : IDisposable
{
    readonly HeadlessHost host = new();
    Weapon weapon = null!;
    Ammo bullet = null!;
    Transform muzzle = null!;
    PoolManager pools = null!;

    public void Dispose() => host.Dispose();

    static readonly Vector3 MuzzleAt = new(1, 2, 3);

    /// <summary>A weapon whose muzzle is a child of a turned gun, a bullet template and, unless told otherwise, a pool for it.</summary>
    void Start(bool pool = true, bool body = true, float lifetime = 3f)
    {
        host.Build(world =>
        {
            var template = new Entity(world, "Bullet");
            template.SetActive(false);
            if (body) template.AddComponent<Rigidbody>().UseGravity = false;
            template.AddComponent<SphereCollider>().Radius = 0.05f;
            bullet = template.AddComponent<Ammo>();
            bullet.Lifetime = lifetime;

            if (pool)
            {
                var manager = new Entity(world, "Pools");
                // Kept inactive until its list is filled, so the manager finds the Bullet entry
                // when it is activated.
                manager.SetActive(false);
                pools = manager.AddComponent<PoolManager>();
                pools.Pools.Add(new PoolEntry { Template = template, PreloadCount = 1 });
                manager.SetActive(true);
            }

            var gun = new Entity(world, "Gun");
            // The gun faces +x, so the muzzle's local (0, 0, 1) lands at (2, 2, 2) in the world.
            // Local and world pose differ in both position and rotation, which exposes a shot that
            // mixes them up.
            gun.Transform.SetPositionAndRotation(new Vector3(1, 2, 2), Rotations.FromEuler(0, 90, 0));
            var m = new Entity(world, "Muzzle");
            m.Transform.SetParent(gun.Transform, false);
            m.Transform.LocalPosition = new Vector3(0, 0, 1);      // one unit ahead of the gun, which faces +x
            m.Transform.LocalRotation = Rotations.FromEuler(-30, 0, 0);
            muzzle = m.Transform;
            weapon = gun.AddComponent<Weapon>();
            Fields.Set(weapon, "_muzzle", muzzle);
            Fields.Set(weapon, "_bullet", bullet);
        }).Step();
    }

    /// <summary>
    /// ActiveSelf leaves out the template and the copies waiting in the pool. The search goes by
    /// name, so it relies on copies keeping a name that begins with the template's.
    /// </summary>
    List<Entity> OutBullets() => host.World.AllEntities().Where(e => e.Name.StartsWith("Bullet", StringComparison.Ordinal) && e.ActiveSelf).ToList();

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void AShotWithAForcePlacesOneBulletAtTheMuzzlesWorldPoseMovingWithThatVelocity()
    {
        Start();
        var force = new Vector3(8, 1, 0);
        weapon.Shot(force);

        var shot = Assert.Single(OutBullets());
        Assert.NotSame(bullet.Entity, shot);
        Near(muzzle.Position, shot.Transform.Position);
        // A quaternion and its negative describe the same rotation, so a dot product near -1
        // counts as a match too.
        Assert.True(Quaternion.Dot(muzzle.Rotation, shot.Transform.Rotation) is > 0.9999f or < -0.9999f);
        var rb = shot.GetComponent<Rigidbody>()!;
        Assert.Equal(force, rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);

        // At 8 units per second, half a second carries the bullet about 4 units along x; asking
        // for more than 3 leaves room for the frame steps.
        host.StepSeconds(0.5f);
        Assert.True(shot.Transform.Position.X > muzzle.Position.X + 3, $"the bullet flew to {shot.Transform.Position}");
        Assert.Empty(host.Log.Of(LogLevel.Error));
    }

    [Fact]
    public void AShotWithoutAnArgumentLeavesTheBulletAtRestAtTheMuzzle()
    {
        Start();
        weapon.Shot();
        var shot = Assert.Single(OutBullets());
        var rb = shot.GetComponent<Rigidbody>()!;
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        // The template has gravity switched off, so a bullet at rest must still be at the muzzle
        // after this time.
        host.StepSeconds(0.5f);
        Near(muzzle.Position, shot.Transform.Position);
    }

    [Fact]
    public void AReusedBulletCarriesNothingOverFromItsLastFlight()
    {
        Start();
        weapon.Shot(new Vector3(0, 0, 20));
        var first = Assert.Single(OutBullets());
        // Shot sets no spin, so it is given by hand here to leave something that the next shot has
        // to clear.
        first.GetComponent<Rigidbody>()!.AngularVelocity = new Vector3(3, 4, 5);
        host.StepSeconds(0.2f);
        first.GetComponent<Ammo>()!.Release();
        Assert.Empty(OutBullets());

        weapon.Shot();
        var again = Assert.Single(OutBullets());
        Assert.Same(first, again);
        Near(muzzle.Position, again.Transform.Position);
        Assert.Equal(Vector3.Zero, again.GetComponent<Rigidbody>()!.Velocity);
        Assert.Equal(Vector3.Zero, again.GetComponent<Rigidbody>()!.AngularVelocity);
    }

    [Fact]
    public void EveryShotPlacesANewBulletAndTheirReturnIsThePoolsAfterTheirLifetime()
    {
        Start(lifetime: 0.5f);
        // One copy is preloaded, so three shots without a return make the pool grow by two.
        weapon.Shot(Vector3.UnitX);
        weapon.Shot(Vector3.UnitX);
        weapon.Shot(Vector3.UnitX);
        Assert.Equal(3, OutBullets().Count);
        // 0.6 s is just past the lifetime of 0.5 s. The free count of 3 shows that the bullets
        // were stored again, the extra ones included.
        host.StepSeconds(0.6f);
        Assert.Empty(OutBullets());
        Assert.Equal(3, pools.FreeCount(bullet.Entity));
    }

    [Fact]
    public void WithoutAPoolManagerAnErrorIsReportedAndNoBulletIsPlaced()
    {
        Start(pool: false);
        weapon.Shot(Vector3.UnitX);
        Assert.Empty(OutBullets());
        Assert.Contains(host.Log.Of(LogLevel.Error), m => m.Contains("\"Bullet\""));
    }

    [Fact]
    public void WithoutAPoolForTheBulletThePoolReportsAnErrorAndNoBulletIsPlaced()
    {
        Start();
        pools.Pools.Clear();
        // The weapon now points at an object that has no pool entry, and the error must quote that
        // object's name.
        var other = new Entity(host.World, "Other");
        other.AddComponent<Ammo>();
        Fields.Set(weapon, "_bullet", other.GetComponent<Ammo>());
        weapon.Shot();
        Assert.Empty(OutBullets());
        Assert.Contains(host.Log.Of(LogLevel.Error), m => m.Contains("\"Other\""));
    }

    [Fact]
    public void ABulletWithoutARigidBodyFailsTheCallAfterItHasBeenPlaced()
    {
        Start(body: false);
        // The bullet is taken from the pool and placed before its rigid body is looked up, so the
        // exception leaves an active bullet at the muzzle. Code that catches it has to reckon with
        // that.
        var ex = Assert.Throws<InvalidOperationException>(() => weapon.Shot(Vector3.UnitX));
        Assert.Contains("rigid body", ex.Message);
        var shot = Assert.Single(OutBullets());
        Near(muzzle.Position, shot.Transform.Position);
    }
}
