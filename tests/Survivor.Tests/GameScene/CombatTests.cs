/*
 * Plays out fights in the real game scene, loaded by GameSceneHost and advanced in frames of 0.02
 * seconds. A test first calls OneZombie, which leaves a single zombie at a chosen spot, and may
 * then call PickUpGun, which moves the survivor onto the gun. After that it only steps the host,
 * and firing, hits and chasing come from the game's own components. The results are read from the
 * zombie's health, its bar, the bullets in the world and the positions of both characters.
 */
using System.Numerics;
using Hearth;
using Hearth.Characters;
using Hearth.Physics;
using Hearth.UI;
using Survivor.Tests.Gameplay;

namespace Survivor.Tests.GameScene;

/// <summary>The gun, the bullets and the zombies' health in the real game scene, with one zombie left in the yard.</summary>
public sealed class CombatTests : IDisposable
{
    readonly GameSceneHost game = new();

    public void Dispose() => game.Dispose();

    // The gun lies at (2, 0, 10); the way west of it is open ground.
    static readonly Vector3 GunSpot = new(2, 0, 10);

    /// <summary>Keeps the first zombie only, put at a spot facing the survivor's side, and hides the rest.</summary>
    HealthCheck OneZombie(Vector3 at, float yaw)
    {
        game.Host.Step(2);
        var zombies = game.World.FindAll<HealthCheck>();
        foreach (var z in zombies.Skip(1)) z.Entity.SetActive(false);
        var zombie = zombies[0];
        zombie.Transform.SetPositionAndRotation(at, Rotations.FromEuler(0, yaw, 0));
        return zombie;
    }

    /// <summary>
    /// Items lists only what still lies in the level, so this throws once no gun is left there.
    /// </summary>
    void PickUpGun() => game.WalkOnto(game.Items("Gun")[0]);

    /// <summary>
    /// Active bullets are those in flight. With includeInactive the pooled copies that wait for
    /// reuse are counted too.
    /// </summary>
    List<Entity> Bullets(bool includeInactive = false) =>
        game.World.AllEntities().Where(e => e.Name.StartsWith("Bullet", StringComparison.Ordinal) && e.GetComponent<Ammo>() is not null
                                            && (includeInactive || e.ActiveInHierarchy)).ToList();

    /// <summary>
    /// The bar is a separate entity, tied to its zombie only by name, so the zombie's name has to
    /// be unique.
    /// </summary>
    Entity BarOf(HealthCheck zombie) => game.World.FindByName(zombie.Entity.Name + " Bar")!;

    /// <summary>
    /// Compares ground positions only, so a difference in height does not count as distance.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => Vector3.Distance(a with { Y = 0 }, b with { Y = 0 });

