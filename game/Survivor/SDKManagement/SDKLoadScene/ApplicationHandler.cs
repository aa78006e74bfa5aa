using Hearth;

/// <summary>Survives scene loads and passes the application's pause, focus and quit notifications to three callbacks.</summary>
public sealed class ApplicationHandler : Component
{
    /// <summary>Called with true when the application is paused, false when it resumes.</summary>
    public static Action<bool>? ApplicationPause;

    /// <summary>Called with true when the application gains focus, false when it loses it.</summary>
    public static Action<bool>? ApplicationFocus;

    /// <summary>Called when the application quits.</summary>
    public static Action? ApplicationQuit;

    /// <inheritdoc />
    protected override void OnCreate() => Entity.KeepOnLoad();

    /// <inheritdoc />
    protected override void OnAppPause(bool paused)
    {
        var callback = ApplicationPause;
        callback?.Invoke(paused);
    }

    /// <inheritdoc />
    protected override void OnAppFocus(bool focused)
    {
        var callback = ApplicationFocus;
        callback?.Invoke(focused);
    }

    /// <inheritdoc />
    protected override void OnAppQuit()
    {
        var callback = ApplicationQuit;
        callback?.Invoke();
    }
}
