/*
 * Tests how Player turns the joystick's deflection into a move speed and feeds the animator its
 * ground flag and speed. Build makes the scene and runs its first frame, so a test must call it
 * before using the fields below, which are null until then. The tests then drive the stick with
 * pointer events and read MoveControl and the Animator.
 */
using System.Numerics;
using Hearth;
using Hearth.Animation;
using Hearth.Characters;
using Hearth.Physics;
using Hearth.UI;

namespace Survivor.Tests.Gameplay;

public sealed class PlayerTests : IDisposable
{
    readonly HeadlessHost host = new();
    Joystick stick = null!;
    Player player = null!;
    MoveControl move = null!;
    Animator animator = null!;

    public void Dispose() => host.Dispose();

    void Build(float speed, bool ground)
    {
        host.Build(world =>
        {
            var canvas = new Entity(world, "Canvas");
            canvas.UseTransform<RectTransform>();
            canvas.AddComponent<Canvas>();
            var area = new Entity(world, "Stick");
            var rt = area.UseTransform<RectTransform>();
            rt.SetParent(canvas.Transform, false);
            // The stick's area matches a 1080 by 1920 screen, so the press at (540, 960) lands in
            // its middle.
            rt.SizeDelta = new Vector2(1080, 1920);
            stick = area.AddComponent<Joystick>();
            stick.Radius = 100;
            if (ground)
            {
                var floor = new Entity(world, "Floor");
                // The box is 1 high and centred at -0.5, which puts its top at y = 0, where the
                // character stands.
                floor.Transform.Position = new Vector3(0, -0.5f, 0);
                floor.AddComponent<BoxCollider>().Size = new Vector3(50, 1, 50);
            }
            var e = new Entity(world, "Character");
            animator = e.AddComponent<Animator>();
            animator.Controller = new AnimatorController("Walker",
                [new("IsGround", ParameterKind.Bool), new("Speed", ParameterKind.Float)],
                [new ControllerLayer { Name = "Base", States = [new ControllerState { Name = "Idle" }] }]);
            move = e.AddComponent<MoveControl>();
            // Without gravity the character stays at its height even when there is no floor, so
            // the airborne case needs no timing.
            move.UseGravity = false;
            e.AddComponent<GroundCheck>();
            player = e.AddComponent<Player>();
            // Set before the first frame runs, so Player has its stick and speed from the start.
            Fields.Set(player, "_joystick", stick);
            Fields.Set(player, "_speed", speed);
        }).Step();
    }

    /// <summary>
    /// Deflection is the drag over the radius of 100: a drag of 50 gives 0.5, and 0.5 × 2.5 = 1.25.
    /// Dragging down by 100 still gives 1, because the length counts and not the direction.
    /// </summary>
    [Theory]
    [InlineData(1f, 100f, 1f)]
    [InlineData(1f, -100f, 1f)]
    [InlineData(2.5f, 50f, 1.25f)]
    [InlineData(2.5f, 0f, 0f)]
    public void TheMoveSpeedIsTheDeflectionTimesTheSpeed(float speed, float drag, float expected)
    {
        Build(speed, ground: true);
        var at = new Vector2(540, 960);
        host.PointerDown(at).Step();
        // The current speed approaches the move speed over several frames; thirty are enough to
        // agree to one decimal.
        host.PointerMove(at + new Vector2(0, drag)).Step(30);
        Assert.Equal(expected, move.MoveSpeed, 4);
        Assert.True(animator.GetBool("IsGround"));
        Assert.Equal(move.CurrentSpeed, animator.GetFloat("Speed"));
        if (expected > 0) Assert.Equal(expected, move.CurrentSpeed, 1);

        host.PointerUp(at).Step(60);
        Assert.Equal(0f, move.MoveSpeed);
        Assert.Equal(0f, animator.GetFloat("Speed"));
    }

    [Fact]
    public void InTheAirTheGroundFlagIsOff()
    {
        Build(1f, ground: false);
        host.Step();
        Assert.False(animator.GetBool("IsGround"));
    }
}
