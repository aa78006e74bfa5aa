using System.Globalization;
using Hearth;
using Survivor.Desktop.Demo;

namespace Survivor.Desktop.Runner;

/// <summary>The start scene as resolved before the window opens: an in-code scene, or a scene file with its build index (-1 outside the build list).</summary>
public readonly record struct StartScene(string? InCode, string? Path, int BuildIndex);

/// <summary>What the runner checks before it opens the window: every option that names a file, a folder or a scene, and the whole input script.</summary>
/// <remarks>Each check throws a <see cref="UsageException"/> naming the option and what is wrong with it, so a bad
/// run stops with exit code 2 before any window or audio device opens.</remarks>
public static class LaunchChecks
{
    /// <summary>Opens the log file; a path that cannot be written is refused.</summary>
    public static void OpenLog(string? path)
    {
        if (path is null) return;
        try { Log.ToFile(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"--log {path}: the log cannot be written there ({Reason(ex)}).");
        }
    }

    /// <summary>Resolves <c>--scene</c> against the build list: an in-code scene, a build index in range, or an existing scene file.</summary>
    /// <remarks>A path is taken from the working folder first, then from the content folder.</remarks>
    public static StartScene ResolveScene(string? scene, IReadOnlyList<string> buildList, string buildFile)
    {
        if (scene is null)
        {
            if (buildList.Count == 0) throw new InvalidDataException($"The build list {buildFile} holds no scenes, so there is nothing to start.");
            return new StartScene(null, buildList[0], 0);
        }
        if (DemoScenes.Has(scene)) return new StartScene(scene, null, -1);
        if (int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out int index))
        {
            if (index >= buildList.Count)
                throw new UsageException(buildList.Count == 0
                    ? $"--scene {scene}: the build list ({buildFile}) holds no scenes."
                    : $"--scene {scene}: the build list ({buildFile}) holds {buildList.Count} scenes, 0 to {buildList.Count - 1}.");
            return new StartScene(null, buildList[index], index);
        }
        string inWorkingFolder, inContent;
        try
        {
            inWorkingFolder = Path.GetFullPath(scene);
            inContent = Content.PathOf(scene);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"--scene \"{scene}\" is not a usable path ({Reason(ex)}).");
        }
        var full = File.Exists(inWorkingFolder) ? inWorkingFolder : !Path.IsPathRooted(scene) && File.Exists(inContent) ? inContent : null;
        if (full is null)
        {
            throw new UsageException(Path.IsPathRooted(scene)
                ? $"--scene {scene}: no scene file there, and it is neither a build index nor an in-code scene (demo, bench)."
                : $"--scene {scene}: no scene file at {inWorkingFolder} or {inContent}, and it is neither a build index nor an in-code scene (demo, bench).");
        }
        for (int i = 0; i < buildList.Count; i++)
            if (string.Equals(Content.PathOf(buildList[i]), full, StringComparison.Ordinal)) return new StartScene(null, buildList[i], i);
        return new StartScene(null, full, -1);
    }

    /// <summary>Reads and checks the whole input script, or null without <c>--input</c>.</summary>
    public static ScriptedInput? LoadInput(string? file)
    {
        if (file is null) return null;
        try { return ScriptedInput.Load(file); }
        catch (FormatException ex) { throw new UsageException($"--input {ex.Message}"); }
    }

    /// <summary>Checks that every <c>--screenshot</c> and <c>--dump</c> file can be written, creating its folder.</summary>
    public static void CheckOutputs(RunnerOptions options)
    {
        foreach (var (frame, path) in options.Screenshots) CheckWritable("--screenshot", frame, path);
        foreach (var (frame, path) in options.Dumps) CheckWritable("--dump", frame, path);
    }

    static void CheckWritable(string option, int frame, string path)
    {
        string what = $"{option} {frame}:{path}";
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) throw new UsageException($"{what}: that is a folder, not a file.");
            var folder = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(folder);
            // Writing a scratch file is the one sure test of a folder; an existing file is opened without change.
            var probe = Path.Combine(folder, $".survivor-write-check-{Environment.ProcessId}");
            try { using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { } }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new UsageException($"{what}: no file can be written in the folder {folder}.");
            }
            if (File.Exists(full)) using (new FileStream(full, FileMode.Open, FileAccess.Write)) { }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"{what}: cannot be written ({Reason(ex)}).");
        }
    }

    static string Reason(Exception ex) => ex.Message.TrimEnd('.', ' ');
}
