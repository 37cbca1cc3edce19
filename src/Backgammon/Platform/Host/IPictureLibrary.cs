namespace Backgammon.Platform.Host;

/// <summary>The player's pictures folder, as the in-game gallery browses it.</summary>
public interface IPictureLibrary
{
    /// <summary>The folder browsed.</summary>
    string Folder { get; }

    /// <summary>The PNG and JPEG files of the folder and its subfolders, in name order. Runs off the frame.</summary>
    Task<IReadOnlyList<string>> FindPicturesAsync();
}
