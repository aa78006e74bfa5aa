using Hearth;

/// <summary>The frame settings applied once per launch.</summary>
public static class GameSettings
{
    /// <summary>60 frames per second, vertical sync off so the target governs, multi-touch on.</summary>
    [RunAfterFirstScene]
    public static void Load()
    {
        FrameSettings.TargetFrameRate = 60;
        FrameSettings.VSyncCount = 0;
        FrameSettings.MultiTouch = true;
    }
}
