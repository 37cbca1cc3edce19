namespace Backgammon.Server;

/// <summary>A setting or the store that keeps the service from starting: the start ends with this one line and exit code 1.</summary>
public sealed class StartFailure(string message, Exception? inner = null) : Exception(message, inner);
