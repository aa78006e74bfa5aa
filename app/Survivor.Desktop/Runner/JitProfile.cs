using System.Runtime;

namespace Survivor.Desktop.Runner;

/// <summary>The runtime's start-up profile: the methods compiled just in time during a launch are noted in a file, and
/// the next launch compiles them ahead, on a background thread, before the main thread asks for them.</summary>
/// <remarks>
/// Ahead-of-time images leave some code to the JIT (generic code shared across libraries, some vector code); without a
/// profile it is compiled on the main thread the first time it runs, in the first frames of each scene. A launch plays
/// the kept profile from a copy of its own and records into that copy; only a launch that went the usual way (from the
/// loading scene into the next scene, and some frames on) keeps what it recorded, by renaming its copy over the kept
/// file, so short or unusual runs (tests, other start scenes) never replace a good profile with a poor one. The files
/// live in the user's cache folder ($XDG_CACHE_HOME/Survivor, else ~/.cache/Survivor), one kept profile per build
/// configuration. The runtime checks each assembly against the profile, so a stale one only misses; a folder that
/// cannot be written leaves the launch without a profile, as the first launch is.
/// </remarks>
internal static class JitProfile
{
#if DEBUG
    const string Name = "startup-debug";
#else
    const string Name = "startup-release";
#endif

    /// <summary>Frames drawn in the next scene before the recording is kept.</summary>
    public const int FramesAfterHandOver = 30;

    static string? folder, own;
    static bool done;

    /// <summary>The kept profile's file name.</summary>
    public static string KeptFile => Name + ".jitprofile";

    /// <summary>Starts playing the kept profile and recording this launch's; call as early as the launch is known to run
    /// the game, and <see cref="Stop"/> on every way out.</summary>
    public static void Start()
    {
        try
        {
            folder = Folder();
            if (folder is null) return;
            Directory.CreateDirectory(folder);
            SweepLeftovers(folder);
            var ownName = $"{Name}.{Environment.ProcessId}.jitprofile";
            var kept = Path.Combine(folder, KeptFile);
            if (File.Exists(kept))
            {
                File.Copy(kept, Path.Combine(folder, ownName), overwrite: true);
                File.SetLastWriteTimeUtc(Path.Combine(folder, ownName), DateTime.UtcNow);
            }
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(ownName);
            own = Path.Combine(folder, ownName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
    }

    /// <summary>Stops recording; <paramref name="keep"/> puts what was recorded in place of the kept profile, else it is dropped.</summary>
    /// <remarks>Stopping also ends the playing of the kept profile, so call it once the launch's busy start is over.
    /// Only the first call counts.</remarks>
    public static void Stop(bool keep)
    {
        if (done || own is null || folder is null) return;
        done = true;
        try
        {
            // An empty name stops the recording and writes the file.
            ProfileOptimization.StartProfile(null);
            if (keep && File.Exists(own)) File.Move(own, Path.Combine(folder, KeptFile), overwrite: true);
            else File.Delete(own);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The game's cache folder, or null when neither the cache nor the home folder is known.</summary>
    public static string? Folder()
    {
        var cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(cache) || !Path.IsPathRooted(cache))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home)) return null;
            cache = Path.Combine(home, ".cache");
        }
        return Path.Combine(cache, "Survivor");
    }

    // Copies left by launches that were killed before they stopped.
    static void SweepLeftovers(string folder)
    {
        var before = DateTime.UtcNow - TimeSpan.FromHours(1);
        foreach (var file in Directory.EnumerateFiles(folder, Name + ".*.jitprofile"))
            if (File.GetLastWriteTimeUtc(file) < before) File.Delete(file);
    }
}
