/*
 * Feeds small JSON scripts to the input loader and checks what comes out. Load writes the text to
 * a temporary file and parses it, since the loader takes a path. One test plays a script through a
 * headless world frame by frame; the others check the refusal messages, the size limit and the
 * frame at which Escape ends a run.
 */
using System.Numerics;
using Hearth;
using Survivor.Desktop.Runner;

namespace Desktop.Tests;

/// <summary>Scripted input: events land on their frames, pointer positions turn from top-left to lower-left.</summary>
public sealed class ScriptedInputTests : IDisposable
{
    readonly TempFolder temp = new();
    /// <summary>
    /// Runs the world without a window, so each call to Frame advances the script by exactly one
    /// frame.
    /// </summary>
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
        // Needed for turning the y axis over: 800 from the top becomes 960 - 800 = 160 from the
        // bottom, and 100 becomes 860.
        host.World.Facts.ScreenHeight = 960;
        // Frame 2 is listed before frame 1 on purpose: events must be played by frame number, not
        // by their place in the file.
        host.World.InputSource = Load("""
            [{"frame": 2, "pointer": "down", "x": 270, "y": 800},
             {"frame": 1, "key": "D", "down": true},
             {"frame": 3, "pointer": "move", "x": 300, "y": 100},
             {"frame": 3, "key": "D", "down": false},
             {"frame": 4, "pointer": "up"}]
            """);
        // The first call plays frame 1, as script frames count from 1.
        host.World.Frame(1f / 60);
        Assert.True(host.World.Input.KeyDown(Key.D));
        Assert.False(host.World.Input.PointerHeld);
        host.World.Frame(1f / 60);
        Assert.True(host.World.Input.PointerPressed);
        Assert.Equal(new Vector2(270, 160), host.World.Input.PointerPosition);
        // The key went down a frame earlier and has no event here, so it must stay held until its
        // release on frame 3.
        Assert.True(host.World.Input.KeyHeld(Key.D));
        host.World.Frame(1f / 60);
        Assert.Equal(new Vector2(300, 860), host.World.Input.PointerPosition);
        Assert.True(host.World.Input.KeyUp(Key.D));
        host.World.Frame(1f / 60);
        Assert.True(host.World.Input.PointerReleased);
        // The up event carries no position, so the pointer keeps the one from the last move.
        Assert.Equal(new Vector2(300, 860), host.World.Input.PointerPosition);
    }

    /// <summary>
    /// The second value is a regular expression, which is why literal parentheses are escaped and
    /// ".*" skips over wording. Events are numbered from 0 in the messages. Two rows test number
    /// ranges: 99999999999 does not fit an int, and 1e39 is beyond the largest float, about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("""{"frame": 1}""", "must be a JSON list")]
    [InlineData("""[{"frame": 1,""", "not valid JSON")]
    [InlineData("""[{"frame": 1, "key": "D", "down": true}, 7]""", "event 1: an event is an object, not 7")]
    [InlineData("""[{"frame": 1, "key": "d", "down": true}]""", "event 0 \\(frame 1\\): \"d\" is not a key name")]
    [InlineData("""[{"frame": 1, "key": "97", "down": true}]""", "\"97\" is not a key name")]
    [InlineData("""[{"frame": 1, "key": "D", "down": true}, {"frame": 0, "key": "D", "down": false}]""", "event 1: \"frame\" must be a whole number from 1, not 0")]
    [InlineData("""[{"frame": -3, "key": "D", "down": true}]""", "\"frame\" must be .*, not -3")]
    [InlineData("""[{"frame": "2", "key": "D", "down": true}]""", "event 0: \"frame\" must be .*, not \"2\"")]
    [InlineData("""[{"frame": 2.5, "key": "D", "down": true}]""", "\"frame\" must be .*, not 2.5")]
    [InlineData("""[{"frame": 99999999999, "key": "D", "down": true}]""", "\"frame\" must be")]
    [InlineData("""[{"key": "D", "down": true}]""", "event 0: \"frame\" is missing")]
    [InlineData("""[{"frame": 4, "pointer": "down", "x": "left", "y": 3}]""", "event 0 \\(frame 4\\): \"x\" must be a number of pixels, not \"left\"")]
    [InlineData("""[{"frame": 4, "pointer": "down", "x": 1, "y": 1e39}]""", "\"y\" must be a number of pixels, not 1e39")]
    [InlineData("""[{"frame": 1, "pointer": "click"}]""", "\"pointer\" must be .*, not \"click\"")]
    [InlineData("""[{"frame": 1, "pointer": 3}]""", "\"pointer\" must be .*, not 3")]
    [InlineData("""[{"frame": 1, "pointer": "move"}]""", "a move needs")]
    [InlineData("""[{"frame": 1, "pointer": "up", "down": true}]""", "\"down\" belongs to key events")]
    [InlineData("""[{"frame": 1, "key": "D"}]""", "needs \"down\"")]
    [InlineData("""[{"frame": 1, "key": "D", "down": "yes"}]""", "needs \"down\"")]
    [InlineData("""[{"frame": 1, "key": "D", "down": true, "x": 3, "y": 4}]""", "a key event has no \"x\"")]
    [InlineData("""[{"frame": 1, "kye": "D", "down": true}]""", "event 0: unknown field \"kye\"")]
    [InlineData("""[{"frame": 1, "frame": 2, "key": "D", "down": true}]""", "\"frame\" is given twice")]
    [InlineData("""[{"frame": 1}]""", "give either \"key\" or \"pointer\"")]
    public void ABadScriptIsRefusedNamingTheFileTheEventAndItsFrame(string json, string expected)
    {
        var ex = Assert.Throws<FormatException>(() => Load(json));
        // Compared as plain text, since a path may hold characters that mean something in a
        // regular expression.
        Assert.StartsWith(temp["input.json"] + ": ", ex.Message);
        Assert.Matches(expected, ex.Message);
    }

    [Fact]
    public void AScriptBeyondTheSizeLimitIsRefusedWithoutBeingReadWhole()
    {
        // The block closes the writer, flushing the text, before the loader opens the file.
        using (var w = new StreamWriter(temp["input.json"]))
        {
            w.Write('[');
            var line = new string(' ', 1023) + "\n";
            // Each line is 1023 spaces and a newline, 1024 bytes, and "<=" writes one line more
            // than the limit holds. Spaces between brackets are still a valid empty list, so only
            // the size can cause the refusal.
            for (int i = 0; i <= ScriptedInput.MaxFileBytes / 1024; i++) w.Write(line);
            w.Write(']');
        }
        // Calls the loader directly because the Load helper would overwrite the big file.
        var ex = Assert.Throws<FormatException>(() => ScriptedInput.Load(temp["input.json"]));
        Assert.Contains("larger than 16 MiB", ex.Message);
    }

    [Fact]
    public void TheFirstEscapeGoingDownIsTheFrameTheRunEndsBefore()
    {
        // Releasing Escape does not end a run, so there is no quit frame.
        Assert.Null(Load("""[{"frame": 3, "key": "Escape", "down": false}]""").QuitFrame);
        // The earliest frame counts, not the first listed: 7 wins although 9 comes first.
        Assert.Equal(7, Load("""[{"frame": 9, "key": "Escape", "down": true}, {"frame": 7, "key": "Escape", "down": true}]""").QuitFrame);
    }
}
