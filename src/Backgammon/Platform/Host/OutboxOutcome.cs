namespace Backgammon.Platform.Host;

/// <summary>What became of a message's first sending.</summary>
public enum OutboxOutcome
{
    /// <summary>The service took it.</summary>
    Sent,
    /// <summary>The service could not be reached or did not take it now; it waits in the data folder and goes again.</summary>
    Kept,
    /// <summary>The service refused its content; sending it again cannot help, so it is dropped.</summary>
    Refused,
}
