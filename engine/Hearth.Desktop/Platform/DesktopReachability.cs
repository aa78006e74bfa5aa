using System.Net.NetworkInformation;

namespace Hearth.Desktop.Platform;

/// <summary>The desktop's answer to "can the internet be reached".</summary>
/// <remarks>
/// The rule: a network interface that is up and is not a loopback counts as a local area network; with
/// none, the internet is not reachable. A desktop has no carrier data network. The check asks the
/// operating system each time, so unplugging a cable shows at the next poll.
/// </remarks>
public static class DesktopReachability
{
    /// <summary>The reachability now, by the rule above.</summary>
    public static Reachability Probe()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    return Reachability.LocalAreaNetwork;
        }
        catch (NetworkInformationException ex)
        {
            Log.Warning($"Network interfaces could not be listed ({ex.Message}); reporting not reachable.");
        }
        return Reachability.NotReachable;
    }
}
