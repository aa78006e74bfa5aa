using Hearth;

/// <summary>A count-up timer that its owner advances once per frame with <see cref="Update"/>.</summary>
/// <remarks>
/// Scene data can hold timers inside a component's list, so the fields stay public and in this order.
/// <see cref="TotalTime"/> is not bounded: it may run past <see cref="LimitTime"/> or go below zero.
/// </remarks>
[Serializable]
public class Timer
{
    /// <summary>The limit in seconds; for a looping timer, the period.</summary>
    public float LimitTime;

    /// <summary>Seconds counted so far.</summary>
    public float TotalTime;

    /// <summary>After each completion the limit is taken off the total.</summary>
    public bool IsLoop;

    /// <summary>While true, <see cref="Update"/> does nothing.</summary>
    public bool IsPause;

    /// <summary>Raised when the ended state flips, in either direction.</summary>
    public SceneEvent _onComplete = new();

    /// <summary>Raised by <see cref="Pause"/>.</summary>
    public SceneEvent _onPause = new();

    /// <summary>Raised by every unpaused <see cref="Update"/>.</summary>
    public SceneEvent _onTick = new();

    /// <summary>Raised by <see cref="Resume"/>.</summary>
    public SceneEvent _onResume = new();

    /// <summary>A timer with the given limit and loop flag.</summary>
    public Timer(float limittime, bool isLoop)
    {
        LimitTime = limittime;
        IsLoop = isLoop;
    }

    /// <summary>A timer whose completion also calls <paramref name="action"/>.</summary>
    public Timer(float limittime, bool isLoop, Action action) : this(limittime, isLoop)
    {
        _onComplete.Add(action);
    }

    /// <summary>Whether the total has passed the limit (strictly; NaN reads as not ended).</summary>
    public bool IsEnd => LimitTime < TotalTime;

    /// <summary>Advances by the scaled frame time, raises the tick, and completes when the ended state flips.</summary>
    public void Update()
    {
        if (IsPause) return;
        bool wasEnded = LimitTime < TotalTime;
        TotalTime += Clock.Delta;
        // Scene data may leave an event out; a missing one is skipped.
        _onTick?.Invoke();
        // A tick listener may have moved the time or the limit, so both are read again.
        bool isEnded = LimitTime < TotalTime;
        if (isEnded == wasEnded) return;
        _onComplete?.Invoke();
        // The overshoot carries into the next period; read after the completion listeners ran.
        if (IsLoop) TotalTime -= LimitTime;
    }

    /// <summary>Takes one period off the total.</summary>
    public void ResetLoopTimer() => TotalTime -= LimitTime;

    /// <summary>Sets the total back to zero.</summary>
    public void ResetTimer() => TotalTime = 0;

    /// <summary>Sets the total back to zero and the limit to <paramref name="limitTime"/>.</summary>
    public void ResetTimer(float limitTime)
    {
        TotalTime = 0;
        LimitTime = limitTime;
    }

    /// <summary>Sets the total.</summary>
    public void SetTime(float time) => TotalTime = time;

    /// <summary>Total over limit, unclamped; a zero limit gives the division's infinity or NaN.</summary>
    public float GetProgress() => TotalTime / LimitTime;

    /// <summary>Adds to the total.</summary>
    public void AddTime(float time) => TotalTime += time;

    /// <summary>Takes from the total, which may go below zero.</summary>
    public void RemoveTime(float time) => TotalTime -= time;

    /// <summary>Pauses and raises the pause event, also when already paused.</summary>
    public void Pause()
    {
        IsPause = true;
        _onPause?.Invoke();
    }

    /// <summary>Resumes and raises the resume event, also when not paused.</summary>
    public void Resume()
    {
        IsPause = false;
        _onResume?.Invoke();
    }
}
