namespace Backgammon.Platform;

/// <summary>Network reachability as the platform reports it.</summary>
public interface INetwork
{
    bool IsReachable { get; }
}
