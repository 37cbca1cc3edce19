/*
 * Selects whether ScrollView and Scrollbar measure and move along X or Y.
 */
namespace Backgammon.Platform.UI;

public enum ScrollAxis { Horizontal, Vertical }
