namespace Backgammon.Platform.Host;

/// <summary>A machine without a camera: every photo ends in the message that none was found.</summary>
public sealed class NoCamera : ICamera
{
    public const string Message = "No camera was found on this computer.";

    public bool IsAvailable => false;

    public Task<PictureResult> TakePhotoAsync(int maxSize, string target) => Task.FromResult(PictureResult.Failed(Message));
}
