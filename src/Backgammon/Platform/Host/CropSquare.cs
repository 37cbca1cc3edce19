namespace Backgammon.Platform.Host;

/// <summary>A square of a picture in its pixels: left and top edge (y down, as in the file) and side.</summary>
public readonly record struct CropSquare(int X, int Y, int Side);
