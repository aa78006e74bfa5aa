using Hearth;
using Hearth.Characters;
using Hearth.Graphics;

namespace Survivor.Tests.GameScene;

/// <summary>What the player sees of the game scene: the camera's framing and the items' ground glow.</summary>
public class GameSceneLookTests
{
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

        Assert.Equal("Hand.R", cans[0].Transform.Parent!.Parent!.Entity.Name);
        Assert.False(Glow(cans[0]).ActiveInHierarchy);
        Assert.True(cans[0].Transform.Find("Look")!.Entity.ActiveInHierarchy);   // the item itself shrinks away later
        Assert.All(cans.Skip(1), other => Assert.True(Glow(other).ActiveInHierarchy));
        Assert.Empty(game.Host.Log.Of(LogLevel.Error));
    }
}
