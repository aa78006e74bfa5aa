using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Hearth;
using Hearth.Desktop.Platform;
using Hearth.Desktop.Rendering;

namespace Survivor.Desktop.Runner;

/// <summary>Boot work that needs no window and runs no game code, done on a worker thread while the main thread
/// checks the options and opens the window.</summary>
/// <remarks>In order: the system's GL driver is loaded (<see cref="GraphicsDriverWarmUp"/>); the assemblies the game is made of are loaded (so the runtime's start-up profile can compile
/// their code ahead, see <see cref="JitProfile"/>); the data types are registered (<see cref="Registration"/>, which
/// only records types and readers); the build list is parsed and the labels' faces are rasterised
/// (<see cref="DesktopDrawSystem.RasteriseFontsAhead"/>); the network interfaces are listed; the first scene's file
/// is read ahead (<see cref="World.ReadSceneAhead"/>). The main thread waits for all of it before the first scene
/// loads, so nothing of it overlaps the frames. Only a fault of the registration is the main thread's to meet (at
/// <see cref="Finish"/>); what the rest finds is found again where it is used, and its faults reported there.</remarks>
internal sealed class BootWarmUp
{
    readonly Task work;

    /// <summary>Starts the worker for a start scene given as <c>--scene</c> gives it (null: build index 0).</summary>
    public BootWarmUp(string? startScene) => work = Task.Run(() =>
    {
        GraphicsDriverWarmUp.LoadAhead();
        try { LoadAssemblies(typeof(SurvivorTypes).Assembly); }
        catch (Exception) { }
        Registration.RegisterAll();
        try { Run(startScene); }
        catch (Exception) { }
    });

    /// <summary>Waits for the worker (before the first scene loads); throws what the registration threw.</summary>
    public void Finish() => work.GetAwaiter().GetResult();

    // The game's assemblies and those they use, the runtime's own left out (they are loaded already or on demand).
    static void LoadAssemblies(Assembly first)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal) { first.GetName().Name! };
        var pending = new Stack<Assembly>();
        pending.Push(first);
        while (pending.Count > 0)
            foreach (var name in pending.Pop().GetReferencedAssemblies())
            {
                if (name.Name is not { } simple || IsRuntimes(simple) || !seen.Add(simple)) continue;
                try { pending.Push(Assembly.Load(name)); }
                catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException) { }
            }
    }

    static bool IsRuntimes(string name) =>
        name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal)
        || name is "mscorlib" or "netstandard";

    static void Run(string? startScene)
    {
        var file = Content.PathOf(GameRunner.BuildFile);
        string? first = null;
        if (File.Exists(file))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            int index = 0;
            if ((startScene is null || int.TryParse(startScene, NumberStyles.None, CultureInfo.InvariantCulture, out index))
                && doc.RootElement.TryGetProperty("scenes", out var scenes) && scenes.ValueKind == JsonValueKind.Array
                && index < scenes.GetArrayLength() && scenes[index].ValueKind == JsonValueKind.String)
                first = scenes[index].GetString();
        }
        DesktopDrawSystem.RasteriseFontsAhead();
        // The interfaces the reachability probe lists, without its warning on failure (the main thread gives that).
        try { _ = System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces(); }
        catch (System.Net.NetworkInformation.NetworkInformationException) { }
        if (first is not null) World.ReadSceneAhead(first);
    }
}
