using Hearth;

namespace Tavrin.SDKManagement.Runtime;

/// <summary>Real-time task delays counted in whole milliseconds, resuming on the main thread.</summary>
internal static class RealDelay
{
    /// <summary>A delay of the seconds rounded to the nearest millisecond; one that rounds to 0 has already finished.</summary>
    public static Task Seconds(double seconds)
    {
        var milliseconds = Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero);
        if (milliseconds <= 0) return Task.CompletedTask;
        return Delays.RealSeconds((float)(milliseconds / 1000.0));
    }
}
