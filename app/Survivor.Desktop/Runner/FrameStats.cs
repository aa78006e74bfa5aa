using System.Diagnostics;
using System.Globalization;

namespace Survivor.Desktop.Runner;

/// <summary>Per-frame timings and main-thread allocations, summarised at exit for <c>--stats</c>.</summary>
/// <remarks>Allocations are averaged over the frames after the first quarter of the run, so first-frame
/// uploads and caches do not hide the steady state.</remarks>
public sealed class FrameStats
{
    readonly List<double> updateMs = new(4096);
    readonly List<double> drawMs = new(4096);
    readonly List<double> frameMs = new(4096);
    readonly List<long> allocated = new(4096);

    /// <summary>Adds one frame: ticks of the whole frame, of drawing and of presenting, and bytes allocated.</summary>
    public void Add(long frameTicks, long drawTicks, long presentTicks, long bytes)
    {
        double toMs = 1000.0 / Stopwatch.Frequency;
        frameMs.Add(frameTicks * toMs);
        drawMs.Add(drawTicks * toMs);
        updateMs.Add(Math.Max(0, frameTicks - drawTicks - presentTicks) * toMs);
        allocated.Add(bytes);
    }

    /// <summary>The summary lines.</summary>
    public string Report()
    {
        int n = frameMs.Count;
        if (n == 0) return "stats: no frames ran";
        int from = n / 4;
        double bytes = 0;
        for (int i = from; i < n; i++) bytes += allocated[i];
        bytes /= Math.Max(1, n - from);
        double meanFrame = Mean(frameMs);
        var c = CultureInfo.InvariantCulture;
        return string.Join(Environment.NewLine,
            string.Format(c, "stats: frames {0}", n),
            string.Format(c, "stats: update ms mean {0:F3} p95 {1:F3}", Mean(updateMs), P95(updateMs)),
            string.Format(c, "stats: draw ms mean {0:F3} p95 {1:F3}", Mean(drawMs), P95(drawMs)),
            string.Format(c, "stats: frame ms mean {0:F3} p95 {1:F3} fps {2:F1}", meanFrame, P95(frameMs), meanFrame > 0 ? 1000.0 / meanFrame : 0),
            string.Format(c, "stats: allocated bytes per frame {0:F1} (frames {1}..{2})", bytes, from + 1, n));
    }

    static double Mean(List<double> v)
    {
        double s = 0;
        foreach (var x in v) s += x;
        return v.Count == 0 ? 0 : s / v.Count;
    }

    static double P95(List<double> v)
    {
        var sorted = v.ToArray();
        Array.Sort(sorted);
        return sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(0.95 * sorted.Length) - 1)];
    }
}
