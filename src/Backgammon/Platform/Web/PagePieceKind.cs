/*
 * Tells WebPanel.PieceNode whether a piece becomes text, a picture or a plain rectangle.
 */
namespace Backgammon.Platform.Web;

using Backgammon.Platform.Engine;

public enum PagePieceKind { Text, Picture, Fill }
