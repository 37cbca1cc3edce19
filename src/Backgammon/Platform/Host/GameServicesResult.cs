namespace Backgammon.Platform.Host;

/// <summary>
/// A platform call's outcome; <paramref name="Unreachable"/> when no answer came at all (offline, the service down).
/// <paramref name="Notice"/> is news for the player's toast; <paramref name="AskName"/> when a sign-in needs the
/// player to pick a name.
/// </summary>
public sealed record GameServicesResult(bool Ok, string Message, bool Unreachable = false, string Notice = "", bool AskName = false);
