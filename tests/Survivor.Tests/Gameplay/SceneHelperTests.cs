/*
 * Tests three small scene helpers: the angle function, the tag-filtered trigger events and the
 * button that acts once. The angle test is plain arithmetic; the others build a small world in the
 * headless host and step it before acting. Trigger events are tested both by calling the handlers
 * directly and through physics, so the filter and the wiring are checked apart.
 */
using System.Numerics;
using Hearth;
using Hearth.Physics;
using Hearth.UI;

namespace Survivor.Tests.Gameplay;

public sealed class SceneHelperTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The angle is that of the vector from the first point to the second, counter-clockwise
    /// positive. From (1, 1) to (2, 2) the vector is (1, 1), giving 45. Equal points give 0, and
    /// straight left gives 180, not -180.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0, 0f)]
    [InlineData(0, 0, 0, 1, 90f)]
    [InlineData(0, 0, -1, 0, 180f)]
    [InlineData(0, 0, 0, -1, -90f)]
    [InlineData(3, 4, 3, 4, 0f)]
    [InlineData(1, 1, 2, 2, 45f)]
    public void GetAngleAnswersDegreesFromPlusX(float sx, float sy, float tx, float ty, float expected)
    {
        Assert.Equal(expected, PrototypeMath.GetAngle(new Vector2(sx, sy), new Vector2(tx, ty)), 3);
    }

    /// <summary>
    /// The comparison is case-sensitive, so "player" is turned away by the filter "Player".
    /// </summary>
    [Theory]
    [InlineData("Player", 1)]
    [InlineData("Enemy", 0)]
    [InlineData("player", 0)]
    public void OnTriggerPassesOnlyTheExactTag(string otherTag, int expected)
    {
        OnTrigger trigger = null!;
        Collider other = null!;
        host.Build(world =>
        {
            trigger = new Entity(world, "Zone").AddComponent<OnTrigger>();
            Fields.Set(trigger, "_tagFilter", "Player");
            var visitor = new Entity(world, "Visitor");
            // "player" is not a project tag; the table takes it so the case can be tried.
            if (!Tags.IsDefined(otherTag)) Tags.Define(otherTag);
            visitor.Tag = otherTag;
            other = visitor.AddComponent<SphereCollider>();
        }).Step();
        int enters = 0, stays = 0, exits = 0;
        Fields.Get<SceneEvent>(trigger, "_onTriggerEnter").Add(() => enters++);
        Fields.Get<SceneEvent>(trigger, "_onTriggerStay").Add(() => stays++);
        Fields.Get<SceneEvent>(trigger, "_onTriggerExit").Add(() => exits++);

        // The handlers are called by hand, without physics. Stay is called twice, hence the
        // doubled count in the expected result.
        trigger.OnTriggerEnter(other);
        trigger.OnTriggerStay(other);
        trigger.OnTriggerStay(other);
        trigger.OnTriggerExit(other);

        Assert.Equal((expected, 2 * expected, expected), (enters, stays, exits));
    }

    [Fact]
    public void OnTriggerHearsRealContacts()
    {
        OnTrigger trigger = null!;
        int enters = 0;
        host.Build(world =>
        {
            var zone = new Entity(world, "Zone");
            zone.AddComponent<BoxCollider>().IsTrigger = true;
            trigger = zone.AddComponent<OnTrigger>();
            Fields.Set(trigger, "_tagFilter", "Player");
            // Added before the first frame, so the contact found there isn't missed. The count
            // must stay at 1 while the two keep overlapping for five frames.
            Fields.Get<SceneEvent>(trigger, "_onTriggerEnter").Add(() => enters++);
            var walker = new Entity(world, "Walker") { Tag = "Player" };
            walker.Transform.Position = new Vector3(0, 0.2f, 0);
            // Without gravity the walker stays inside the zone instead of falling through it.
            walker.AddComponent<Rigidbody>().UseGravity = false;
            walker.AddComponent<SphereCollider>();
        }).Step(5);
        Assert.Equal(1, enters);
    }

    /// <summary>
    /// The button must remove itself even when nothing listens to it, which the unconnected case
    /// covers.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DownButtonActsOnceOnTheTouchAndRemovesItself(bool connected)
    {
        DownButton button = null!;
        int presses = 0;
        host.Build(world =>
        {
            var canvas = new Entity(world, "Canvas");
            canvas.UseTransform<RectTransform>();
            canvas.AddComponent<Canvas>();
            var e = new Entity(world, "Once");
            var rt = e.UseTransform<RectTransform>();
            rt.SetParent(canvas.Transform, false);
            rt.SizeDelta = new Vector2(200, 200);
            e.AddComponent<Image>();
            button = e.AddComponent<DownButton>();
            if (connected) button.ButtonDown!.Add(() => presses++);
        }).Step();

        // The middle of a 1080 by 1920 screen, where the 200 by 200 button sits.
        host.PointerDown(new Vector2(540, 960)).Step();

        Assert.Equal(connected ? 1 : 0, presses);
        Assert.False(button.Entity.IsAlive);
        // A second full press at the same spot must not raise the count, as the button is gone.
        host.PointerUp(new Vector2(540, 960)).Step().PointerDown(new Vector2(540, 960)).Step();
        Assert.Equal(connected ? 1 : 0, presses);
    }
}
