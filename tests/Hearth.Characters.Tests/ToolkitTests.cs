/*
 * Exercises the character toolkit in a headless world: stick movement, turning, early update
 * drivers, object pools, the virtual camera and the trajectory arrow. Each test builds its
 * entities inside host.Build, steps simulated time with Step or StepSeconds, then reads
 * transforms, meshes or the log. Components keep the input they were given, so one call before
 * stepping governs all the frames that follow. The list in OrderedStep is static and is therefore
 * shared by the tests, which is why the constructor empties it before each one.
 */
using System.Numerics;
using Hearth.Characters;
using Hearth.Graphics;
using Hearth.Physics;

namespace Hearth.Characters.Tests;

public sealed class OrderedStep : Component, IEarlyUpdate
{
    public static readonly List<string> Calls = [];
    public int Order;
    public int EarlyOrder => Order;
    public void EarlyStep(float delta) => Calls.Add($"{Order}@{delta:0.000}");
}

public sealed class ToolkitTests : IDisposable
{
    readonly HeadlessHost host = new();

    /// <summary>
    /// xUnit constructs the class anew for each test, so entries left by an earlier test cannot
    /// leak into the static list.
    /// </summary>
    public ToolkitTests() => OrderedStep.Calls.Clear();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The box is 1 high and centred at y -0.5, which puts its top face at y 0. The landing checks
    /// rely on that height.
    /// </summary>
    static Entity Floor()
    {
        var floor = new Entity("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        return floor;
    }

    /// <summary>
    /// The tag is what makes this the camera that stick directions are turned by. The 45 degree
    /// downward pitch must not slow or tilt the movement; only the yaw may matter.
    /// </summary>
    static void MainCamera(float yawDegrees)
    {
        var cam = new Entity("Camera") { Tag = Tags.MainCamera };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 10, 0);
        cam.Transform.Rotation = Rotations.FromEuler(45, yawDegrees, 0);
    }

    /// <summary>
    /// Each row gives the camera yaw, the stick and the expected ground direction. With yaw 90 and
    /// the stick at (1, 0) the direction is (0, -1), so after one second at speed 3 the character
    /// should stand near z -3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f)]     // camera looks along +z: stick up goes +z
    [InlineData(90f, 0f, 1f, 1f, 0f)]    // camera turned to +x: stick up goes +x
    [InlineData(90f, 1f, 0f, 0f, -1f)]   // ... and stick right goes -z
    [InlineData(0f, -1f, 0f, -1f, 0f)]   // stick left goes -x
    public void The_move_control_moves_at_its_speed_along_the_stick_turned_to_the_camera(float yaw, float sx, float sy, float dx, float dz)
    {
        MoveControl move = null!;
        host.Build(_ =>
        {
            Floor();
            MainCamera(yaw);
            var ch = new Entity("Character");
            move = ch.AddComponent<MoveControl>();
            move.MoveSpeed = 3f;
        });
        // The stick value is set once and holds for the whole second, until the next Move call
        // replaces it.
        move.Move(new Vector2(sx, sy));
        host.StepSeconds(1f);
        var p = move.Transform.Position;
        Assert.Equal(3f * dx, p.X, 1);
        Assert.Equal(3f * dz, p.Z, 1);
        Assert.Equal(0f, p.Y, 2);
        // The lower bound leaves room for smoothing, while the upper one catches a character that
        // outruns its MoveSpeed.
        Assert.InRange(move.CurrentSpeed, 2.8f, 3.05f);
        Assert.True(Vector3.Dot(move.Transform.Forward, new Vector3(dx, 0, dz)) > 0.99f, "the body turns towards the movement");

        // A zero stick has to be sent explicitly to stop; half a second is allowed for the speed
        // to die away.
        move.Move(Vector2.Zero);
        host.StepSeconds(0.5f);
        Assert.InRange(move.CurrentSpeed, 0f, 0.05f);
    }

    [Fact]
    public void The_move_control_slides_along_a_wall_falls_onto_the_ground_and_yields_turning_to_a_stronger_look_target()
    {
        MoveControl move = null!;
        LookTargetControl look = null!;
        Entity target = null!;
        host.Build(_ =>
        {
            Floor();
            var wall = new Entity("Wall");
            wall.Transform.Position = new Vector3(0, 1, 2);
            wall.AddComponent<BoxCollider>().Size = new Vector3(20, 2, 1);
            var ch = new Entity("Character");
            // Starting 2 above the floor makes the fall part of the test.
            ch.Transform.Position = new Vector3(0, 2, 0);
            ch.AddComponent<CapsuleCollider>().Center = new Vector3(0, 1, 0);
            move = ch.AddComponent<MoveControl>();
            look = ch.AddComponent<LookTargetControl>();
            move.MoveSpeed = 2f;
            target = new Entity("Target");
            target.Transform.Position = new Vector3(-10, 0, 0);
        });
        // No main camera is built here, and the stick then acts along world x and z. Each axis
        // gets about 1.41 of the speed 2, so without the wall the character would reach about z
        // 2.8 in two seconds.
        move.Move(Vector2.Normalize(new Vector2(1, 1)));
        host.StepSeconds(2f);
        var p = move.Transform.Position;
        Assert.Equal(0f, p.Y, 2);                         // fell and landed
        Assert.InRange(p.Z, 1.0f, 1.25f);                 // stopped by the wall's face (z 1.5) less the radius
        Assert.True(p.X > 1.5f, $"slid along the wall to x {p.X}");

        // The diagonal stick is still in force, so both controls want to set the heading and
        // Priority decides between them.
        look.Target = target.Transform;
        look.Priority = 0;
        host.StepSeconds(0.5f);
        Assert.True(move.Transform.Forward.X > 0.5f, "priority 0 yields to the move control");

        look.Priority = 100;
        host.StepSeconds(0.5f);
        // The target lies far away at x -10, so the character's small z offset hardly tilts the
        // heading and Forward.X stays close to -1.
        Assert.True(move.Transform.Forward.X < -0.99f, "priority 100 holds the heading on the target");
    }

