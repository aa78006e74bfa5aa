/*
 * Checks 2D trigger sensors by moving one object in and out of another and comparing the lines
 * logged on both sides. Trigger2DLog keeps the calls in order, and the host is stepped after each
 * move because the sensors pick up transforms then. The lists grow through the test, so each
 * assertion also proves that nothing was reported twice earlier.
 */
using System.Numerics;
using Hearth.Physics;

namespace Hearth.Physics.Tests;

public sealed class Trigger2DLog : Component, ITriggerHandler2D
{
    public readonly List<string> Lines = [];
    public void OnTriggerEnter2D(TriggerCollider2D other) => Lines.Add("enter:" + other.Entity.Name);
    public void OnTriggerExit2D(TriggerCollider2D other) => Lines.Add("exit:" + other.Entity.Name);
}

public sealed class Physics2DTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Sensors_follow_their_transforms_and_report_enter_and_exit_on_both_sides_once()
    {
        Entity key = null!, finger = null!;
        host.Build(_ =>
        {
            key = new Entity("Key");
            key.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
            key.AddComponent<Trigger2DLog>();
            finger = new Entity("Finger");
            finger.Transform.Position = new Vector3(5, 0, 0);
            finger.AddComponent<CircleCollider2D>().Radius = 0.25f;
            finger.AddComponent<Trigger2DLog>();
        });
        host.Step(5);
        Assert.Empty(key.GetComponent<Trigger2DLog>()!.Lines);

        // The key covers -0.5 to 0.5 on both axes, so the finger's centre at (0.3, 0.2) is well
        // inside it.
        finger.Transform.Position = new Vector3(0.3f, 0.2f, 7f); // z plays no part
        host.Step(5);
        Assert.Equal(["enter:Finger"], key.GetComponent<Trigger2DLog>()!.Lines);
        Assert.Equal(["enter:Key"], finger.GetComponent<Trigger2DLog>()!.Lines);
        Assert.Equal(new Vector2(0.3f, 0.2f), PhysicsWorld2D.SensorPosition(finger.GetComponent<CircleCollider2D>()!));

        finger.Transform.Position = new Vector3(-5, 0, 0);
        host.Step(5);
        Assert.Equal(["enter:Finger", "exit:Finger"], key.GetComponent<Trigger2DLog>()!.Lines);

        // Goes back in and is then deactivated without moving, so the last exit has to come from
        // the sensor's removal.
        finger.Transform.Position = Vector3.Zero;
        host.Step(5);
        finger.SetActive(false);
        host.Step(2);
        Assert.Equal(["enter:Finger", "exit:Finger", "enter:Finger", "exit:Finger"], key.GetComponent<Trigger2DLog>()!.Lines);
    }
}
