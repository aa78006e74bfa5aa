namespace Desktop.Tests;

/// <summary>Bad options and scripts stop the app with exit code 2 and a message naming them, before any window opens.</summary>
/// <remarks>The app runs with no display: had it gone on to open its window, it would end with exit code 1 instead.</remarks>
public sealed class RunnerRefusalTests : IDisposable
{
    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData("--frames many", "--frames")]
    [InlineData("--scene 99", "--scene 99: the build list")]
    [InlineData("--scene no/such/scene.json", "--scene no/such/scene.json: no scene file")]
    [InlineData("--log {temp}", "--log")]
    [InlineData("--log /proc/run.log", "--log /proc/run.log")]
    [InlineData("--screenshot 5:/proc/shot.png", "--screenshot 5:/proc/shot.png")]
    [InlineData("--dump 5:{temp}", "--dump 5:")]
    [InlineData("--input frame-as-text.json", "--input frame-as-text.json: event 1: \"frame\"")]
    [InlineData("--input x-as-text.json", "--input x-as-text.json: event 0 (frame 3): \"x\"")]
    [InlineData("--input broken.json", "--input broken.json: not valid JSON")]
    [InlineData("--input /dev/zero", "--input /dev/zero: the script is larger")]
    public void ABadOptionStopsTheAppBeforeTheWindowWithExitCodeTwo(string args, string named)
    {
        File.WriteAllText(temp["frame-as-text.json"], """[{"frame": 1, "key": "D", "down": true}, {"frame": "2", "key": "D", "down": false}]""");
        File.WriteAllText(temp["x-as-text.json"], """[{"frame": 3, "pointer": "down", "x": "left", "y": 10}]""");
        File.WriteAllText(temp["broken.json"], """[{"frame": 3,""");

        var r = AppProcess.RunWithoutDisplay(temp.Path, [.. args.Replace("{temp}", temp.Path).Split(' ')]);

        Assert.True(r.ExitCode == 2, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        Assert.Contains("Survivor.Desktop: " + named, r.Error);
        Assert.DoesNotContain("Exception", r.Error);
        Assert.DoesNotContain("audio", r.Output + r.Error, StringComparison.OrdinalIgnoreCase);
    }
}
