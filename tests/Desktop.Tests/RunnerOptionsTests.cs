/*
 * Checks command-line parsing and the choice of start scene by calling the runner's own code
 * directly, with no app process or window. Good arguments are compared field by field, bad ones
 * must raise a UsageException that names the option, and scene names are resolved against a
 * two-entry build list.
 */
using Survivor.Desktop.Runner;

namespace Desktop.Tests;

/// <summary>The runner's options: what they read and how bad ones are refused.</summary>
public sealed class RunnerOptionsTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        // --screenshot comes twice because it may be repeated, with its entries kept in order,
        // whereas a second --frames is refused below.
        var o = RunnerOptions.Parse(["--frames", "60", "--fixed-delta", "0.02", "--screenshot", "5:a.png", "--screenshot", "9:/tmp/b.png",
            "--dump", "7:d.json", "--log", "run.log", "--scene", "demo", "--size", "320x480", "--stats", "--development"]);
        Assert.Equal(60, o.Frames);
        Assert.Equal(0.02f, o.FixedDelta);
        Assert.Equal([(5, "a.png"), (9, "/tmp/b.png")], o.Screenshots);
        Assert.Equal([(7, "d.json")], o.Dumps);
        Assert.Equal(("run.log", "demo", 320, 480, true, true), (o.LogFile, o.Scene, o.Width, o.Height, o.Stats, o.Development));
    }

    /// <summary>
    /// The first string of each row is text the message must contain; the rest become the
    /// arguments. The last row puts --dump before --frames, so the check against the run's length
    /// must not depend on option order.
    /// </summary>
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
    [InlineData("--input", "--input", "/")]
    [InlineData("--log", "--log", "--stats")]
    [InlineData("--log", "--log", "")]
    [InlineData("--fullscreen", "--fullscreen")]
    [InlineData("--frames", "--frames", "10", "--frames", "20")]
    [InlineData("--screenshot 5:shot.jpg", "--screenshot", "5:shot.jpg")]
    [InlineData("--screenshot 30:a.png", "--frames", "20", "--screenshot", "30:a.png")]
    [InlineData("--dump 21:d.json", "--dump", "21:d.json", "--frames", "20")]
    public void ABadOptionIsNamed(string named, params string[] args)
    {
        var ex = Assert.Throws<UsageException>(() => RunnerOptions.Parse(args));
        Assert.Contains(named, ex.Message);
    }

    /// <summary>
    /// No scene means build entry 0. A scene known by name in code has no path and index -1, while
    /// "1" and the listed path must give the same result.
    /// </summary>
    [Theory]
    [InlineData(null, null, "scenes/loading.json", 0)]
    [InlineData("demo", "demo", null, -1)]
    [InlineData("1", null, "scenes/game.json", 1)]
    [InlineData("scenes/game.json", null, "scenes/game.json", 1)]
    public void TheStartSceneIsResolvedAgainstTheBuildList(string? scene, string? inCode, string? path, int index)
    {
        string[] build = ["scenes/loading.json", "scenes/game.json"];
        // The expected value is a new object, so this relies on StartScene comparing by its
        // contents.
        Assert.Equal(new StartScene(inCode, path, index), LaunchChecks.ResolveScene(scene, build, "build.json"));
    }
}
