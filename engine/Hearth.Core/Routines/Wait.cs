namespace Hearth;

/// <summary>What a frame routine yields to wait.</summary>
/// <remarks>
/// A routine never resumes in the frame in which it yielded: a wait of 0 seconds or less, like
/// <see cref="NextFrame"/> or a yielded null, resumes at the next frame's routine pass.
/// </remarks>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Resume at the next frame's routine pass.</summary>
    public static readonly Wait NextFrame = new FrameWait();

    /// <summary>Resume after the given seconds of scaled time.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, scaled: true);

    /// <summary>Resume after the given seconds of real time, ignoring the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, scaled: false);

    internal sealed class FrameWait : Wait;

    internal sealed class SecondsWait(float seconds, bool scaled) : Wait
    {
        public float Length { get; } = seconds;
        public bool Scaled { get; } = scaled;
    }
}
