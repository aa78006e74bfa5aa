using System.Diagnostics;
using System.Text.Json;
using Hearth;
using Hearth.Desktop.Audio;
using Hearth.Desktop.Input;
using Hearth.Desktop.Platform;
using Hearth.Desktop.Rendering;
using Survivor.Desktop.Demo;

namespace Survivor.Desktop.Runner;

/// <summary>Boots the game in a window and runs its frames.</summary>
/// <remarks>
/// Before it runs, the runtime's start-up profile starts playing (<see cref="JitProfile"/>). Boot order: the log file;
/// the content folder beside the executable; a worker thread starts (<see cref="BootWarmUp"/>: the game's assemblies,
/// every assembly's data types, the labels' faces and what else needs neither the window nor game code); the world
/// with its facts (platform, development flag, reachability rule), the build list from content/build.json and the
/// game's start-up assemblies; the checks of <see cref="LaunchChecks"/> (start scene, input script, output files), so
/// a bad option stops with exit code 2 before anything opens; the window (with audio); the input source (scripted or
/// the devices) and the drawing system; the worker's end; then the first scene (build index 0 unless
/// <c>--scene</c> says otherwise). Once the loading scene (build index 0) is
/// up, the scene after it is prepared (<see cref="World.PrepareScene"/>). Each frame: window facts and pacing,
/// then <see cref="World.Frame"/>, whose drawing step presents the frame. At the end the world hears it is
/// quitting before the window closes.
/// </remarks>
public sealed class GameRunner(RunnerOptions options)
{
    /// <summary>The build list file, relative to the content folder.</summary>
    public const string BuildFile = "build.json";

    /// <summary>Runs until the frame count, the window closing or a quit; returns the exit code.</summary>
    public int Run()
    {
        try { return RunLogged(); }
        catch (UsageException ex)
        {
            Console.Error.WriteLine($"Survivor.Desktop: {ex.Message}");
            return 2;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "runner");
            return 1;
        }
        finally
        {
            JitProfile.Stop(keep: false);
            Log.CloseFile();
        }
    }

    int RunLogged()
    {
        LaunchChecks.OpenLog(options.LogFile);
        Content.Root = Path.Combine(AppContext.BaseDirectory, "content");
        // The data types are registered on the worker, while the window opens; nothing before its end needs them.
        var warmUp = new BootWarmUp(options.Scene);

        var world = new World();
        world.Facts.IsDevelopmentBuild = options.Development || IsDebugBuild;
        world.Facts.ReachabilityProbe = DesktopReachability.Probe;
        world.SetBuildList(ReadBuildList());
        world.AddStartupAssembly(typeof(SurvivorTypes).Assembly);
        var start = LaunchChecks.ResolveScene(options.Scene, world.BuildList, Content.PathOf(BuildFile));
        var script = LaunchChecks.LoadInput(options.InputFile);
        LaunchChecks.CheckOutputs(options);

        var startup = options.Stats ? new StartupTimes() : null;
        if (startup is not null) world.AddSystem(startup);
        using var window = new DesktopWindow(world, options.Width, options.Height);
        var drawing = new DesktopDrawSystem(ShaderSources.Find);
        RaylibAudio? audio = null;
        int exit;
        try
        {
            world.AddSystem(drawing);
            audio = Registration.AttachAudio(world, window.AudioReady);
            world.InputSource = script ?? (IInputSource)new DeviceInput();
            warmUp.Finish();
            if (!LoadFirstScene(world, start)) return 1;
            // The loading scene hands over to the next scene of the build: prepare that one while it shows.
            if (world.ActiveBuildIndex == 0 && world.BuildList.Count > 1) world.PrepareScene(world.BuildList[1]);
            exit = Loop(world, window, drawing, script?.QuitFrame, startup, keepsJitProfile: start is { InCode: null, BuildIndex: 0 });
        }
        finally
        {
            window.Close(() =>
            {
                audio?.Dispose();
                drawing.Dispose();
            });
        }
        return exit;
    }

    // A scripted Escape ends the run as the real key does: the window closes before the frame it goes down in.
    // A launch from the loading scene keeps its start-up profile some frames after it has handed over.
    int Loop(World world, DesktopWindow window, DesktopDrawSystem drawing, int? quitFrame, StartupTimes? startup, bool keepsJitProfile)
    {
        int framesAfterHandOver = 0;
        var stats = options.Stats ? new FrameStats() : null;
        long last = Stopwatch.GetTimestamp();
        int frame = 0;
        while (!window.ShouldClose && (options.Frames is not { } max || frame < max) && frame + 1 != quitFrame)
        {
            frame++;
            foreach (var (at, path) in options.Screenshots) if (at == frame) drawing.CaptureNextFrame(path);
            window.BeforeFrame();
            long start = Stopwatch.GetTimestamp();
            float delta = options.FixedDelta ?? (float)Stopwatch.GetElapsedTime(last, start).TotalSeconds;
            last = start;
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            world.Frame(delta);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            startup?.FrameDrawn();
            if (keepsJitProfile && world.ActiveBuildIndex > 0 && ++framesAfterHandOver == JitProfile.FramesAfterHandOver) JitProfile.Stop(keep: true);
            stats?.Add(Stopwatch.GetTimestamp() - start, drawing.LastDrawTicks, drawing.LastPresentTicks, bytes);
            foreach (var (at, path) in options.Dumps) if (at == frame) Dump(world, path);
        }
        if (stats is not null) Console.WriteLine(stats.Report());
        if (startup is not null) Console.WriteLine(startup.Report());
        foreach (var (at, path) in options.Screenshots)
            if (at > frame) Log.Error($"--screenshot {at}:{path} was not taken: the run ended after frame {frame}.");
        Log.Info($"Ran {frame} frames; {Log.ErrorCount} errors logged.");
        return Log.ErrorCount == 0 ? 0 : 1;
    }

    static void Dump(World world, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            SceneDump.Write(world, full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Error($"--dump could not write {path}: {ex.Message}"); }
    }

    static bool LoadFirstScene(World world, StartScene start)
    {
        if (start.InCode is { } name)
        {
            DemoScenes.Build(world, name);
            return true;
        }
        try { world.LoadNow(start.Path!, start.BuildIndex); }
        catch (Exception ex)
        {
            Log.Exception(ex, $"loading scene {start.Path}");
            return false;
        }
        return true;
    }

    static List<string> ReadBuildList()
    {
        var file = Content.PathOf(BuildFile);
        if (!File.Exists(file))
        {
            Log.Warning($"No build list at {file}; the build holds no scenes.");
            return [];
        }
        try
        {
            using var doc = JsonDocument.Parse(ContentFiles.ReadAllText(BuildFile));
            if (!doc.RootElement.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
                throw new FormatException("it needs a \"scenes\" list");
            var list = new List<string>();
            int i = 0;
            foreach (var s in scenes.EnumerateArray())
            {
                if (s.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(s.GetString()))
                    throw new FormatException($"scene {i} is not a path");
                // The build list is content: its scenes lie in the content folder.
                ContentFiles.Resolve(s.GetString()!);
                list.Add(s.GetString()!);
                i++;
            }
            return list;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or ContentFileException)
        {
            throw new InvalidDataException($"The build list {file} is not valid: {ex.Message}.", ex);
        }
    }

#if DEBUG
    const bool IsDebugBuild = true;
#else
    const bool IsDebugBuild = false;
#endif
}
