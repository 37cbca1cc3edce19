namespace Backgammon.Platform.Host;

/// <summary>
/// What the update service knows: whether a newer version is out, whether the immediate kind of update is allowed
/// for it, and the version, its notes and the page it is released on.
/// </summary>
public sealed record AppUpdateInfo(bool UpdateAvailable, bool ImmediateAllowed, string Version, string Notes, string ReleasePage, string? Error)
{
    public static AppUpdateInfo Failed(string error) => new(false, false, "", "", "", error);

    public static AppUpdateInfo None(string version) => new(false, false, version, "", "", null);
}
