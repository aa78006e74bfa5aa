using Hearth;

/// <summary>Advances its timers once every frame, in list order.</summary>
/// <remarks>
/// A timer event that adds to or removes from the list ends that frame's pass with the list's own error;
/// the timers after it wait for the next frame.
/// </remarks>
public class TimerCheck : Component
{
    /// <summary>The timers to advance; each keeps its state between frames.</summary>
    public List<Timer> Timers = [];

    /// <inheritdoc />
    protected override void OnFrame()
    {
        foreach (var timer in Timers) timer.Update();
    }
}
