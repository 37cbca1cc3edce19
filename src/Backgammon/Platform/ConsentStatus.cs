/*
 * Lists the consent states; Unknown, declared first, is the default value.
 */
namespace Backgammon.Platform;

public enum ConsentStatus { Unknown, Required, NotRequired, Obtained }
