/*
 * Checks how the pointer finds its target and what the controls do with it. The first two tests
 * ask PointerSystem.Raycast directly which graphic lies under a pixel, while the others send
 * downs, moves and ups through the host and read the counters, events and state that result. Each
 * test builds its own host and canvas, and steps a frame after building so that the layout exists
 * before the first query or tap. Positions are pixels, written as offsets from Centre.
 */
using System.Numerics;
using Hearth.UI;

namespace Hearth.UI.Tests;

public sealed class PointerTests
{
    // The default screen is 1080×1920 and the canvases' scale is 1, so canvas (0, 0) is pixel (540, 960).
    static readonly Vector2 Centre = new(540, 960);

    /// <summary>
    /// Steps a frame after the down and another after the up, so the two arrive in separate frames
    /// and their effects can be read as soon as this returns.
    /// </summary>
    static void Tap(HeadlessHost host, Vector2 at) => host.PointerDown(at).Step().PointerUp(at).Step();

    [Fact]
    public void TopMostCanvasAndLaterSiblingTakeThePointer()
    {
        using var host = new HeadlessHost();
        RecordingGraphic low = null!, highEarly = null!, highLate = null!;
        host.Build(world =>
        {
            var back = UiFixture.Canvas(world, "Back", sortOrder: 0);
            var front = UiFixture.Canvas(world, "Front", sortOrder: 5);
            // The low canvas is made last, yet the higher sort order wins.
            highEarly = UiFixture.Child<RecordingGraphic>(front.Transform, "Early", Vector2.Zero, new Vector2(100, 100));
            highLate = UiFixture.Child<RecordingGraphic>(front.Transform, "Late", Vector2.Zero, new Vector2(100, 100));
            low = UiFixture.Child<RecordingGraphic>(back.Transform, "Low", Vector2.Zero, new Vector2(300, 300));
        }).Step();
        var pointer = host.World.GetSystem<PointerSystem>();

        Assert.Same(highLate, pointer.Raycast(Centre));
        // 120 to the right is outside the front graphics, which reach 50 from the centre, but
        // inside the low one, which reaches 150. At 200 nothing is left to hit.
        Assert.Same(low, pointer.Raycast(Centre + new Vector2(120, 0)));
        Assert.Null(pointer.Raycast(Centre + new Vector2(200, 0)));

        // No frame is stepped from here on: changes to the raycast flag, the group and the filter
        // must show in the very next query.
        highLate.RaycastTarget = false;
        Assert.Same(highEarly, pointer.Raycast(Centre));

        // Late is already out of the running, so with Early's hits let through the query falls to
        // the canvas behind.
        highEarly.Entity.AddComponent<CanvasGroup>().BlocksHits = false;
        Assert.Same(low, pointer.Raycast(Centre));

        // A hit filter can punch a hole: left of the centre the low graphic lets the pointer through.
        low.Filter = p => p.X >= Centre.X;
        // x is 530 here, which the filter refuses, and there is nothing behind the low graphic, so
        // the answer is null and not another graphic.
        Assert.Null(pointer.Raycast(Centre - new Vector2(10, 0)));
        Assert.Same(low, pointer.Raycast(Centre + new Vector2(10, 0)));
    }

    [Fact]
    public void GroupsAboveBlockHitsOfTheirWholeSubtree()
    {
        using var host = new HeadlessHost();
        RecordingGraphic panel = null!, child = null!;
        host.Build(world =>
        {
            var canvas = UiFixture.Canvas(world);
            panel = UiFixture.Child<RecordingGraphic>(canvas.Transform, "Panel", Vector2.Zero, new Vector2(400, 400));
            child = UiFixture.Child<RecordingGraphic>(panel.Transform, "Child", Vector2.Zero, new Vector2(100, 100));
        }).Step();
        var pointer = host.World.GetSystem<PointerSystem>();
        Assert.Same(child, pointer.Raycast(Centre));

        // The group sits on the panel alone. The child lies under the same pixel and has no group
        // of its own, so a null answer shows that it obeys its parent's group.
        panel.Entity.AddComponent<CanvasGroup>().BlocksHits = false;
        host.Step();
        Assert.Null(pointer.Raycast(Centre));
    }

    [Fact]
    public void ClickCountsOnlyWhenTheUpLandsOnTheObjectThatTookTheDown()
    {
        using var host = new HeadlessHost();
        PointerRecorder a = null!, b = null!;
        RecordingGraphic label = null!;
        host.Build(world =>
        {
            var canvas = UiFixture.Canvas(world);
            // A covers x 290 to 390 and B x 690 to 790, so a pointer moved from one to the other
            // has clearly left the first.
            var ga = UiFixture.Child<RecordingGraphic>(canvas.Transform, "A", new Vector2(-200, 0), new Vector2(100, 100));
            a = ga.Entity.AddComponent<PointerRecorder>();
            var gb = UiFixture.Child<RecordingGraphic>(canvas.Transform, "B", new Vector2(200, 0), new Vector2(100, 100));
            b = gb.Entity.AddComponent<PointerRecorder>();
            // A child without handlers passes its events up to its parent.
            label = UiFixture.Child<RecordingGraphic>(ga.Transform, "Label", Vector2.Zero, new Vector2(50, 50));
        }).Step();

        // The label covers A's middle, so this tap hits the label first. A's counts rise only
        // because the events are passed up to it.
        Tap(host, Centre + new Vector2(-200, 0));
        Assert.Equal((1, 1, 1), (a.Downs, a.Ups, a.Clicks));

        // Down on A, up on B: A hears the up, nobody clicks.
        host.PointerDown(Centre + new Vector2(-200, 0)).Step().PointerUp(Centre + new Vector2(200, 0)).Step();
        // The counters are running totals: the second press adds a down and an up to A, while its
        // click count stays at 1 from the tap before.
        Assert.Equal((2, 2, 1), (a.Downs, a.Ups, a.Clicks));
        Assert.Equal((0, 0, 0), (b.Downs, b.Ups, b.Clicks));
    }

