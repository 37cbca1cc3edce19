/*
 * Tells the stages of pointer input apart: press, movement and release.
 */
namespace Backgammon.Platform.Engine;

public enum PointerAction { Down, Move, Up }
