namespace Hearth;

public sealed partial class World
{
    /// <summary>Tells every live component that the application was paused or resumed.</summary>
    public void NotifyPause(bool paused)
    {
        Facts.IsPaused = paused;
        foreach (var c in LiveWith(StepMask.Pause)) World.Guard(c, c => c.OnAppPause(paused));
    }

    /// <summary>Tells every live component that the application gained or lost focus.</summary>
    public void NotifyFocus(bool focused)
    {
        Facts.HasFocus = focused;
        foreach (var c in LiveWith(StepMask.Focus)) World.Guard(c, c => c.OnAppFocus(focused));
    }

    /// <summary>Tells every live component that the application is quitting.</summary>
    public void NotifyQuit()
    {
        foreach (var c in LiveWith(StepMask.Quit)) World.Guard(c, static c => c.OnAppQuit());
    }

    List<Component> LiveWith(StepMask mask)
    {
        var found = new List<Component>();
        foreach (var c in FindAll<Component>())
            if (c.live && (c.steps & mask) != 0) found.Add(c);
        return found;
    }
}
