using System.Globalization;
using System.Numerics;
using Backgammon.Contracts;

namespace Backgammon.Platform.Host;

using Backgammon.Platform.Engine;

/// <summary>
/// The desktop's update service. The check asks the web service's newest-version address (a setting; without
/// one nothing is asked) for {"version", "notes", "page"} and compares that version with this build's.
/// The immediate update downloads and runs nothing: it is a notice above the game with the notes and a
/// button that opens the release page in the browser, so the player installs the new version as they choose.
/// </summary>
public sealed class ServiceUpdates(Engine engine) : IAppUpdates
{
    public const string NodeName = "UpdateNotice";
    public const string OpenId = "update_open";
    public const string LaterId = "update_later";
    public const string Title = "A new version is out";
    public const int NotesLimit = 300;

    UpdateNoticeView? open;
    TaskCompletionSource<string?>? closed;

    public bool IsOpen => open is { IsDestroyed: false };

    public Task<AppUpdateInfo> GetAppUpdateInfo()
    {
        var address = engine.Services.Settings.UpdateCheckUrl;
        if (address.Length == 0) return Task.FromResult(AppUpdateInfo.Failed("no update address is set; nothing is asked"));
        if (!WebAddress.TryParse(address, out var uri)) return Task.FromResult(AppUpdateInfo.Failed("the update address is not an http or https address"));
        var web = engine.Services.Web;
        if (web == null) return Task.FromResult(AppUpdateInfo.Failed("this host has no web client"));
        return Task.Run(async () => Read(uri, await web.Send(WebCall.Get(uri.AbsoluteUri)), AppInfo.Version));
    }

    /// <summary>The service's answer compared with <paramref name="current"/>, the version of this build.</summary>
    public static AppUpdateInfo Read(Uri address, WebReply reply, string current)
    {
        if (reply.Status == 404) return AppUpdateInfo.None(current);
        if (!reply.Ok) return AppUpdateInfo.Failed("the update check failed: " + (reply.Error ?? "status " + reply.Status));
        if (WireJson.Read(reply.Body, WireJson.Default.AppVersionAnswer) is not { } answer)
            return AppUpdateInfo.Failed("the update check's answer is not the expected JSON");
        string version = answer.Version ?? "", notes = answer.Notes ?? "", page = answer.Page ?? "";
        if (ParseVersion(version) is not { } newest || ParseVersion(current) is not { } mine)
            return AppUpdateInfo.Failed($"the version '{Shown(version)}' cannot be compared with {current}");
        // The service may name its page relative to itself.
        if (!Uri.TryCreate(address, page, out var pageUri) || !WebAddress.TryParse(pageUri.AbsoluteUri, out pageUri))
            return AppUpdateInfo.Failed("the release page is not an http or https address");
        if (newest <= mine) return AppUpdateInfo.None(version);
        if (notes.Length > NotesLimit) notes = notes[..NotesLimit] + "…";
        return new AppUpdateInfo(true, true, version.Trim(), notes.Trim(), pageUri.AbsoluteUri, null);
    }

    static string Shown(string text) => text.Length > 20 ? text[..20] + "…" : text;

    /// <summary>"2", "1.6" and "1.6.0.1" as comparable versions ("1.6" and "1.6.0" are the same); null for anything else.</summary>
    static Version? ParseVersion(string text)
    {
        text = text.Trim();
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int major)) return new Version(major, 0, 0, 0);
        if (!System.Version.TryParse(text, out var v)) return null;
        return new Version(v.Major, v.Minor, Math.Max(v.Build, 0), Math.Max(v.Revision, 0));
    }

    public Task<string?> StartImmediateUpdate(AppUpdateInfo info)
    {
        if (!info.UpdateAvailable) return Task.FromResult<string?>("no newer version to present");
        if (IsOpen) return Task.FromResult<string?>("the update notice is open already");
        closed = new TaskCompletionSource<string?>();
        open = Build(info);
        return closed.Task;
    }

    internal void Finish(UpdateNoticeView view, bool openPage)
    {
        if (view != open || view.IsDestroyed) return;
        open = null;
        if (openPage) BrowserLink.Open(engine, view.Page);
        view.Node.Destroy();
        var done = closed;
        closed = null;
        done?.TrySetResult(null);
    }

    UpdateNoticeView Build(AppUpdateInfo info) => engine.Build(() =>
    {
        var root = OverlayParts.Backdrop(engine, NodeName);
        var panel = OverlayParts.Panel(root, new Vector2(760, 460));
        OverlayParts.Text(panel, "Title", Title, new Vector2(680, 56), new Vector2(0, 176), 36, true, OverlayParts.Gold);
        OverlayParts.Text(panel, "Version", $"Version {info.Version} is ready (you have {AppInfo.Version}).",
            new Vector2(680, 40), new Vector2(0, 120), 24, true, UI.Rgba.White);
        var notes = info.Notes.Length > 0 ? info.Notes : "See the release page for what is new.";
        OverlayParts.Text(panel, "Notes", notes, new Vector2(680, 150), new Vector2(0, 20), 22, false, OverlayParts.Soft).Wrap = true;
        UpdateNoticeView view = null!;
        OverlayParts.Button(panel, OpenId, "Release page", "UI/button_green", new Vector2(-140, -160), new Vector2(240, 76), _ => Finish(view, openPage: true));
        OverlayParts.Button(panel, LaterId, "Later", "UI/button_red", new Vector2(140, -160), new Vector2(240, 76), _ => Finish(view, openPage: false));
        view = root.AddComponent<UpdateNoticeView>(v =>
        {
            v.Updates = this;
            v.Version = info.Version;
            v.Page = info.ReleasePage;
        });
        return view;
    });
}
