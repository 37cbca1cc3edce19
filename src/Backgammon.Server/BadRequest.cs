namespace Backgammon.Server;

/// <summary>Input the service refuses; the endpoint answers it with its status and a short message.</summary>
public sealed class BadRequest(int status, string message) : Exception(message)
{
    public int Status { get; } = status;
}
