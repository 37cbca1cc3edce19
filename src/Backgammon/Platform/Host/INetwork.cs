namespace Backgammon.Platform.Host;

/// <summary>Network reachability as the platform reports it.</summary>
public interface INetwork
{
    bool IsReachable { get; }
}
