/*
 * Checks that Entity.Clone places the copy beside its original, under the same parent and with the
 * same local pose, children included. Both tests move and turn the parent, because local and world
 * values differ only then and a clone that confused them would be noticed.
 */
using System.Numerics;
using Hearth;

namespace Survivor.Tests.Framework;

public sealed class CloneTests
{
    [Fact]
    public void A_clone_under_a_rotated_parent_is_turned_like_its_original()
    {
        using var host = new FrameworkHost();
        var parent = new Entity("P").Transform;
        parent.Position = new Vector3(5, 0, 0);
        parent.Rotation = Rotations.AngleAxis(90, Vector3.UnitY);
        var obj = new Entity("Crate");
        obj.Transform.SetParent(parent, keepWorldPose: false);
        obj.Transform.LocalPosition = new Vector3(1, 2, 3);
        obj.Transform.LocalRotation = Rotations.AngleAxis(30, Vector3.UnitX);

        var copy = obj.Clone().Transform;

        // The absolute value is taken because q and -q are the same rotation; the small margin
        // allows for rounding.
        Assert.True(MathF.Abs(Quaternion.Dot(obj.Transform.LocalRotation, copy.LocalRotation)) > 1 - 1e-5f, $"local {copy.LocalEulerAngles}");
        Assert.True(MathF.Abs(Quaternion.Dot(obj.Transform.Rotation, copy.Rotation)) > 1 - 1e-5f, $"world {copy.Rotation}");
        Assert.True(Vector3.Distance(obj.Transform.Position, copy.Position) < 1e-4f);
    }

    [Fact]
    public void A_clone_sits_under_the_same_parent_with_the_local_position_and_scale_of_its_original()
    {
        using var host = new FrameworkHost();
        var parent = new Entity("P").Transform;
        parent.Position = new Vector3(5, 0, 0);
        parent.Rotation = Rotations.AngleAxis(90, Vector3.UnitY);
        // With this scale the crate's 0.5 becomes 1 in the world, so a copy that took the world
        // scale as its local one would show 1 instead of 0.5.
        parent.LocalScale = new Vector3(2, 2, 2);
        var obj = new Entity("Crate");
        obj.Transform.SetParent(parent, keepWorldPose: false);
        obj.Transform.LocalPosition = new Vector3(1, 2, 3);
        obj.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        new Entity("Lid").Transform.SetParent(obj.Transform, keepWorldPose: false);

        var copy = obj.Clone();

        Assert.NotSame(obj, copy);
        Assert.Same(parent, copy.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), copy.Transform.LocalPosition) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0.5f, 0.5f), copy.Transform.LocalScale) < 1e-4f);
        Assert.Equal("Lid", copy.GetChild(0).Name);
        // The two are the original and the copy; each Lid sits one level lower and is not counted.
        Assert.Equal(2, parent.ChildCount);
    }
}