    [Fact]
    public void ButtonFiresOnlyWhenInteractableAndNotBlockedByAGroup()
    {
        using var host = new HeadlessHost();
        Button button = null!;
        int clicks = 0;
        host.Build(world =>
        {
            var canvas = UiFixture.Canvas(world);
            var img = UiFixture.Child<Image>(canvas.Transform, "Button", Vector2.Zero, new Vector2(200, 80));
            button = img.Entity.AddComponent<Button>();
            button.OnClick.Add(() => clicks++);
        }).Step();

        Tap(host, Centre);
        Assert.Equal(1, clicks);
        Assert.True(host.World.GetSystem<PointerSystem>().PointerOverUi);

        // The count must stay at 1 from here to the end. Each block below closes one way to click
        // after reopening the previous one, so a failure points to a single cause.
        button.Interactable = false;
        Tap(host, Centre);
        Assert.Equal(1, clicks);
        Assert.Equal(button.Colors.Disabled, button.Entity.GetComponent<Image>()!.CanvasRenderer.Tint);

        button.Interactable = true;
        var group = button.Entity.AddComponent<CanvasGroup>();
        // The button's own flag is on again, so only the group can stop this tap.
        group.Interactable = false;
        Tap(host, Centre);
        Assert.Equal(1, clicks);

        group.Interactable = true;
        // Both flags allow clicks again, leaving the inactive entity as the sole obstacle. The
        // button was the canvas's one graphic, so the pointer is no longer over any UI either.
        button.Entity.SetActive(false);
        Tap(host, Centre);
        Assert.Equal(1, clicks);
        Assert.False(PointerSystem.IsOverUi);
    }

    [Fact]
    public void ToggleFlipsAndShowsItsGraphic()
    {
        using var host = new HeadlessHost();
        Toggle toggle = null!;
        Image check = null!;
        var seen = new List<bool>();
        host.Build(world =>
        {
            var canvas = UiFixture.Canvas(world);
            var img = UiFixture.Child<Image>(canvas.Transform, "Toggle", Vector2.Zero, new Vector2(80, 80));
            check = UiFixture.Child<Image>(img.Transform, "Check", Vector2.Zero, new Vector2(40, 40));
            toggle = img.Entity.AddComponent<Toggle>();
            toggle.Graphic = check;
            toggle.OnValueChanged.Add(seen.Add);
        }).Step();
        // The toggle starts off, and its check graphic is already hidden after the first frame,
        // before any tap.
        Assert.False(check.Enabled);

        Tap(host, Centre);
        Tap(host, Centre);
        Assert.Equal([true, false], seen);
        Assert.False(check.Enabled);

        // The toggle is off at this point, so a tap that got through would turn it on and be
        // noticed.
        toggle.Interactable = false;
        Tap(host, Centre);
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void SliderClampsAndItsFillFollowsTheValueAndTheDrag()
    {
        using var host = new HeadlessHost();
        Slider slider = null!;
        RectTransform fill = null!;
        var seen = new List<float>();
        host.Build(world =>
        {
            var canvas = UiFixture.Canvas(world);
            var track = UiFixture.Child<Image>(canvas.Transform, "Track", Vector2.Zero, new Vector2(400, 40));
            fill = UiFixture.Child<Image>(track.Transform, "Fill", Vector2.Zero, Vector2.Zero).RectTransform;
            // Anchors from 0 to 1 with a zero size stretch the fill over its track. The slider
            // then moves AnchorMax.X to its value, so the fill's width is the value times 400.
            fill.AnchorMin = Vector2.Zero;
            fill.AnchorMax = Vector2.One;
            slider = track.Entity.AddComponent<Slider>();
            slider.FillRect = fill;
            slider.OnValueChanged.Add(seen.Add);
        }).Step();

        // Out-of-range values are clamped before they are stored and reported: the listener sees 1
        // and 0, not 1.7 and −3.
        slider.Value = 1.7f;
        Assert.Equal(1f, slider.Value);
        slider.Value = -3f;
        Assert.Equal(0f, slider.Value);
        Assert.Equal(0f, fill.AnchorMax.X);
        Assert.Equal(0f, fill.Size.X);

        slider.Value = 0.25f;
        // 0.25 × 400 = 100, read without stepping a frame after the value is set.
        Assert.Equal(100f, fill.Size.X, 3);
        Assert.Equal([1f, 0f, 0.25f], seen);

        // Down at the track's centre, drag to its right end and beyond.
        host.PointerDown(Centre).Step();
        // The track covers x 340 to 740, so a down at 540 gives (540 − 340) / 400 = 0.5. The press
        // itself sets the value, before any move.
        Assert.Equal(0.5f, slider.Value, 3);
        // The pointer is now at x 940, 200 past the track's right end. The drag still reaches the
        // slider, and the value stops at 1.
        host.PointerMove(Centre + new Vector2(400, 0)).Step();
        Assert.Equal(1f, slider.Value);
        Assert.Equal(new Vector2(400, 40), fill.Size);
        host.PointerUp(Centre + new Vector2(400, 0)).Step();
    }
}
