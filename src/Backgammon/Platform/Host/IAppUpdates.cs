namespace Backgammon.Platform.Host;

/// <summary>The store's update service: whether a newer version exists, and the immediate update that presents it.</summary>
public interface IAppUpdates
{
    /// <summary>The update information; an answer with <see cref="AppUpdateInfo.Error"/> set when none could be had.</summary>
    Task<AppUpdateInfo> GetAppUpdateInfo();

    /// <summary>Runs the immediate update for <paramref name="info"/>; completes when it is over, with null or why it could not run.</summary>
    Task<string?> StartImmediateUpdate(AppUpdateInfo info);
}
