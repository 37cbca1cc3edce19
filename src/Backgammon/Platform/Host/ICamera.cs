namespace Backgammon.Platform.Host;

/// <summary>The machine's camera: one still photo from the default camera.</summary>
public interface ICamera
{
    /// <summary>A camera was found when the game started: only then is taking a photo offered.</summary>
    bool IsAvailable { get; }

    /// <summary>
    /// Takes one photo of at most <paramref name="maxSize"/> pixels a side and saves it as JPEG at
    /// <paramref name="target"/>. Runs off the frame; the result says why there is none (no camera, a failure).
    /// </summary>
    Task<PictureResult> TakePhotoAsync(int maxSize, string target);
}
