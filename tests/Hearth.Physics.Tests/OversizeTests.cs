/*
 * Gives the physics world a box of size 1e30, whose square is beyond float's range, and checks
 * that it is skipped with one error while a ball still falls.
 */
using System.Numerics;

namespace Hearth.Physics.Tests;

public sealed class OversizeTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_too_large_for_the_physics_world_is_left_out_once_naming_its_object_and_the_rest_runs_on(bool onBody)
    {
        Rigidbody ball = null!;
        host.Build(_ =>
        {
            // The parent is there so the message has to give the object's path, "Level/Huge", and
            // not just its name.
            var parent = new Entity("Level");
            var huge = new Entity("Huge");
            huge.Transform.SetParent(parent.Transform, false);
            huge.AddComponent<BoxCollider>().Size = new Vector3(1e30f);
            if (onBody) huge.AddComponent<Rigidbody>();
            var e = new Entity("Ball");
            // This point lies inside the huge box's extent, so the ball could not fall freely if
            // the box had been added after all.
            e.Transform.Position = new Vector3(50, 5, 0);
            e.AddComponent<SphereCollider>();
            ball = e.AddComponent<Rigidbody>();
        });
        host.Step(30, 0.02f);

        var errors = host.Log.Of(LogLevel.Error);
        // Thirty steps must leave a single error, so the collider may not be tried and reported
        // again on each step.
        Assert.Single(errors);
        Assert.StartsWith("Level/Huge: its BoxCollider is left out of the physics world", errors[0]);
        Assert.True(ball.Transform.Position.Y < 5);
    }
}
