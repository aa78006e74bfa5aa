namespace Hearth;

/// <summary>The current world's time, for game code.</summary>
public static class Clock
{
    static TimeState T => World.Current.Time;

    /// <summary>Scaled seconds of this frame (the fixed step inside a physics step).</summary>
    public static float Delta => T.Delta;

    /// <summary>Real seconds of this frame.</summary>
    public static float UnscaledDelta => T.UnscaledDelta;

    /// <summary>The factor from real to scaled time.</summary>
    public static float TimeScale { get => T.TimeScale; set => T.TimeScale = value; }

    /// <summary>The fixed physics step, 0.02 s.</summary>
    public static float FixedDelta => T.FixedDelta;

    /// <summary>The number of the current frame.</summary>
    public static int FrameCount => T.FrameCount;

    /// <summary>Scaled seconds since start.</summary>
    public static float Time => (float)T.Time;

    /// <summary>Real seconds since start.</summary>
    public static float RealTime => (float)T.RealTime;
}
