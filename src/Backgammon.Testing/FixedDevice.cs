/*
 * Keeps each answer in a settable property with a default, so a test can change it at any time;
 * IpAddress picks between the two stored addresses.
 */
namespace Backgammon.Testing;

/// <summary>A device with set answers.</summary>
public sealed class FixedDevice : IDeviceInfo
{
    public string Name { get; set; } = "test-machine";
    public string Model { get; set; } = "Test OS x64";
    public string UniqueId { get; set; } = "0123456789abcdef0123456789abcdef";
    public string Ipv4 { get; set; } = "192.0.2.7";
    public string Ipv6 { get; set; } = "";

    public string IpAddress(bool ipv6) => ipv6 ? Ipv6 : Ipv4;
}
