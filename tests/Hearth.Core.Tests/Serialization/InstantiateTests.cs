/*
 * Checks that World.Instantiate copies a live entity tree: its field values, its references, its
 * placement and its transform type. References to members of the copied tree must point at the
 * matching copies, while references to anything else stay as they are. The tests build originals
 * in the fixture's world, copy them and then compare copy with original. Null and destroyed
 * originals must fail with an error that says why.
 */
using System.Numerics;

namespace Hearth.Tests.Serialization;

public sealed class InstantiateTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of this class for each test, so each one gets its
    /// own fixture, which Dispose then tears down.
    /// </summary>
    readonly ContentFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_copy_remaps_references_inside_the_tree_and_keeps_those_outside()
    {
        var outside = new Entity("Outside");
        var root = new Entity("Zombie");
        var body = new Entity("Body");
        body.Transform.SetParent(root.Transform, false);
        var brain = root.AddComponent<Everything>();
        var eyes = body.AddComponent<Everything>();
        // These fields cover an entity, a transform, a component and a list, because each kind of
        // reference has to be remapped. The list mixes a member of the tree with an outsider, so
        // its elements must be decided one by one.
        brain.Other = body;
        brain.Anchor = body.Transform;
        brain.Peer = eyes;
        brain.Crowd = [root, outside];
        eyes.Other = outside;
        eyes.Count = 42;
        eyes.Hidden = 11;
        // The listener's target is also a reference into the tree; if it were not remapped, the
        // copy's event would call the original's component.
        brain.Clicked.AddSceneListener(new SceneListener(eyes, nameof(Everything.Ping)));

        var copy = fx.World.Instantiate(root);

        var copyBrain = copy.GetComponent<Everything>()!;
        var copyBody = copy.Transform.Find("Body")!.Entity;
        var copyEyes = copyBody.GetComponent<Everything>()!;
        Assert.NotSame(root, copy);
        Assert.Same(copyBody, copyBrain.Other);
        Assert.Same(copyBody.Transform, copyBrain.Anchor);
        Assert.Same(copyEyes, copyBrain.Peer);
        Assert.Equal([copy, outside], copyBrain.Crowd);
        Assert.Same(outside, copyEyes.Other);
        Assert.Equal(42, copyEyes.Count);
        Assert.Equal(11, copyEyes.Hidden);
        Assert.Same(copyEyes, copyBrain.Clicked.SceneListeners[0].Target);
        copyBrain.Clicked.Invoke();
        Assert.Equal(1, copyEyes.Received);
        // The original's count stays at zero, which shows that invoking the copy's event reached
        // only the copy.
        Assert.Equal(0, eyes.Received);
    }

    /// <summary>
    /// The original sits at world (12, 4, 6) with scale 2, from local (1, 2, 3) under a parent at
    /// (10, 0, 0) scaled by 2. Under the holder at (0, 5, 0), keeping the world pose needs local
    /// (12, -1, 6), while keeping local values puts the copy at world (1, 7, 3).
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void KeepWorldPose_chooses_between_world_and_local_values(bool keepWorldPose)
    {
        var parent = new Entity("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var original = new Entity("Thing");
        original.Transform.LocalPosition = new Vector3(1, 2, 3);
        var holder = new Entity("Holder");
        holder.Transform.LocalPosition = new Vector3(0, 5, 0);
        original.Transform.SetParent(parent.Transform, false);

        var copy = fx.World.Instantiate(original, holder.Transform, keepWorldPose);

        Assert.Same(holder.Transform, copy.Transform.Parent);
        if (keepWorldPose)
        {
            AssertClose(original.Transform.Position, copy.Transform.Position);
            AssertClose(original.Transform.LossyScale, copy.Transform.LossyScale);
        }
        else
        {
            AssertClose(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
            AssertClose(Vector3.One, copy.Transform.LocalScale);
        }
    }

    [Fact]
    public void A_copy_is_created_with_its_values_already_set_and_at_the_given_place()
    {
        var original = new Entity("Eye");
        var sensor = original.AddComponent<Sensor>();
        // The range is set after the original was added, so the copy has to receive it before its
        // own creation step for RangeAtCreate to read 12.
        sensor.Range = 12;

        var copy = fx.World.Instantiate(original, new Vector3(4, 5, 6), Quaternion.Identity);

        var copied = copy.GetComponent<Sensor>()!;
        Assert.Equal(1, copied.Created);
        Assert.Equal(12, copied.RangeAtCreate);
        AssertClose(new Vector3(4, 5, 6), copy.Transform.Position);
    }

    [Fact]
    public void Copying_nothing_or_a_destroyed_object_fails_clearly()
    {
        var gone = new Entity("Gone");
        gone.Destroy();
        // Destroy only takes effect when pending destroys are applied; this does so without
        // stepping a frame.
        fx.World.ApplyDestroys();

        var missing = Assert.Throws<ArgumentNullException>(() => fx.World.Instantiate(null!));
        Assert.Contains("Nothing to copy", missing.Message);
        var destroyed = Assert.Throws<DestroyedObjectException>(() => fx.World.Instantiate(gone));
        Assert.Contains("Gone", destroyed.Message);
    }

    public sealed class Unlisted : Component { public int X; }

    public sealed class Panel : Transform { public Vector2 Size; }

    [Fact]
    public void Types_no_file_may_name_are_still_copied_from_a_live_object()
    {
        var original = new Entity("Panel");
        original.UseTransform<Panel>().Size = new Vector2(3, 4);
        original.AddComponent<Unlisted>().X = 5;

        var copy = fx.World.Instantiate(original);

        // IsType accepts only the exact type, so a copy that fell back to a plain Transform would
        // fail here.
        Assert.Equal(new Vector2(3, 4), Assert.IsType<Panel>(copy.Transform).Size);
        Assert.Equal(5, copy.GetComponent<Unlisted>()!.X);
        // The entity that was just copied cannot be written as JSON, so copying must not depend on
        // the scene file writer.
        Assert.Throws<InvalidOperationException>(() => Hearth.Serialization.SceneFileWriter.ToJson(original));
    }

    static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
