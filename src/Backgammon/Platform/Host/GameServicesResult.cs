/*
 * Outcome of a sign-in or score report, with its message.
 */
namespace Backgammon.Platform.Host;

public sealed record GameServicesResult(bool Ok, string Message);
