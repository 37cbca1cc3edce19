/*
 * Consent states a platform reports; Unknown, being zero, is the default.
 */
namespace Backgammon.Platform.Host;

public enum ConsentStatus { Unknown, Required, NotRequired, Obtained }
