using System.Globalization;
using System.Text.Json;
using Hearth;

namespace Survivor.Desktop.Runner;

/// <summary>Boot work that needs no window and runs no game code, done on a worker thread while the main thread
/// registers the data types and opens the window, so that what follows on the main thread starts warm.</summary>
/// <remarks>The worker reads and parses the build list, lists the network interfaces, and, once the types are registered,
/// reads the first scene's file ahead (<see cref="World.ReadSceneAhead"/>). Nothing it finds is used: the main thread
/// does all of it again, as before, only sooner. A fault is left for the main thread to meet.</remarks>
internal sealed class BootWarmUp
{
    readonly ManualResetEventSlim typesRegistered = new();
    readonly Task work;

    /// <summary>Starts the worker for a start scene given as <c>--scene</c> gives it (null: build index 0).</summary>
    public BootWarmUp(string? startScene) => work = Task.Run(() =>
    {
        try { Run(startScene); }
        catch (Exception) { }
    });

    /// <summary>Tells the worker that the data types are registered.</summary>
    public void TypesRegistered() => typesRegistered.Set();

    /// <summary>Waits for the worker (before the first scene loads, so nothing of it overlaps the frames).</summary>
    public void Finish()
    {
        typesRegistered.Set();
        work.Wait();
    }

    void Run(string? startScene)
    {
        // In the order the main thread needs them: the build list (before the window), then the network (frame 1).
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
        // The interfaces the reachability probe lists, without its warning on failure (the main thread gives that).
        try { _ = System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces(); }
        catch (System.Net.NetworkInformation.NetworkInformationException) { }
        typesRegistered.Wait();
        if (first is not null) World.ReadSceneAhead(first);
    }
}
