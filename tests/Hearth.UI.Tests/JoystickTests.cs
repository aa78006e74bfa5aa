/*
 * Takes a Joystick through one press, drag and release in a headless world, checking its
 * direction, the ring and knob positions and the ring's visibility. The test is a single sequence:
 * later checks rely on the pointer state left by earlier ones, and a frame is stepped after each
 * pointer change before anything is read.
 */
using System.Numerics;
using Hearth.UI;

namespace Hearth.UI.Tests;

public sealed class JoystickTests
{
    [Fact]
    public void DirectionRunsFromZeroToOneAndResetsOnRelease()
    {
        using var host = new HeadlessHost();
        Joystick stick = null!;
        Image knob = null!, ring = null!;
        host.Build(world =>
        {
            var canvas = UiFixture.Canvas(world);
            // The area's centre is 480 below the canvas centre, so it covers pixels y 0 to 960,
            // the lower half of a 1080×1920 screen. The press at y 400 falls inside, the last one
            // at y 1500 outside.
            stick = UiFixture.Child<Joystick>(canvas.Transform, "Area", new Vector2(0, -480), new Vector2(1080, 960));
            ring = UiFixture.Child<Image>(stick.Transform, "Base", Vector2.Zero, new Vector2(200, 200));
            knob = UiFixture.Child<Image>(ring.Transform, "Knob", Vector2.Zero, new Vector2(80, 80));
            stick.BaseImage = ring;
            stick.KnobImage = knob;
            stick.Radius = 100;
        }).Step();
        Assert.False(ring.Entity.ActiveSelf);
        Assert.Equal(Vector2.Zero, stick.Direction);

        var press = new Vector2(300, 400);
        host.PointerDown(press).Step();
        Assert.True(stick.IsHeld);
        Assert.True(ring.Entity.ActiveInHierarchy);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(press.X, ring.Transform.Position.X, 2);
        Assert.Equal(press.Y, ring.Transform.Position.Y, 2);

        // 50 of the radius of 100 gives a length of 0.5.
        host.PointerMove(press + new Vector2(50, 0)).Step();
        Assert.Equal(0.5f, stick.Direction.Length(), 3);

        // A drag of 900 is clamped to the radius, so the direction has length 1 and the knob stops
        // 100 above the press.
        host.PointerMove(press + new Vector2(0, 900)).Step();
        Assert.InRange(stick.Direction.Length(), 0.999f, 1.0001f);
        Assert.Equal(Vector2.UnitY, stick.Direction);
        Assert.Equal(press.Y + 100, knob.Transform.Position.Y, 2);

        host.PointerUp(press + new Vector2(0, 900)).Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(ring.Entity.ActiveSelf);

        // A press above the area does not wake the stick.
        host.PointerDown(new Vector2(540, 1500)).Step();
        Assert.False(stick.IsHeld);
    }
}
