/*
 * Checks two pieces that sit between the game and the platform: the device queries, which go
 * through a fake Java bridge that journals each step, and the handler that passes world
 * notifications on to static callbacks. The fixture clears the bridge, the journal and the
 * callbacks around each test, so journal counts start from zero.
 */
using Hearth;
using Standins.Android;
using Tavrin.SDKManagement.Runtime;

namespace Tavrin.SDKManagement.Tests;

public sealed class DeviceAndApplicationTests : StartupFixture
{
    [Fact]
    public void Device_queries_walk_the_bridge_anew_each_time()
    {
        AndroidBridge.CountryOverride = "JP";
        AndroidBridge.TimeZoneOverride = "Asia/Tokyo";
        Assert.Equal("JP", DeviceChecker.GetDeviceCountry());
        Assert.Equal("Asia/Tokyo", DeviceChecker.GetDeviceTimeZone());
        Assert.Equal("JP", DeviceChecker.GetDeviceCountry());

        Assert.Equal([
            $"{AndroidBridge.PlayerClass}.currentActivity", "activity.getApplicationContext()", "context.getResources()",
            "resources.getConfiguration()", "configuration.locale", "locale.getCountry()",
            $"{AndroidBridge.TimeZoneClass}.getDefault()", "timeZone.getID()"], AndroidBridge.Journal.Take(8));
        // Nothing is cached between queries: a country walk writes 6 entries and a time zone walk
        // 2, so country, time zone, country gives 6 + 2 + 6 = 14.
        Assert.Equal(14, AndroidBridge.Journal.Count);
    }

    [Fact]
    public void On_the_desktop_the_queries_answer_the_machine()
    {
        Assert.NotNull(DeviceChecker.GetDeviceCountry());
        Assert.False(string.IsNullOrEmpty(DeviceChecker.GetDeviceTimeZone()));
    }

    [Fact]
    public void The_forwarder_survives_loads_and_calls_every_callback_in_order()
    {
        ContentFile("scenes/a.json", """{ "objects": [ { "name": "Handler", "components": [ { "type": "ApplicationHandler" } ] } ] }""");
        ContentFile("scenes/b.json", """{ "objects": [] }""");
        Host.LoadBuild(["scenes/a.json", "scenes/b.json"], 0).Step();
        // These two notifications arrive while no callback is subscribed, so they must pass
        // without an exception and leave nothing in the list below.
        Host.World.NotifyPause(true);
        Host.World.NotifyQuit();

        var heard = new List<string>();
        ApplicationHandler.ApplicationPause += p => heard.Add($"first {p}");
        ApplicationHandler.ApplicationPause += p => heard.Add($"second {p}");
        ApplicationHandler.ApplicationFocus += f => heard.Add($"focus {f}");
        ApplicationHandler.ApplicationQuit += () => heard.Add("quit");

        Host.World.RequestLoad(1);
        Host.Step();
        Host.World.NotifyPause(false);
        // The second load repeats the first to prove that the handler from scene a neither dies
        // nor doubles.
        Host.World.RequestLoad(1);
        Host.Step();
        Host.World.NotifyFocus(true);
        Host.World.NotifyQuit();

        Assert.Equal(["first False", "second False", "focus True", "quit"], heard);
        Assert.Single(Host.World.FindAll<ApplicationHandler>());
    }
}
