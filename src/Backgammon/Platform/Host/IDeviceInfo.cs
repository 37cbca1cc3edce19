namespace Backgammon.Platform.Host;

/// <summary>What the game reads about the machine it runs on.</summary>
public interface IDeviceInfo
{
    string Name { get; }
    string Model { get; }

    /// <summary>An id made once for this installation and kept.</summary>
    string UniqueId { get; }

    /// <summary>The last unicast address of the family over every interface in order; empty when there is none.</summary>
    string IpAddress(bool ipv6);
}
