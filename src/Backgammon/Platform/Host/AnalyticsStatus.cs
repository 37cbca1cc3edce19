/*
 * Outcome a dependency check passes to its callback: usable or not.
 */
namespace Backgammon.Platform.Host;

public enum AnalyticsStatus
{
    Available,
    UnavailableOther,
}
