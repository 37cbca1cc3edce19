namespace Backgammon.Platform.Host;

/// <summary>Reading, scaling, cropping and writing pictures; every call runs off the frame.</summary>
public interface IPictureCodec
{
    /// <summary>
    /// Reads the picture at <paramref name="file"/>, refusing files and pictures too large to read safely,
    /// scales it to at most <paramref name="maxSide"/> pixels a side and writes it as PNG at <paramref name="target"/>.
    /// </summary>
    Task<PictureResult> LoadScaledAsync(string file, int maxSide, string target);

    /// <summary>Cuts <paramref name="square"/> out of the PNG at <paramref name="source"/> and writes it as PNG at <paramref name="target"/>, atomically.</summary>
    Task<PictureResult> CropAsync(string source, CropSquare square, string target);
}
