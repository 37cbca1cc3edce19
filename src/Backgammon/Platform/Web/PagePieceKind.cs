namespace Backgammon.Platform.Web;

public enum PagePieceKind { Text, Picture, Fill }
