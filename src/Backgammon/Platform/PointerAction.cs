/*
 * Tells pointer events apart; Button's scripted press queues Down, then Up.
 */
namespace Backgammon.Platform;

public enum PointerAction { Down, Move, Up }
