/*
 * Checks that a falling body can be deactivated and reactivated in mid-air without logged errors
 * and then keeps falling.
 */
using System.Numerics;
using Hearth.Physics;

namespace Hearth.Physics.Tests;

public sealed class BodyLifecycleTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_falling_body_hidden_and_shown_again_leaves_the_world_cleanly_and_falls_on_from_where_it_is()
    {
        Rigidbody ball = null!;
        host.Build(_ =>
        {
            var e = new Entity("Ball");
            e.Transform.Position = new Vector3(0, 10, 0);
            e.AddComponent<SphereCollider>();
            ball = e.AddComponent<Rigidbody>();
        });
        host.StepSeconds(0.5f);
        ball.Entity.SetActive(false);
        host.StepSeconds(0.5f);
        // Read after the hidden half second, so movement while hidden cannot count as falling on.
        // Half a second from rest drops about 1.2 m, which clears the 1 m asked for.
        float hiddenAt = ball.Transform.Position.Y;
        ball.Entity.SetActive(true);
        host.StepSeconds(0.5f);

        Assert.Empty(host.Log.Of(LogLevel.Error));
        Assert.True(ball.Transform.Position.Y < hiddenAt - 1f, $"fell on from {hiddenAt} to {ball.Transform.Position.Y}");
    }
}