    [Fact]
    public void With_the_gun_held_a_zombie_ahead_is_shot_its_health_and_bar_fall_and_it_dies_limp_and_stops()
    {
        var zombie = OneZombie(new Vector3(-3, 0, 10), 90);
        var bar = BarOf(zombie);
        var slider = Fields.Get<Slider>(bar.GetComponent<HealthBar>()!, "_slider");
        var label = Fields.Get<Label>(bar.GetComponent<HealthBar>()!, "_healthText");
        PickUpGun();

        bool sawBullet = false;
        // Stops at the first hit, or after 100 frames, which is two seconds. Bullets are looked
        // for in each frame, because the one that hits may be gone by the time the loop ends.
        for (int i = 0; i < 100 && zombie.CurrentHealth == 100; i++)
        {
            game.Host.Step();
            sawBullet |= Bullets().Count > 0;
        }
        Assert.True(sawBullet, "the gun fired");
        Assert.Equal(75, zombie.CurrentHealth);
        game.Host.StepSeconds(0.1f);
        Assert.Equal("75", label.Text);
        // The label must already show the new number, but the range lets the slider still be
        // moving from 1 towards 0.75.
        Assert.InRange(slider.Value, 0.7f, 0.99f);

        for (int i = 0; i < 300 && !zombie.IsDied; i++) game.Host.Step();
        Assert.True(zombie.IsDied, $"the zombie died (health {zombie.CurrentHealth})");
        var ragdoll = zombie.GetComponentInChildren<RagdollController>()!;
        Assert.NotEmpty(ragdoll._rigidbodies);
        // Non-kinematic bodies and enabled colliders hand the limbs over to physics, which is what
        // lets the chest drop below.
        Assert.All(ragdoll._rigidbodies, b => Assert.False(b.IsKinematic));
        Assert.All(ragdoll._colliders, c => Assert.True(c.Enabled));
        var chest = zombie.Transform.Find("Body/Hips/Spine/Chest")!;
        float chestAtDeath = chest.Position.Y;
        var rootAtDeath = zombie.Transform.Position;

        game.Host.StepSeconds(2f);
        Assert.True(chest.Position.Y < chestAtDeath - 0.6f, $"the body fell limp: chest from {chestAtDeath} to {chest.Position.Y}");
        // The bones fall while the root stays exactly where the zombie died, so the chase has
        // stopped.
        Assert.Equal(rootAtDeath, zombie.Transform.Position);
        Assert.False(bar.ActiveSelf);
        Assert.Equal("Untagged", zombie.Entity.Tag);
        Assert.Equal(0, game.Survivor.GetComponent<LookTargetControl>()!.Priority);
        // Two seconds after the death no bullet is in flight, so the gun has also stopped firing.
        Assert.Empty(Bullets());
        Assert.Equal(0, zombie.CurrentHealth);
        Assert.Empty(game.Host.Log.Of(LogLevel.Error));
    }

    [Fact]
    public void Without_the_gun_nothing_fires_at_a_zombie_in_range()
    {
        var zombie = OneZombie(new Vector3(0, 0, 2), 180);
        game.Host.StepSeconds(3f);
        Assert.Empty(Bullets());
        // Full health covers the whole three seconds, while the bullet check sees only the last
        // frame.
        Assert.Equal(100, zombie.CurrentHealth);
        Assert.True(BarOf(zombie).ActiveSelf);
    }

    [Fact]
    public void The_pool_keeps_the_bullets_bounded_however_long_the_gun_fires()
    {
        var zombie = OneZombie(new Vector3(-3, 0, 10), 90);
        // Enough health to outlast all 600 frames, so the gun never loses its target.
        zombie.MaxHealth = zombie.CurrentHealth = 1_000_000;
        PickUpGun();
        int mostOut = 0;
        for (int i = 0; i < 600; i++)
        {
            game.Host.Step();
            mostOut = Math.Max(mostOut, Bullets().Count);
        }
        // A hit takes 25, so the health lost divided by 25 gives the number of hits.
        int shots = (1_000_000 - zombie.CurrentHealth) / 25;
        Assert.InRange(shots, 30, 40);                   // about three a second for twelve seconds
        Assert.InRange(mostOut, 1, 3);
        Assert.Equal(6, Bullets(includeInactive: true).Count);   // the copies made up front, reused
    }

    [Fact]
    public void A_chasing_zombie_ends_touching_the_survivor_never_inside_it()
    {
        var zombie = OneZombie(new Vector3(0, 0, 2), 180);
        var survivor = game.Survivor.Transform;
        // Two round bodies touch when their centres are as far apart as their radii added
        // together.
        var reach = zombie.GetComponent<MoveControl>()!.Radius + game.Survivor.GetComponent<MoveControl>()!.Radius;
        float closest = float.MaxValue;
        for (int i = 0; i < 250; i++)
        {
            game.Host.Step();
            // The smallest distance is kept over all frames, because the final one would miss a
            // brief overlap.
            closest = Math.Min(closest, Flat(zombie.Transform.Position, survivor.Position));
        }
        Assert.True(zombie.GetComponent<MoveControl>()!.MoveSpeed > 2f, "it chased");
        Assert.Equal(reach, Flat(zombie.Transform.Position, survivor.Position), 2);
        Assert.True(closest >= reach - 0.01f, $"came as close as {closest}");
        // The survivor must not have been pushed from its place by the zombie's contact.
        Assert.Equal(new Vector3(0, 0, -2), survivor.Position with { Y = 0 });
    }
}
