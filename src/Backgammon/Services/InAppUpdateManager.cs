using System.Collections;

namespace Backgammon.Services;

/// <summary>
/// Asks the store whether a newer version is out and, when one is and the immediate kind of update is allowed,
/// starts that update (on the desktop a notice with the release notes and the release page). Nothing is shown
/// when the check fails or finds nothing; every outcome goes to the log.
/// </summary>
public sealed class InAppUpdateManager : Behaviour
{
    public static InAppUpdateManager? Inst { get => Engine.Instance<InAppUpdateManager>(); private set => Engine.Publish(value); }

    IAppUpdates appUpdateManager = null!;

    protected internal override void Awake()
    {
        Inst = this;
        Engine.Scenes.KeepAcrossScenes(Node);
        appUpdateManager = Engine.Services.AppUpdates;
    }

    protected internal override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    public void CheckForAppUpdate() => StartSequence(CheckForUpdate());

    public IEnumerator CheckForUpdate()
    {
        var check = appUpdateManager.GetAppUpdateInfo();
        yield return Wait.For(check);
        var info = check.Result;
        if (info.Error != null)
        {
            Log.Info($"update check: {info.Error}");
            yield break;
        }
        if (!info.UpdateAvailable || !info.ImmediateAllowed)
        {
            Log.Info($"update check: this version is the newest ({info.Version})");
            yield break;
        }
        Log.Info($"update check: version {info.Version} is available");
        yield return StartImmediateUpdate(info);
    }

    public IEnumerator StartImmediateUpdate(AppUpdateInfo appUpdateInfo_i)
    {
        var update = appUpdateManager.StartImmediateUpdate(appUpdateInfo_i);
        yield return Wait.For(update);
        Log.Info(update.Result is { } error ? $"update notice not shown: {error}" : "update notice closed");
    }
}