    [Fact]
    public void Early_update_drivers_run_their_objects_steps_in_ascending_order_gathered_once()
    {
        Entity frameObj = null!;
        host.Build(_ =>
        {
            frameObj = new Entity("Frame");
            frameObj.AddComponent<OrderedStep>().Order = 5;
            frameObj.AddComponent<OrderedStep>().Order = -200;
            frameObj.AddComponent<OrderedStep>().Order = 0;
            // The driver gathers the steps already on its entity when it is created, so it has to
            // be added after the three that should run.
            frameObj.AddComponent<EarlyUpdateDriver>();
            frameObj.AddComponent<OrderedStep>().Order = -999; // added after the driver's creation: never runs
            var physicsObj = new Entity("Physics");
            physicsObj.AddComponent<OrderedStep>().Order = 7;
            physicsObj.AddComponent<EarlyPhysicsUpdateDriver>();
        });
        // 0.015 s is less than one 0.02 s physics step, so the physics driver must stay silent and
        // order 7 is missing.
        host.Step(1, 0.015f);
        Assert.Equal(["-200@0.015", "0@0.015", "5@0.015"], OrderedStep.Calls);

        OrderedStep.Calls.Clear();
        host.Step(1, 0.01f);                               // 0.025 s in all: one physics step
        // The physics step comes first in the frame and passes its fixed 0.020, whereas the frame
        // driver passes the frame's own 0.010.
        Assert.Equal(["7@0.020", "-200@0.010", "0@0.010", "5@0.010"], OrderedStep.Calls);
    }

    /// <summary>
    /// The template is switched off so that it neither shows nor counts down its own lifetime; the
    /// pool's copies are what become active.
    /// </summary>
    static Entity Template()
    {
        var t = new Entity("Cube");
        t.AddComponent<PooledObject>().Lifetime = 1f;
        t.SetActive(false);
        return t;
    }

    [Fact]
    public void The_pool_places_copies_at_a_transform_and_takes_them_back_after_their_lifetime_or_on_release()
    {
        PoolManager pools = null!;
        Entity template = null!;
        Entity muzzle = null!;
        host.Build(w =>
        {
            template = Template();
            var manager = new Entity("Pools");
            // The manager stays inactive until its list is filled, because the preloading that
            // FreeCount checks below happens as it is activated.
            manager.SetActive(false);
            pools = manager.AddComponent<PoolManager>();
            pools.Pools.Add(new PoolEntry { Template = template, PreloadCount = 2 });
            manager.SetActive(true);
            muzzle = new Entity("Muzzle");
            muzzle.Transform.SetPositionAndRotation(new Vector3(1, 2, 3), Rotations.FromEuler(0, 90, 0));
        });
        Assert.Equal(2, pools.FreeCount(template));
        Assert.Same(pools, PoolManager.Current);

        var a = pools.Spawn(template, muzzle.Transform)!;
        var b = pools.Spawn(template, muzzle.Transform)!;
        var c = pools.Spawn(template, muzzle.Transform)!;   // the third is made on demand
        Assert.True(a.ActiveSelf && b.ActiveSelf && c.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), c.Transform.Position);
        // A yaw of 90 degrees turns forward from +z to +x, so this shows that the copy took the
        // rotation as well as the position.
        Assert.True(Vector3.Distance(c.Transform.Forward, Vector3.UnitX) < 1e-4f);
        Assert.Equal(0, pools.FreeCount(template));

        b.GetComponent<PooledObject>()!.Release();
        Assert.False(b.ActiveSelf);
        Assert.Equal(1, pools.FreeCount(template));

        // Passes the 1 s lifetime of a and c. The count then reaches 3: b from its release, a and
        // c by expiry, with the copy made on demand kept in the pool too.
        host.StepSeconds(1.1f);
        Assert.False(a.ActiveSelf);
        Assert.False(c.ActiveSelf);
        Assert.Equal(3, pools.FreeCount(template));

