/*
 * Answers whether the machine has a network by scanning its interfaces afresh on each read,
 * stopping at the first match; nothing is cached, so the answer can change between two reads.
 */
using System.Net.NetworkInformation;

namespace Backgammon.Desktop;

/// <summary>Reachable when any network interface other than loopback is up.</summary>
public sealed class SystemNetwork : INetwork
{
    public bool IsReachable
    {
        get
        {
            try
            {
                foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                    if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                        return true;
            }
            catch (NetworkInformationException ex)
            {
                Log.Error("network interfaces unreadable: " + ex.Message);
            }
            // Reached when no interface qualified or the scan failed, so callers cannot tell the
            // two apart.
            return false;
        }
    }
}
