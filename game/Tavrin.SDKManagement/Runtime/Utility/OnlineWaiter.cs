using Hearth;

namespace Tavrin.SDKManagement.Runtime;

/// <summary>Waits until the device reports a network.</summary>
public static class OnlineWaiter
{
    /// <summary>Finishes once the device reaches the internet by carrier data or a local network; checks every 0.1 s
    /// of real time, logging each miss, with no time-out.</summary>
    public static async Task WaitOnline()
    {
        while (AppInfo.InternetReachability == Reachability.NotReachable)
        {
            Log.Info("___Offline...Recconecting");
            await RealDelay.Seconds(0.1);
        }
    }
}
