namespace Hearth;

/// <summary>The time of one world: deltas, totals, time scale and the fixed physics step.</summary>
public sealed class TimeState
{
    /// <summary>The longest frame that time advances by, so a stall does not explode physics.</summary>
    public const float MaxDelta = 1f / 3f;

    internal bool inPhysicsStep;
    float delta;
    float timeScale = 1f;

    /// <summary>Scaled seconds of this frame; inside a physics step, the fixed step.</summary>
    public float Delta => inPhysicsStep ? FixedDelta : delta;

    /// <summary>Scaled seconds of this frame, also inside a physics step.</summary>
    public float FrameDelta => delta;

    /// <summary>Real seconds of this frame, clamped like the scaled one.</summary>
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

    internal void Advance(float realDelta)
    {
        if (!(realDelta >= 0)) realDelta = 0;
        float clamped = MathF.Min(realDelta, MaxDelta);
        UnscaledDelta = clamped;
        delta = clamped * timeScale;
        FrameCount++;
        Time += delta;
        RealTime += clamped;
    }
}
