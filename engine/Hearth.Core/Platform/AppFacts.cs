namespace Hearth;

/// <summary>The platforms the game can run on.</summary>
public enum RuntimePlatformKind
{
    /// <summary>A Linux desktop.</summary>
    LinuxDesktop,
    /// <summary>A Windows desktop.</summary>
    WindowsDesktop,
    /// <summary>A macOS desktop.</summary>
    MacDesktop,
    /// <summary>An Android phone.</summary>
    Android,
    /// <summary>An iPhone.</summary>
    IPhone,
}

/// <summary>How the device reaches the internet.</summary>
public enum Reachability
{
    /// <summary>Not reachable.</summary>
    NotReachable,
    /// <summary>Through a carrier's data network.</summary>
    CarrierDataNetwork,
    /// <summary>Through a local area network (Wi-Fi or cable).</summary>
    LocalAreaNetwork,
}

/// <summary>Facts about the application and the machine; the backend sets them, tests set them freely.</summary>
public sealed class AppFacts
{
    /// <summary>The platform the game runs on.</summary>
    public RuntimePlatformKind Platform { get; set; } = Detect();

    /// <summary>True in development builds (Debug builds, or when the runner says so).</summary>
    public bool IsDevelopmentBuild { get; set; }

    /// <summary>Where no probe is set, the reachability answered.</summary>
    public Reachability Reachability
    {
        get => ReachabilityProbe?.Invoke() ?? reachability;
        set => reachability = value;
    }

    /// <summary>Asked on every read of <see cref="Reachability"/> when set (the backend's live check).</summary>
    public Func<Reachability>? ReachabilityProbe { get; set; }

    /// <summary>The screen's width in pixels.</summary>
    public int ScreenWidth { get; set; } = 1080;

    /// <summary>The screen's height in pixels.</summary>
    public int ScreenHeight { get; set; } = 1920;

    /// <summary>Whether the application has focus.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>Whether the application is paused.</summary>
    public bool IsPaused { get; set; }

    /// <summary>Set when game code asked to quit; the backend honours it.</summary>
    public bool QuitRequested { get; set; }

    Reachability reachability = Reachability.LocalAreaNetwork;

    static RuntimePlatformKind Detect() =>
        OperatingSystem.IsWindows() ? RuntimePlatformKind.WindowsDesktop :
        OperatingSystem.IsMacOS() ? RuntimePlatformKind.MacDesktop :
        OperatingSystem.IsAndroid() ? RuntimePlatformKind.Android :
        OperatingSystem.IsIOS() ? RuntimePlatformKind.IPhone : RuntimePlatformKind.LinuxDesktop;
}

/// <summary>The current world's application facts, for game code.</summary>
public static class AppInfo
{
    static AppFacts F => World.Current.Facts;

    /// <summary>The platform the game runs on.</summary>
    public static RuntimePlatformKind Platform => F.Platform;

    /// <summary>True in development builds.</summary>
    public static bool IsDevelopmentBuild => F.IsDevelopmentBuild;

    /// <summary>How the device reaches the internet now.</summary>
    public static Reachability InternetReachability => F.Reachability;

    /// <summary>Asks the application to quit at the end of the frame.</summary>
    public static void Quit() => F.QuitRequested = true;
}

/// <summary>The current screen, for game code.</summary>
public static class ScreenInfo
{
    /// <summary>Width in pixels.</summary>
    public static int Width => World.Current.Facts.ScreenWidth;

    /// <summary>Height in pixels.</summary>
    public static int Height => World.Current.Facts.ScreenHeight;
}
