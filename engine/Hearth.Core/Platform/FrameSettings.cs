namespace Hearth;

/// <summary>Frame pacing wishes that the backend honours.</summary>
public sealed class FrameSettingsState
{
    /// <summary>Target frames per second; -1 leaves the platform's default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Vertical blanks to wait per frame; 0 lets the frame-rate target govern.</summary>
    public int VSyncCount { get; set; } = 1;

    /// <summary>Whether several touches are tracked at once.</summary>
    public bool MultiTouch { get; set; }
}

/// <summary>The current world's frame settings, for game code.</summary>
public static class FrameSettings
{
    static FrameSettingsState S => World.Current.FrameSettings;

    /// <summary>Target frames per second.</summary>
    public static int TargetFrameRate { get => S.TargetFrameRate; set => S.TargetFrameRate = value; }

    /// <summary>Vertical-sync count.</summary>
    public static int VSyncCount { get => S.VSyncCount; set => S.VSyncCount = value; }

    /// <summary>Whether multi-touch is on.</summary>
    public static bool MultiTouch { get => S.MultiTouch; set => S.MultiTouch = value; }
}
