/*
 * Tests the survivor's actions: picking up items, aiming the gun, throwing the bin, and opening
 * the inventory. Each test starts the SurvivorFixture, adding its own entities in the Start
 * callback where it needs them, then calls the survivor directly or sends keys and touches. Frames
 * last 0.25 s, so step counts stand for exact delays. Some effects are checked straight after the
 * call and others only after a step, and that difference is part of the behaviour under test.
 */
using System.Numerics;
using Hearth;
using Hearth.Characters;
using Hearth.Physics;

namespace Survivor.Tests.Gameplay;

public sealed class SurvivorActionsTests : IDisposable
{
    readonly SurvivorFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Names are matched exactly, including case, so "food" goes into the hand but reveals nothing.
    /// With a null button name the comparison is false for the three buttons, so they must stay
    /// hidden.
    /// </summary>
    [Theory]
    [InlineData("Food", "FoodBtn")]
    [InlineData("Can", "CanBtn")]
    [InlineData("Bottle", "BinBtn")]
    [InlineData("food", null)]
    [InlineData("Rock", null)]
    public void PickUpTakesTheItemIntoTheHandAndRevealsItsButtonByExactName(string item, string? button)
    {
        Entity thing = null!;
        f.Start(world =>
        {
            thing = new Entity(world, item);
            thing.Transform.Position = new Vector3(3, 0, 3);
        });

        f.Survivor.PickUp(thing.Transform);

        Assert.True(f.Animator.IsTriggerSet("PickUp"));
        Assert.Same(f.Hand, thing.Transform.Parent);
        Assert.Equal(Vector3.Zero, thing.Transform.LocalPosition);
        Entity[] buttons = [f.FoodButton, f.CanButton, f.BinButton];
        foreach (var b in buttons) Assert.Equal(b.Name == button, b.ActiveSelf);
        f.Step(2);      // 0.5 s: the shrink waits for its delay
        Assert.Equal(Vector3.One, thing.Transform.LocalScale);
        // At 0.75 s the item has shrunk to nothing, but it is kept alive in the hand and not
        // destroyed.
        f.Step();
        Assert.Equal(Vector3.Zero, thing.Transform.LocalScale);
        Assert.True(thing.IsAlive);
    }

    [Fact]
    public void TheGunRetunesActiveSensorsOnlyAndAimsAtTheClosestEnemyWhileInRange()
    {
        Entity gunItem = null!, near = null!, far = null!;
        SightSensor awake = null!, asleep = null!;
        f.Start(world =>
        {
            gunItem = new Entity(world, "Gun");
            near = new Entity(world, "Near") { Tag = "Enemy" };
            near.Transform.Position = new Vector3(0, 0, 4);
            far = new Entity(world, "Far") { Tag = "Enemy" };
            far.Transform.Position = new Vector3(0, 0, 8);
            awake = near.AddComponent<SightSensor>();
            // Given no position, the sleeper is nearer to the survivor than the other two. The gun
            // choosing near instead shows that inactive enemies are passed over.
            var sleeper = new Entity(world, "Sleeper") { Tag = "Enemy" };
            asleep = sleeper.AddComponent<SightSensor>();
            sleeper.SetActive(false);
        });
        f.Step();
        Assert.Equal(0, f.Look.Priority);   // no gun, no targeting

        f.Survivor.PickUp(gunItem.Transform);

        Assert.True(f.Gun.ActiveSelf);
        Assert.False(gunItem.ActiveSelf);
        Assert.True(f.Animator.GetBool("IsShooting"));
        Assert.Same(near.Transform, f.Look.Target);
        Assert.Equal((100, 360, 1 << Layers.NameToLayer("Player"), false),
            (awake.Range, awake.ViewAngle, awake.VisibleLayers.Value, awake.LineOfSight));
        // The sleeping sensor must keep the values it was created with.
        Assert.Equal((10, 90, -1, true), (asleep.Range, asleep.ViewAngle, asleep.VisibleLayers.Value, asleep.LineOfSight));

        f.Step();
        Assert.Equal((100, near.Transform), (f.Look.Priority, f.Look.Target));
        // Near leaves the range, so the aim moves to far at distance 8. When far leaves too, the
        // priority falls to 0 but the last target stays set; the priority is what switches the
        // aiming off.
        near.Transform.Position = new Vector3(0, 0, 50);
        f.Step();
        Assert.Equal((100, far.Transform), (f.Look.Priority, f.Look.Target));
        far.Transform.Position = new Vector3(0, 0, 50);
        f.Step();
        Assert.Equal((0, far.Transform), (f.Look.Priority, f.Look.Target));
    }

