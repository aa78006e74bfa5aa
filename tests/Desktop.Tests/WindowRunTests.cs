/*
 * Starts the app as a separate process with a scripted input file and a fixed frame time, then
 * judges the run only by what it leaves behind: exit code, log, screenshots and scene dump. Each
 * test writes its input into a temporary folder first, passes that folder to the run, and reads
 * the results from it once the process has ended. The two helpers at the end sample screenshots
 * coarsely, so the image checks tell a drawn scene from an empty or mirrored one without comparing
 * exact pixels.
 */
using System.Text.Json;

namespace Desktop.Tests;

/// <summary>The real app in a real window: runner options, exit codes, the log and what the screenshots show.</summary>
public sealed class WindowRunTests : IDisposable
{
    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [WindowFact]
    public void TheDemoSceneDrawsUnmirroredAndTheRunnerWritesWhatItWasAskedFor()
    {
        // Key, pointer press, drag and release are scripted here only to show that the input
        // passes without an error; the assertions below do not look at their effect.
        File.WriteAllText(temp["input.json"], """
            [{"frame": 5, "key": "D", "down": true}, {"frame": 6, "key": "D", "down": false},
             {"frame": 10, "pointer": "down", "x": 270, "y": 800}, {"frame": 12, "pointer": "move", "x": 300, "y": 700},
             {"frame": 14, "pointer": "up"}]
            """);
        var absolute = temp["shots/absolute.png"];
        // A screenshot option is a frame number, a colon and a path, and may be given more than
        // once. An absolute path can hold a colon of its own on Windows, so only the first one
        // separates. The relative names are expected back in the temporary folder.
        var r = AppProcess.Run(temp.Path, "--scene", "demo", "--frames", "60", "--fixed-delta", "0.0166667",
            "--input", "input.json", "--log", "run.log", "--screenshot", $"50:{absolute}", "--screenshot", "55:relative.png",
            "--dump", "30:scene.json");

        var log = File.ReadAllText(temp["run.log"]);
        // The log and error text go into the message because the failure happened in another
        // process, where the test's own stack trace shows nothing.
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{log}\n{r.Error}");
        Assert.Contains("Ran 60 frames; 0 errors logged.", log);

        foreach (var path in new[] { absolute, temp["relative.png"] })
        {
            var png = Png.Read(path);
            Assert.Equal((540, 960), (png.Width, png.Height));
            Assert.True(Colours(png) > 20, $"{path} is nearly of one colour");
        }

        // The red box stands at +x, the blue one at −x: seen unmirrored, red is on the right.
        var shot = Png.Read(absolute);
        // Thresholds on all three channels leave room for shading; the ten-to-one rule below then
        // tolerates a few stray pixels on the wrong side.
        var (redLeft, redRight) = CountHalves(shot, p => p.r > 150 && p.g < 90 && p.b < 90);
        var (blueLeft, blueRight) = CountHalves(shot, p => p.b > 150 && p.r < 90 && p.g < 120);
        Assert.True(redRight > 500 && redRight > 10 * redLeft, $"red pixels left {redLeft}, right {redRight}");
        Assert.True(blueLeft > 500 && blueLeft > 10 * blueRight, $"blue pixels left {blueLeft}, right {blueRight}");

        using var dump = JsonDocument.Parse(File.ReadAllText(temp["scene.json"]));
        var paths = dump.RootElement.GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("path").GetString()).ToList();
        Assert.Contains("Right Red", paths);
        Assert.Contains("Main Camera", paths);
    }

    [WindowFact]
    public void AScriptedEscapeEndsTheRunBeforeItsFrameAsTheKeyDoes()
    {
        File.WriteAllText(temp["input.json"], """[{"frame": 10, "key": "Escape", "down": true}]""");
        var r = AppProcess.Run(temp.Path, "--scene", "demo", "--frames", "60", "--fixed-delta", "0.0166667", "--input", "input.json", "--log", "run.log");
        var log = File.ReadAllText(temp["run.log"]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{log}\n{r.Error}");
        // Escape is scripted for frame 10 and ends the run before that frame, so 9 of the 60
        // frames are counted.
        Assert.Contains("Ran 9 frames; 0 errors logged.", log);
    }

    [WindowFact]
    public void TheSampleSceneButtonLogsItsClickAndTheJoystickMovesTheCube()
    {
        var scene = Path.Combine(AppContext.BaseDirectory, "content", "scenes", "samples", "ui-sample.json");
        // The first press and release click the button. The second press is dragged 60 right and
        // 40 up and has no release, so the joystick is still held when the scene is dumped at
        // frame 40.
        File.WriteAllText(temp["input.json"], """
            [{"frame": 5, "pointer": "down", "x": 270, "y": 265}, {"frame": 7, "pointer": "up"},
             {"frame": 10, "pointer": "down", "x": 270, "y": 830}, {"frame": 12, "pointer": "move", "x": 330, "y": 790}]
            """);
        var r = AppProcess.Run(temp.Path, "--scene", scene, "--frames", "40", "--fixed-delta", "0.0166667",
            "--input", "input.json", "--log", "run.log", "--screenshot", "38:sample.png", "--dump", "40:scene.json");
        var log = File.ReadAllText(temp["run.log"]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{log}\n{r.Error}");
        Assert.Contains("Sample button clicked", log);
        Assert.True(Colours(Png.Read(temp["sample.png"])) > 20, "the sample's screenshot is nearly of one colour");
        using var dump = JsonDocument.Parse(File.ReadAllText(temp["scene.json"]));
        var cube = dump.RootElement.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == "Moving Cube");
        // The first element of the position array is x.
        Assert.True(cube.GetProperty("position")[0].GetSingle() > 0.2f, "the joystick pushed right but the cube did not move right");
    }

    /// <summary>
    /// Counts distinct colours on a grid of every seventh pixel; a 540 × 960 image gives 78 × 138 =
    /// 10764 samples. Alpha is left out of the packed value, so pixels differing only in alpha
    /// count as one colour.
    /// </summary>
    static int Colours(Png png)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < png.Height; y += 7)
        for (int x = 0; x < png.Width; x += 7)
        {
            var p = png[x, y];
            seen.Add(p.r << 16 | p.g << 8 | p.b);
        }
        return seen.Count;
    }

    /// <summary>
    /// Looks at every second pixel both ways, a quarter of the image, so a count of 500 stands for
    /// about 2000 real pixels. The middle column counts as right.
    /// </summary>
    static (int left, int right) CountHalves(Png png, Func<(byte r, byte g, byte b, byte a), bool> match)
    {
        int left = 0, right = 0;
        for (int y = 0; y < png.Height; y += 2)
        for (int x = 0; x < png.Width; x += 2)
            if (match(png[x, y])) { if (x < png.Width / 2) left++; else right++; }
        return (left, right);
    }
}
