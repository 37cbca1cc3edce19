namespace Backgammon.Testing;

/// <summary>Reachability set by hand: the headless host's network, offline unless a test says otherwise.</summary>
public sealed class FixedNetwork : INetwork
{
    public bool IsReachable { get; set; }

    /// <summary>How often the game asked.</summary>
    public int Checks { get; private set; }

    bool INetwork.IsReachable
    {
        get
        {
            Checks++;
            return IsReachable;
        }
    }
}
