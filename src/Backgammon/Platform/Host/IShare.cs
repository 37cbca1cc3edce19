namespace Backgammon.Platform.Host;

public enum ShareResult { Shared, NotShared }

/// <summary>The platform's share sheet: an icon file, a subject and a text, and what the player did with them.</summary>
public interface IShare
{
    /// <summary>True while a share sheet is on screen.</summary>
    bool IsOpen { get; }

    /// <summary>Offers the content; <paramref name="done"/> is told once whether it was shared.</summary>
    void Share(string iconPath, string subject, string text, Action<ShareResult> done);
}
