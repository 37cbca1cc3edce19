/*
 * Chooses whether DiceCamera's scale ignores depth or shrinks with it.
 */
namespace Backgammon.Platform.UI;

public enum CameraProjection { Orthographic, Perspective }
