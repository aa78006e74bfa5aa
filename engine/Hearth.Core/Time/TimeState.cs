namespace Hearth;

/// <summary>The time of one world: deltas, totals, time scale and the fixed physics step.</summary>
public sealed class TimeState
{
    /// <summary>The longest frame that scaled time advances by, so a stall does not explode physics.</summary>
    /// <remarks>Real time is not clamped: waits in real time follow the real clock however long a frame took.</remarks>
    public const float MaxDelta = 1f / 3f;

    internal bool inPhysicsStep;
    float delta;
    float timeScale = 1f;

    /// <summary>Scaled seconds of this frame (clamped at <see cref="MaxDelta"/> before scaling); inside a physics step, the fixed step.</summary>
    public float Delta => inPhysicsStep ? FixedDelta : delta;

    /// <summary>Scaled seconds of this frame, also inside a physics step.</summary>
    public float FrameDelta => delta;

    /// <summary>Real seconds of this frame, as the clock that runs the world measured them.</summary>
    public float UnscaledDelta { get; private set; }

    /// <summary>The factor from real to scaled time; 0 stops scaled time.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite number of 0 or more.");
            timeScale = value;
        }
    }

    /// <summary>The fixed physics step in scaled seconds.</summary>
    public float FixedDelta { get; set; } = 0.02f;

    /// <summary>Frames begun since the world started; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the world started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Whether a physics step is running now.</summary>
    public bool InPhysicsStep => inPhysicsStep;

    /// <summary>Starts a frame: real time moves by the whole real delta, scaled time by the clamped one.</summary>
    internal void Advance(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        UnscaledDelta = realDelta;
        delta = MathF.Min(realDelta, MaxDelta) * timeScale;
        FrameCount++;
        Time += delta;
        RealTime += realDelta;
    }
}