        var again = pools.Spawn(template, muzzle.Transform)!;
        Assert.True(again == a || again == b || again == c);
        // Half a second is within a fresh lifetime, but it would be past the end if the time from
        // the earlier use still counted.
        host.StepSeconds(0.5f);
        Assert.True(again.ActiveSelf, "a reused copy's lifetime starts again");
    }

    [Fact]
    public void Asking_for_a_template_without_a_pool_logs_an_error_naming_it_and_places_nothing()
    {
        PoolManager pools = null!;
        Entity stranger = null!;
        host.Build(_ =>
        {
            pools = new Entity("Pools").AddComponent<PoolManager>();
            stranger = new Entity("Rocket");
        });
        Assert.Null(pools.Spawn(stranger, stranger.Transform));
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"Rocket\""));
        // The two roots are the manager and the stranger; a copy placed despite the error would be
        // a third.
        Assert.Equal(2, host.World.Roots.Count);
    }

    [Fact]
    public void The_virtual_camera_follows_its_target_and_hands_its_lens_to_the_main_camera()
    {
        VirtualCamera rig = null!;
        Entity target = null!;
        Camera cam = null!;
        host.Build(_ =>
        {
            var camObj = new Entity("Main") { Tag = Tags.MainCamera };
            cam = camObj.AddComponent<Camera>();
            target = new Entity("Target");
            rig = new Entity("Rig").AddComponent<VirtualCamera>();
            rig.Target = target.Transform;
            rig.Offset = new Vector3(0, 5, -5);
            // Zero damping makes the rig reach its goal in one frame, so the position can be
            // compared exactly: (3, 0, 0) plus the offset gives (3, 5, -5).
            rig.Damping = 0;
            rig.Lens.Orthographic = true;
            rig.Lens.OrthographicSize = 6.5f;
        });
        target.Transform.Position = new Vector3(3, 0, 0);
        host.Step();
        Assert.Equal(new Vector3(3, 5, -5), cam.Transform.Position);
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(new Vector3(0, -5, 5))) > 0.999f);
        Assert.True(cam.Orthographic);
        Assert.Equal(6.5f, cam.OrthographicSize);

        rig.Damping = 0.5f;
        target.Transform.Position = new Vector3(13, 0, 0);
        host.Step();
        // With damping the camera must have left x 3 but not yet arrived at 13, so it is caught
        // part of the way there.
        Assert.InRange(cam.Transform.Position.X, 3.1f, 12.9f);
    }

    [Fact]
    public void The_trajectory_arrow_builds_an_arc_between_its_points_in_place_and_scrolls_it()
    {
        TrajectoryArrow arrow = null!;
        host.Build(_ =>
        {
            arrow = new Entity("Arrow").AddComponent<TrajectoryArrow>();
            arrow.Start = Vector3.Zero;
            arrow.End = new Vector3(0, 0, 10);
        });
        host.Step();
        var mesh = arrow.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Same(arrow.Mesh, mesh);
        Assert.NotNull(arrow.GetComponent<MeshRenderer>());
        var vertices = mesh.Vertices;
        Assert.Equal(3f, arrow.PointAt(0.5f).Y, 3);          // lifted by 0.3 × distance at the middle
        Assert.True(mesh.BoundsMax.Y > 2.5f && mesh.BoundsMax.Z > 9f);
        // The arrow rewrites the same array, so a copy is needed; comparing the held reference
        // later would compare the array with itself.
        var before = (Vector3[])vertices.Clone();
        int version = mesh.Version;
        host.Step();
        Assert.Same(vertices, mesh.Vertices);                 // rebuilt in place
        // A higher version is the sign that the contents changed, since the array reference stays
        // the same.
        Assert.True(mesh.Version > version);
        Assert.NotEqual(before, mesh.Vertices);               // the dashes moved along
    }

    [Fact]
    public void The_trajectory_arrows_head_lies_flat_at_the_end_and_the_dashes_stop_short_of_it()
    {
        TrajectoryArrow arrow = null!;
        host.Build(_ =>
        {
            arrow = new Entity("Arrow").AddComponent<TrajectoryArrow>();
            arrow.Start = new Vector3(0, 1, 0);
            arrow.End = new Vector3(0, 1, 10);
            arrow.HeightFactor = 0.3f;
            arrow.HeadLength = 1f;
            arrow.HeadWidth = 0.8f;
        });
        // Twenty frames let the dashes scroll through different offsets, as a single frame could
        // miss the one where a dash would run into the head.
        for (int frame = 0; frame < 20; frame++)
        {
            host.Step();
            var vertices = arrow.Mesh!.Vertices;
            // The head is the last four vertices: two base corners, HeadWidth apart, then two that
            // both sit on End and form the tip. With End at z 10 and HeadLength 1, the dashes must
            // stop at z 9.
            var head = vertices[^4..];
            Assert.Equal(arrow.End, head[2]);
            Assert.Equal(arrow.End, head[3]);
            Assert.All(head, v => Assert.Equal(1f, v.Y, 4));
            Assert.Equal(0.8f, Vector3.Distance(head[0], head[1]), 4);
            // Wherever the dashes have scrolled to, none reaches into the head's last unit.
            Assert.All(vertices[..^4], v => Assert.True(v.Z <= 9.0001f, $"a dash reaches z {v.Z}"));
        }
    }
}
