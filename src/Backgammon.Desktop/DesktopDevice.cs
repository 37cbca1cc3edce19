/*
 * Describes the machine to the game through the IDeviceInfo properties. The installation id comes
 * from a file in the data folder and is then held in memory, while the addresses are looked up
 * anew on each call.
 */
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Backgammon.Desktop;

/// <summary>The machine's name, its system as the model, an installation id kept in the data folder, and its addresses.</summary>
public sealed class DesktopDevice(string dataFolder) : IDeviceInfo, IAttachable
{
    public const string IdFileName = "device-id";

    string? id;
    MainThreadQueue? main;

    public void Attach(Engine engine) => main = engine.MainThread;

    public string Name => Environment.MachineName;
    public string Model => $"{RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}";
    /// <summary>
    /// The file is consulted on the first read only. That read passes on main, which is null until
    /// Attach has run.
    /// </summary>
    public string UniqueId => id ??= KeptFile.ReadOrCreate(Path.Combine(dataFolder, IdFileName), main);

    public string IpAddress(bool ipv6)
    {
        if (ipv6 && !Socket.OSSupportsIPv6) return "";
        var family = ipv6 ? AddressFamily.InterNetworkV6 : AddressFamily.InterNetwork;
        string found = "";
        try
        {
            // Each match overwrites the one before, so the last address of the wanted family wins;
            // with none the result is "".
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                foreach (var address in nic.GetIPProperties().UnicastAddresses)
                    if (address.Address.AddressFamily == family) found = address.Address.ToString();
        }
        catch (NetworkInformationException)
        {
            return "";
        }
        return found;
    }
}