    [Fact]
    public void AimingFollowsTheStickTurnedToTheCameraHeadingAndTheLiftThrowsTheBin()
    {
        f.Start();
        // Facing +x and pitched down: the heading alone turns the stick, so forward on the stick is +x.
        f.Camera.Transform.Rotation = Rotations.FromEuler(30, 90, 0);
        f.Host.PressKey(Key.A).Step();
        Assert.True(f.IsThrow);
        Assert.True(f.Arrow.Entity.ActiveSelf);
        Assert.True(f.Bin.ActiveSelf);
        Assert.True(f.AimPoint.LocalPosition.Length() < 1e-5f);

        f.Drag(new Vector2(0, 50));     // half forward in one frame of 0.25 s: 0.5 × 0.25 × 150
        var aim = f.AimPoint.Position;
        Assert.Equal(18.75f, aim.X, 3);
        Assert.Equal(0f, aim.Y, 3);
        Assert.Equal(0f, aim.Z, 3);
        f.Step(3);                      // held still: the aim point stays
        Assert.Equal(aim, f.AimPoint.Position);
        Assert.Equal(new Vector3(0, 1, 0), f.Arrow.Start);
        Assert.Equal(aim, f.Arrow.End);
        Assert.True(f.Survivor.Transform.Position.Length() < 1e-5f);   // aiming does not walk

        // Placed by hand to give round numbers. The throw's sideways parts are the aim offset
        // times 2.5, so 2 and 4 become 5 and 10, and the upward part is 2.5 although the point
        // lies at height 0.
        f.AimPoint.Position = new Vector3(2, 0, 4);
        f.Release(new Vector2(0, 50));

        Assert.False(f.IsThrow);
        Assert.False(f.Arrow.Entity.ActiveSelf);
        Assert.Null(f.Bin.Transform.Parent);
        var body = f.Bin.GetComponent<Rigidbody>()!;
        Assert.False(body.IsKinematic);
        Assert.True(f.Bin.GetComponent<MeshCollider>()!.Enabled);
        Assert.Equal(new Vector3(5, 2.5f, 10), body.Velocity);
        Assert.Equal(("Player", Layers.NameToLayer("Player")), (f.Bin.Tag, f.Bin.Layer));
        // After the throw the aim point goes back to one unit in front.
        Assert.Equal(new Vector3(0, 0, 1), f.AimPoint.LocalPosition);
    }

    /// <summary>
    /// A throw needs the stick to have been moved. A plain tap leaves the arrow showing and the bin
    /// kinematic in the hand.
    /// </summary>
    [Fact]
    public void LiftingTheFingerWithoutADragKeepsAiming()
    {
        f.Start();
        f.Survivor.UseBin();
        f.Host.PointerDown(SurvivorFixture.StickAt).Step();
        f.Release(Vector2.Zero);
        Assert.True(f.IsThrow);
        Assert.True(f.Arrow.Entity.ActiveSelf);
        Assert.True(f.Bin.GetComponent<Rigidbody>()!.IsKinematic);
    }

    /// <summary>
    /// Each throw starts its own three-second reset, and a new throw doesn't cancel the earlier
    /// one. The second throw comes at 1 s, so its tag lasts 2 s: still "Player" at 2.75 s, gone at
    /// 3 s.
    /// </summary>
    [Fact]
    public void TheFirstThrowsResetEndsTheTagWindowOfASecondThrow()
    {
        f.Start();
        f.Survivor.UseBin();
        f.Survivor.ThrowBin();
        f.Step(4);                      // 1 s later
        f.Survivor.UseBin();
        f.Survivor.ThrowBin();
        f.Step(7);                      // 2.75 s after the first throw
        Assert.Equal("Player", f.Bin.Tag);
        f.Step();                       // 3 s after the first, 2 s after the second
        Assert.Equal(("Untagged", 0), (f.Bin.Tag, f.Bin.Layer));
    }

    [Theory]
    [InlineData(Key.E)]
    [InlineData(Key.A)]
    [InlineData(Key.S)]
    [InlineData(Key.D)]
    public void KeysReachTheInventoryAndTheActions(Key key)
    {
        // The extra frame lets the opening shrink of the inventory finish before a key is pressed.
        f.Start().Step();
        f.Host.PressKey(key).Step(2);
        switch (key)
        {
            // The open panel has a z scale of 0, so it is compared with (1, 1, 0) and not with
            // one.
            case Key.E: Assert.Equal(new Vector3(1, 1, 0), f.Inventory.Transform.LocalScale); break;
            case Key.A: Assert.True(f.IsThrow && f.Bin.ActiveSelf); break;
            // The meter may still be counting after 0.5 s, so it is only required to have risen
            // above its start of 75.
            case Key.S: Assert.True(f.Can.ActiveSelf && f.Water.Value > 75); break;
            default: Assert.True(f.Food.ActiveSelf && f.Hunger.Value > 75); break;
        }
    }

    [Fact]
    public void OpeningTheInventoryFlipsAndAimingShutsIt()
    {
        f.Start().Step();
        f.Survivor.Openinventory();
        f.Step(1);
        Assert.Equal(new Vector3(1, 1, 0), f.Inventory.Transform.LocalScale);
        // Aiming closes the open panel by itself, with no second call to Openinventory, and one
        // frame is enough for the change of scale.
        f.Survivor.UseBin();
        f.Step(1);
        Assert.Equal(Vector3.Zero, f.Inventory.Transform.LocalScale);
    }
}
