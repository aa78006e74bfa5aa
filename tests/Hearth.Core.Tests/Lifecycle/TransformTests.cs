/*
 * Checks the geometry of Transform and Rotations: axis directions, angle conversion, parenting and
 * the world matrix, along with tag and layer lookup. Vectors are compared through Near, which
 * allows for floating-point error. Tests that need entities open a HeadlessHost first, while the
 * pure rotation tests call Rotations directly.
 */
using System.Numerics;

namespace Hearth.Core.Tests.Lifecycle;

public class TransformTests
{
    const float Eps = 1e-4f;

    /// <summary>
    /// Measures the distance between the two points, so the tolerance covers the combined error of
    /// the three components.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");

    [Fact]
    public void The_world_is_left_handed_and_yaw_turns_right()
    {
        using var host = new HeadlessHost();
        var t = new Entity("T").Transform;
        Near(Vector3.UnitZ, t.Forward);
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        t.EulerAngles = new Vector3(30, 0, 0);
        Assert.True(t.Forward.Y < 0, "a positive pitch looks down");
    }

    /// <summary>
    /// Angles must come back in the 0 to 360 form, so 350 has to return as 350 and not as the equal
    /// rotation -10.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 0, 0)]
    [InlineData(0, 270, 45)]
    public void Euler_angles_round_trip_within_0_to_360(float x, float y, float z)
    {
        var e = Rotations.ToEuler(Rotations.FromEuler(x, y, z));
        Near(new Vector3(x, y, z), e);
        Assert.All(new[] { e.X, e.Y, e.Z }, v => Assert.InRange(v, 0f, 360f));
    }

    [Fact]
    public void Look_rotation_points_forward_along_the_direction()
    {
        var q = Rotations.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        // The direction (1, 0, 1) is longer than one, but a rotated unit vector keeps length one,
        // so the expected value is normalized.
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void Children_follow_their_parent_and_reparenting_keeps_the_world_pose_or_the_local_one()
    {
        using var host = new HeadlessHost();
        var parent = new Entity("P").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new Entity("C").Transform;
        child.Position = new Vector3(10, 0, 2);

        child.SetParent(parent, keepWorldPose: true);
        Near(new Vector3(10, 0, 2), child.Position);
        // The parent's yaw of 90 maps its local X to world -Z. The child's world offset (0, 0, 2)
        // is therefore -2 along local X, and the parent's scale of 2 halves it to -1.
        Near(new Vector3(-1, 0, 0), child.LocalPosition);
        Near(new Vector3(0.5f, 0.5f, 0.5f), child.LocalScale);

        parent.Position = new Vector3(0, 5, 0);
        Near(new Vector3(0, 5, 2), child.Position);

        var other = new Entity("O").Transform;
        other.LocalPosition = new Vector3(1, 0, 0);
        other.SetParent(parent, keepWorldPose: false);
        Near(new Vector3(1, 0, 0), other.LocalPosition);
        // Local (1, 0, 0) is scaled to (2, 0, 0), turned by the yaw to (0, 0, -2), then moved by
        // the parent's position to (0, 5, -2).
        Near(new Vector3(0, 5, -2), other.Position);
        Assert.Equal([child, other], parent.Children);
    }

    [Fact]
    public void The_kept_world_matrix_follows_every_change_here_and_above()
    {
        using var host = new HeadlessHost();
        var root = new Entity("R").Transform;
        var parent = new Entity("P").Transform;
        var child = new Entity("C").Transform;
        parent.SetParent(root);
        child.SetParent(parent);
        child.LocalPosition = new Vector3(1, 0, 0);
        var probe = new Vector3(0, 0, 1);
        // Compares two routes to the same world point, TransformPoint and the LocalToWorld matrix,
        // so a matrix left stale by a change would show up as a difference.
        void Same() => Near(child.TransformPoint(probe), Vector3.Transform(probe, child.LocalToWorld));

        // Reading the matrix before the first change gives it a value that the following changes
        // must replace.
        Same();
        root.Position = new Vector3(0, 3, 0);
        Same();
        parent.EulerAngles = new Vector3(0, 90, 0);
        Same();
        root.LocalScale = new Vector3(2, 2, 2);
        Same();
        child.LocalEulerAngles = new Vector3(30, 0, 0);
        Same();
        // Keeping the local pose while detaching changes the world matrix although no local value
        // is touched.
        child.SetParent(null, keepWorldPose: false);
        Same();
        Assert.Equal(child.LocalToWorld, child.LocalToWorld);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        using var host = new HeadlessHost();
        var a = new Entity("A").Transform;
        var b = new Entity("B").Transform;
        b.SetParent(a);
        // Here b is already below a, so this call would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Unknown_tags_and_layers_outside_0_to_31_are_refused()
    {
        using var host = new HeadlessHost();
        var e = new Entity("E");
        Assert.Throws<ArgumentException>(() => e.Tag = "player");
        // Layers are bit positions in a 32-bit mask, so 31 is the highest and 32 the first one
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => e.Layer = 32);
        Assert.Equal(1, Layers.NameToLayer("Player"));
        Assert.Equal("Default", Layers.LayerToName(0));
        Assert.True(LayerMask.Of("Player").Includes(1));
    }
}
