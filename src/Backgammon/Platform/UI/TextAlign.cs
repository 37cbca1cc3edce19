/*
 * Sets the horizontal placement of a Text, which starts as Center.
 */
namespace Backgammon.Platform.UI;

public enum TextAlign { Left, Center, Right }
