using Survivor.Desktop.Runner;

namespace Desktop.Tests;

/// <summary>The runner's options: what they read and how bad ones are refused.</summary>
public sealed class RunnerOptionsTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        var o = RunnerOptions.Parse(["--frames", "60", "--fixed-delta", "0.02", "--screenshot", "5:a.png", "--screenshot", "9:/tmp/b.png",
            "--dump", "7:d.json", "--log", "run.log", "--scene", "demo", "--size", "320x480", "--stats", "--development"]);
        Assert.Equal(60, o.Frames);
        Assert.Equal(0.02f, o.FixedDelta);
        Assert.Equal([(5, "a.png"), (9, "/tmp/b.png")], o.Screenshots);
        Assert.Equal([(7, "d.json")], o.Dumps);
        Assert.Equal(("run.log", "demo", 320, 480, true, true), (o.LogFile, o.Scene, o.Width, o.Height, o.Stats, o.Development));
    }

    [Theory]
    [InlineData("--frames", "--frames", "0")]
    [InlineData("--frames", "--frames", "ten")]
    [InlineData("--frames", "--frames")]
    [InlineData("--fixed-delta", "--fixed-delta", "-1")]
    [InlineData("--screenshot", "--screenshot", "shot.png")]
    [InlineData("--dump", "--dump", "x:d.json")]
    [InlineData("--size", "--size", "540")]
    [InlineData("--size", "--size", "0x960")]
    [InlineData("--input", "--input", "/no/such/script.json")]
    [InlineData("--log", "--log", "--stats")]
    [InlineData("--fullscreen", "--fullscreen")]
    public void ABadOptionIsNamed(string named, params string[] args)
    {
        var ex = Assert.Throws<UsageException>(() => RunnerOptions.Parse(args));
        Assert.Contains(named, ex.Message);
    }

    [Fact]
    public void TheAppExitsWithTwoOnABadOption()
    {
        // Refused before any window opens, so this needs no display.
        var r = AppProcess.Run(AppContext.BaseDirectory, "--frames", "many");
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--frames", r.Error);
    }
}
