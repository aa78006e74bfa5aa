namespace Desktop.Tests;

/// <summary>A scene's first frame in a fresh process looks like the frames after it.</summary>
public sealed class FirstFrameTests : IDisposable
{
    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [WindowFact]
    public void TheGameScenesFirstFrameIsLitLikeItsFourth()
    {
        // The lit shader is compiled during frame 1; it must get the scene light before it draws.
        var r = AppProcess.Run(temp.Path, "--scene", "1", "--frames", "5", "--fixed-delta", "0.0166667", "--log", "run.log",
            "--screenshot", "1:first.png", "--screenshot", "4:fourth.png");
        var log = File.ReadAllText(temp["run.log"]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{log}\n{r.Error}");

        double first = MeanBrightness(Png.Read(temp["first.png"])), fourth = MeanBrightness(Png.Read(temp["fourth.png"]));
        Assert.True(fourth > 40, $"frame 4 is dark (mean brightness {fourth:F1} of 255)");
        Assert.True(Math.Abs(first - fourth) < 0.1 * fourth, $"mean brightness: frame 1 {first:F1}, frame 4 {fourth:F1}");
    }

    static double MeanBrightness(Png png)
    {
        double sum = 0;
        for (int y = 0; y < png.Height; y++)
        for (int x = 0; x < png.Width; x++)
        {
            var p = png[x, y];
            sum += 0.299 * p.r + 0.587 * p.g + 0.114 * p.b;
        }
        return sum / (png.Width * png.Height);
    }
}
