/*
 * Checks how the game scene looks by running it in a GameSceneHost, stepping frames and reading
 * the entities afterwards. Each test makes its own host and disposes it, so no state passes
 * between tests. Frames must be stepped before anything is looked up or measured, and the tests on
 * framing and glow also require an empty error log.
 */
using Hearth;
using Hearth.Characters;
using Hearth.Graphics;
using Hearth.UI;
using Survivor.Tests.Gameplay;
using System.Numerics;

namespace Survivor.Tests.GameScene;

/// <summary>What the player sees of the game scene: the camera's framing, the items' ground glow, the meter bars and
/// where the stick takes touches.</summary>
public class GameSceneLookTests
{
    /// <summary>
    /// At 9:16 the lens stays at 55 degrees; a narrower window scales it by 9:16 over its own
    /// ratio. For 400 by 960 that is 0.5625 / 0.41667 = 1.35, and 55 × 1.35 = 74.25. The main
    /// camera is checked too, since the virtual camera's lens has to reach it.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 55f)]
    [InlineData(1080, 1920, 55f)]
    [InlineData(400, 960, 74.25f)]
    public void A_window_narrower_than_9_16_widens_the_follow_cameras_lens(int width, int height, float fieldOfView)
    {
        using var game = new GameSceneHost();
        game.World.Facts.ScreenWidth = width;
        game.World.Facts.ScreenHeight = height;
        game.Host.Step(3);

        Assert.Equal(fieldOfView, game.World.FindFirst<VirtualCamera>()!.Lens.FieldOfView, 3);
        Assert.Equal(fieldOfView, Camera.Main!.FieldOfView, 3);
        Assert.Empty(game.Host.Log.Of(LogLevel.Error));
    }

    [Fact]
    public void A_taken_items_glow_goes_out_at_once_and_the_others_stay_lit()
    {
        using var game = new GameSceneHost();
        game.Host.Step(2);
        var cans = game.Items("Can");
        Entity Glow(Entity item) => item.Transform.Find("Glow")!.Entity;

        game.WalkOnto(cans[0]);

        // The item hangs under a holder inside the hand bone, hence the two steps up.
        Assert.Equal("Hand.R", cans[0].Transform.Parent!.Parent!.Entity.Name);
        Assert.False(Glow(cans[0]).ActiveInHierarchy);
        Assert.True(cans[0].Transform.Find("Look")!.Entity.ActiveInHierarchy);   // the item itself shrinks away later
        Assert.All(cans.Skip(1), other => Assert.True(Glow(other).ActiveInHierarchy));
        Assert.Empty(game.Host.Log.Of(LogLevel.Error));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(40)]
    [InlineData(75)]
    [InlineData(100)]
    public void A_meter_bar_shows_as_much_of_its_track_as_the_meter_reads(int value)
    {
        using var game = new GameSceneHost();
        game.Host.Step(1);
        Fields.Get<R3.ReactiveProperty<int>>(game.Survivor, "_water").Value = value;
        game.Host.Step(1);

        var fill = game.Fill("Water");
        var (trackBottom, trackTop) = Span((RectTransform)fill.Parent!);
        var (fillBottom, fillTop) = Span((RectTransform)fill);
        // Height of the overlap between fill and track, held at zero when they don't meet. With a
        // track from 0 to 100 and a fill from -25 to 75, 75 is showing, which reads as 0.75.
        float shown = MathF.Max(0, MathF.Min(fillTop, trackTop) - MathF.Max(fillBottom, trackBottom));
        Assert.Equal(value / 100f, shown / (trackTop - trackBottom), 3);
        Assert.Equal($"{value}%", game.Label("Water").Text);
    }

    /// <summary>
    /// Takes the lowest and highest of the four world corners, so the corner order doesn't matter.
    /// </summary>
    static (float bottom, float top) Span(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        float bottom = float.MaxValue, top = float.MinValue;
        foreach (var c in corners) { bottom = MathF.Min(bottom, c.Y); top = MathF.Max(top, c.Y); }
        return (bottom, top);
    }

    [Theory]
    [InlineData(20)]     // near the bottom edge
    [InlineData(955)]    // just under the middle of the 1920-pixel screen
    public void A_press_anywhere_in_the_lower_half_steers_the_stick(int y)
    {
        using var game = new GameSceneHost();
        game.Host.Step(2);
        game.TapToStart();
        var stick = game.World.FindFirst<Joystick>()!;

        game.Host.PointerDown(new Vector2(300, y)).Step(1).PointerMove(new Vector2(400, y)).Step(1);

        Assert.True(stick.IsHeld);
        Assert.True(stick.Direction.X > 0.5f);
        game.Host.PointerUp(new Vector2(400, y)).Step(1);
        Assert.False(stick.IsHeld);
    }
}
