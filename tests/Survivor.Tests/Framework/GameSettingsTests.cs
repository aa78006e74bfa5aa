/*
 * Checks that the startup code in the GameSettings assembly acts only once a scene has loaded: the
 * target rate is still -1 after WithStartup and becomes 60 after Build.
 */
using Hearth;

namespace Survivor.Tests.Framework;

public sealed class GameSettingsTests
{
    [Fact]
    public void The_frame_settings_apply_after_the_first_scene_has_loaded()
    {
        using var host = new FrameworkHost();
        host.Host.WithStartup(typeof(GameSettings).Assembly);
        Assert.Equal(-1, host.World.FrameSettings.TargetFrameRate);

        host.Build(count: 2, active: 0);

        var s = host.World.FrameSettings;
        Assert.Equal((60, 0, true), (s.TargetFrameRate, s.VSyncCount, s.MultiTouch));
        Assert.Empty(host.Host.Log.Of(LogLevel.Error));
    }
}
