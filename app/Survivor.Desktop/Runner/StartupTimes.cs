using System.Diagnostics;
using System.Globalization;
using Hearth;

namespace Survivor.Desktop.Runner;

/// <summary>When the first frame, and the first frame of each loaded scene, was drawn, in seconds since the
/// process started (so the runtime's own start-up counts), for <c>--stats</c>.</summary>
/// <remarks>Attach it before the first scene loads; call <see cref="FrameDrawn"/> after each frame.
/// The process start time comes from the operating system, to within its clock tick (10 ms on Linux).</remarks>
public sealed class StartupTimes : WorldSystem
{
    readonly DateTime processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    readonly List<(string scene, double at)> scenes = [];
    double firstFrame = double.NaN;
    string? loaded;

    /// <summary>Seconds since the process started.</summary>
    public double Now => (DateTime.UtcNow - processStart).TotalSeconds;

    /// <inheritdoc />
    protected override void SceneLoaded()
    {
        var path = World.ActiveScenePath ?? "(unnamed)";
        loaded = World.ActiveBuildIndex >= 0 ? $"{path} (build index {World.ActiveBuildIndex})" : path;
    }

    /// <summary>Records a frame that has just been drawn and presented.</summary>
    public void FrameDrawn()
    {
        if (!double.IsNaN(firstFrame) && loaded is null) return;
        double now = Now;
        if (double.IsNaN(firstFrame)) firstFrame = now;
        if (loaded is null) return;
        scenes.Add((loaded, now));
        loaded = null;
    }

    /// <summary>The summary lines.</summary>
    public string Report()
    {
        var c = CultureInfo.InvariantCulture;
        var lines = new List<string>
        {
            double.IsNaN(firstFrame) ? "stats: no frame was drawn" : string.Format(c, "stats: first frame drawn at {0:F3} s after process start", firstFrame),
        };
        foreach (var (scene, at) in scenes)
            lines.Add(string.Format(c, "stats: first frame of scene {0} drawn at {1:F3} s", scene, at));
        return string.Join(Environment.NewLine, lines);
    }
}
