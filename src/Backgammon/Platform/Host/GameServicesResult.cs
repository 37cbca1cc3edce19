namespace Backgammon.Platform.Host;

/// <summary>A platform call's outcome; <paramref name="Unreachable"/> when no answer came at all (offline, the service down).</summary>
public sealed record GameServicesResult(bool Ok, string Message, bool Unreachable = false);
