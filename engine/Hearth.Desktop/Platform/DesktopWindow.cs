using Raylib_cs;

namespace Hearth.Desktop.Platform;

/// <summary>The game's window and the application facts that come from it: size, focus, pause, pacing, quit.</summary>
/// <remarks>
/// Call <see cref="BeforeFrame"/> before each world frame. Closing the window, Escape (Raylib's exit key)
/// or a quit asked by game code ends the loop; <see cref="Close"/> tells the world before the window goes.
/// Minimising pauses the application and restoring resumes it; focus changes are passed on as they happen.
/// </remarks>
public sealed class DesktopWindow : IDisposable
{
    /// <summary>The default window width in pixels (portrait, phone-shaped).</summary>
    public const int DefaultWidth = 540;

    /// <summary>The default window height in pixels.</summary>
    public const int DefaultHeight = 960;

    readonly World world;
    int appliedFps = int.MinValue, appliedVSync = int.MinValue;
    bool focused = true, minimised, open, quitNotified;

    /// <summary>Opens the window, resizable, titled as given.</summary>
    public DesktopWindow(World world, int width = DefaultWidth, int height = DefaultHeight, string title = "Survivor")
    {
        this.world = world;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        Raylib.SetWindowMinSize(90, 160);
        Raylib.SetExitKey(KeyboardKey.Escape);
        open = true;
        AudioReady = Audio.QuietAudioOpen.Open(TraceLogLevel.Warning);
        Log.Info(AudioReady ? "Audio device open." : "No audio device: sound effects stay silent.");
        UpdateFacts();
    }

    /// <summary>Whether the audio device opened.</summary>
    public bool AudioReady { get; }

    /// <summary>True once the window was closed, Escape was pressed or game code asked to quit.</summary>
    public bool ShouldClose => !open || Raylib.WindowShouldClose() || world.Facts.QuitRequested;

    /// <summary>Applies frame pacing and passes size, focus and minimising to the world; call before each frame.</summary>
    public void BeforeFrame()
    {
        ApplyPacing();
        UpdateFacts();
        bool nowFocused = Raylib.IsWindowFocused();
        if (nowFocused != focused) { focused = nowFocused; world.NotifyFocus(focused); }
        bool nowMinimised = Raylib.IsWindowMinimized();
        if (nowMinimised != minimised) { minimised = nowMinimised; world.NotifyPause(minimised); }
    }

    void UpdateFacts()
    {
        world.Facts.ScreenWidth = Raylib.GetRenderWidth();
        world.Facts.ScreenHeight = Raylib.GetRenderHeight();
    }

    // A vertical-sync count above 0 paces by the display, as on a phone; otherwise the target frame rate
    // (none or below 1: as fast as possible).
    void ApplyPacing()
    {
        var s = world.FrameSettings;
        if (s.VSyncCount == appliedVSync && s.TargetFrameRate == appliedFps) return;
        appliedVSync = s.VSyncCount;
        appliedFps = s.TargetFrameRate;
        if (s.VSyncCount > 0)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(0);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(Math.Max(0, s.TargetFrameRate));
        }
    }

    /// <summary>Tells the world it is quitting (once), then closes audio and the window.</summary>
    public void Close(Action? beforeWindowCloses = null)
    {
        if (!quitNotified)
        {
            quitNotified = true;
            world.NotifyQuit();
        }
        if (!open) return;
        beforeWindowCloses?.Invoke();
        if (AudioReady) Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
        open = false;
    }

    /// <inheritdoc />
    public void Dispose() => Close();
}
