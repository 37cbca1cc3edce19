namespace Backgammon.Platform;

/// <summary>
/// The outside-world facilities the game relies on, each behind its interface. Hosts fill it in:
/// the desktop with real ones, the headless host with recording fakes.
/// </summary>
public sealed class PlatformServices
{
}
