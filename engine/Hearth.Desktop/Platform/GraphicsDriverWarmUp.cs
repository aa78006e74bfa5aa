using System.Runtime.InteropServices;

namespace Hearth.Desktop.Platform;

/// <summary>Loads the system's OpenGL libraries ahead, on any thread, so that opening the window finds them loaded.</summary>
/// <remarks>
/// Opening the window loads the GL libraries and, when its context is made, the driver. Where the machine draws in
/// software (Linux with no render device under /dev/dri, as under Xvfb), that driver is Mesa's, which brings in LLVM:
/// some 25 ms of loading and linking that a worker thread can do while the main thread is still checking the options.
/// Only libraries the window would load anyway are loaded, the way the GL library loads its driver; one that is not
/// there is skipped, and nothing else changes. Elsewhere this does nothing.
/// </remarks>
public static class GraphicsDriverWarmUp
{
    const int Now = 0x2, Global = 0x100;

    static readonly string[] DriverFolders = ["/usr/lib/x86_64-linux-gnu/dri", "/usr/lib64/dri", "/usr/lib/dri"];

    /// <summary>Loads what it can; never throws.</summary>
    public static void LoadAhead()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            Load("libGL.so.1");
            Load("libGLX_mesa.so.0");
            if (HasRenderDevice()) return;
            var folders = Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH") is { Length: > 0 } set
                ? set.Split(':', StringSplitOptions.RemoveEmptyEntries) : DriverFolders;
            foreach (var folder in folders)
            {
                var driver = Path.Combine(folder, "swrast_dri.so");
                if (!File.Exists(driver)) continue;
                Load(driver);
                return;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException) { }
    }

    static bool HasRenderDevice() =>
        Directory.Exists("/dev/dri") && Directory.EnumerateFiles("/dev/dri", "renderD*").Any();

    // Kept loaded for the life of the process, as the window keeps them.
    static void Load(string library) => _ = DlOpen(library, Now | Global);

    [DllImport("libc", EntryPoint = "dlopen")]
    static extern nint DlOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string file, int mode);
}
