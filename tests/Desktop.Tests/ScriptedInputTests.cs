using System.Numerics;
using Hearth;
using Survivor.Desktop.Runner;

namespace Desktop.Tests;

/// <summary>Scripted input: events land on their frames, pointer positions turn from top-left to lower-left.</summary>
public sealed class ScriptedInputTests : IDisposable
{
    readonly TempFolder temp = new();
    readonly HeadlessHost host = new();

    public void Dispose() { host.Dispose(); temp.Dispose(); }

    ScriptedInput Load(string json)
    {
        File.WriteAllText(temp["input.json"], json);
        return ScriptedInput.Load(temp["input.json"]);
    }

    [Fact]
    public void EventsArriveOnTheirFramesWithPositionsFromTheLowerLeft()
    {
        host.World.Facts.ScreenHeight = 960;
        host.World.InputSource = Load("""
            [{"frame": 2, "pointer": "down", "x": 270, "y": 800},
             {"frame": 1, "key": "D", "down": true},
             {"frame": 3, "pointer": "move", "x": 300, "y": 100},
             {"frame": 3, "key": "D", "down": false},
             {"frame": 4, "pointer": "up"}]
            """);
        host.World.Frame(1f / 60);
        Assert.True(host.World.Input.KeyDown(Key.D));
        Assert.False(host.World.Input.PointerHeld);
        host.World.Frame(1f / 60);
        Assert.True(host.World.Input.PointerPressed);
        Assert.Equal(new Vector2(270, 160), host.World.Input.PointerPosition);
        Assert.True(host.World.Input.KeyHeld(Key.D));
        host.World.Frame(1f / 60);
        Assert.Equal(new Vector2(300, 860), host.World.Input.PointerPosition);
        Assert.True(host.World.Input.KeyUp(Key.D));
        host.World.Frame(1f / 60);
        Assert.True(host.World.Input.PointerReleased);
        Assert.Equal(new Vector2(300, 860), host.World.Input.PointerPosition);
    }

    [Theory]
    [InlineData("""{"frame": 1}""", "not valid JSON|must be a JSON list")]
    [InlineData("""[{"frame": 1, "key": "d", "down": true}]""", "event 0: \"d\" is not a key name")]
    [InlineData("""[{"frame": 1, "key": "D", "down": true}, {"frame": 0, "key": "D", "down": false}]""", "event 1: \"frame\"")]
    [InlineData("""[{"frame": 1, "key": "97", "down": true}]""", "not a key name")]
    [InlineData("""[{"frame": 1, "pointer": "click"}]""", "\"pointer\" must be")]
    [InlineData("""[{"frame": 1, "pointer": "move"}]""", "a move needs")]
    [InlineData("""[{"frame": 1, "key": "D"}]""", "needs \"down\"")]
    public void ABadScriptIsRefusedNamingTheFileAndTheEvent(string json, string expected)
    {
        var ex = Assert.Throws<FormatException>(() => Load(json));
        Assert.Contains(temp["input.json"], ex.Message);
        Assert.Matches(expected, ex.Message);
    }
}
