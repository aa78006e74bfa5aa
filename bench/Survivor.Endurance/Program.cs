using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Hearth;

namespace Survivor.Endurance;

/// <summary>Long play: the game scene, headless, through many deaths and restarts, watching the managed heap.</summary>
/// <remarks>
/// The survivor is left alone, so each life lasts until a meter runs dry (375 s of game time); the death
/// sequence then restarts the scene. Frames advance by the largest game delta (1/3 s). After each restart the
/// live heap is read after forced, compacting full collections. Two figures of growth per restart are printed
/// over the restarts after a warm-up (which lets caches and pools fill): the least-squares slope, and the
/// median of the last tenth minus the median of the first tenth over the restarts between them, which one-off
/// jumps of the runtime's own (pool trimming, a buffer alive at the wrong moment) barely move.
/// Usage: <c>Survivor.Endurance [restarts] [warm-up restarts]</c>, by default 300 and 20.
/// </remarks>
public static class Program
{
    const float Delta = 1f / 3f;
    const int MaxLifeFrames = 5_000;

    /// <summary>Runs the game and prints the figures; exit code 1 when the run went wrong.</summary>
    public static int Main(string[] args)
    {
        if (!TryCount(args, 0, 300, out int restarts) || !TryCount(args, 1, 20, out int warmUp) || restarts < 2)
        {
            Console.Error.WriteLine("Usage: Survivor.Endurance [restarts, at least 2] [warm-up restarts]");
            return 2;
        }
        Log.ToConsole = false;
        SurvivorTypes.Register();
        var world = new World();
        world.Facts.Platform = RuntimePlatformKind.LinuxDesktop;
        world.Facts.Reachability = Reachability.LocalAreaNetwork;
        var loads = world.GetSystem<LoadCounter>();
        using (var build = JsonDocument.Parse(File.ReadAllText(Content.PathOf("build.json"))))
            world.SetBuildList([.. build.RootElement.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()!)]);
        world.LoadNow(world.BuildList[1], 1);

        var heap = new List<long>(restarts);
        var clock = Stopwatch.StartNew();
        long frames = 0;
        for (int restart = 1; restart <= warmUp + restarts; restart++)
        {
            int before = loads.Count;
            for (int life = 0; loads.Count == before; life++)
            {
                if (life == MaxLifeFrames)
                {
                    Console.Error.WriteLine($"endurance: no restart within {MaxLifeFrames} frames; the survivor stopped dying.");
                    return 1;
                }
                world.Frame(Delta);
                frames++;
            }
            long bytes = HeapAfterFullCollections();
            if (restart > warmUp) heap.Add(bytes);
            if (restart % 50 == 0) Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture, "endurance: restart {0}, heap {1:N0} bytes", restart, bytes));
        }

        var c = CultureInfo.InvariantCulture;
        int tenth = Math.Max(1, heap.Count / 10);
        double first = Median(heap.Take(tenth)), last = Median(heap.Skip(heap.Count - tenth));
        Console.WriteLine(string.Format(c, "endurance: {0} restarts after {1} warm-up, {2} frames of {3:F3} s in {4:F0} s", restarts, warmUp, frames, Delta, clock.Elapsed.TotalSeconds));
        Console.WriteLine(string.Format(c, "endurance: heap {0:N0} bytes after the first measured restart, {1:N0} after the last", heap[0], heap[^1]));
        Console.WriteLine(string.Format(c, "endurance: heap growth per restart {0:F1} bytes (least squares), {1:F1} bytes (median of last tenth minus first)",
            Slope(heap), (last - first) / Math.Max(1, heap.Count - tenth)));
        Console.WriteLine(string.Format(c, "endurance: objects in the scene {0}, errors logged {1}", world.AllEntities().Count, Log.ErrorCount));
        return Log.ErrorCount == 0 ? 0 : 1;
    }

    static bool TryCount(string[] args, int at, int fallback, out int value)
    {
        value = fallback;
        return args.Length <= at || (int.TryParse(args[at], NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= 0);
    }

    static long HeapAfterFullCollections()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    static double Median(IEnumerable<long> values)
    {
        var sorted = values.Order().ToArray();
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2.0;
    }

    static double Slope(List<long> y)
    {
        int n = y.Count;
        double meanX = (n - 1) / 2.0, meanY = 0;
        foreach (var v in y) meanY += v;
        meanY /= n;
        double sxy = 0, sxx = 0;
        for (int i = 0; i < n; i++)
        {
            sxy += (i - meanX) * (y[i] - meanY);
            sxx += (i - meanX) * (i - meanX);
        }
        return sxy / sxx;
    }

    /// <summary>Counts scene loads.</summary>
    sealed class LoadCounter : WorldSystem
    {
        public int Count { get; private set; }

        protected override void SceneLoaded() => Count++;
    }
}
