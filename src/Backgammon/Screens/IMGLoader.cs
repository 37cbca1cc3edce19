using System.Collections;
using Backgammon.Platform.UI;
using Backgammon.State;

namespace Backgammon.Screens;

/// <summary>
/// Downloads a picture into <see cref="icon"/>, turning a spinner until it has arrived. A failed download
/// leaves the placeholder and the spinner. Deactivating the loader stops its downloads.
/// </summary>
public sealed class IMGLoader : Behaviour
{
    /// <summary>The spinner's speed: the 8 degrees a frame of a 60-frame phone, per second so any frame rate turns it alike.</summary>
    public const float DegreesPerSecond = 480;

    public IMGLoader(Image icon, Node preloader)
    {
        this.icon = icon;
        this.preloader = preloader;
    }

    public Image icon { get; }
    public Node preloader { get; }

    CancellationTokenSource? downloads;

    protected internal override void Update()
    {
        if (!preloader.ActiveSelf) return;
        var r = preloader.Rotation;
        // Clockwise as the viewer sees it: negative about the axis facing them.
        preloader.Rotation = r with { Z = (r.Z - DegreesPerSecond * Clock.RealDeltaTime) % 360 };
    }

    public void LoadIMG(string url)
    {
        if (string.IsNullOrEmpty(url))
        {
            preloader.SetActive(false);
            return;
        }
        if (!IsActiveAndEnabled) return;
        downloads ??= new CancellationTokenSource();
        StartSequence(Download(url, downloads.Token));
    }

    const int MinSide = 32;

    IEnumerator Download(string url, CancellationToken cancel)
    {
        preloader.SetActive(true);
        var address = GS.Inst?.getStringifyURl(url) ?? url;
        if (!WebAddress.TryParse(address, out var uri))
        {
            Log.Error("picture " + WebAddress.ForLog(address) + " not downloaded: not an http or https address");
            yield break;
        }
        // Decoded no larger than the icon is drawn, in the window's pixels.
        var size = icon.Node.Size;
        int side = (int)MathF.Ceiling(MathF.Max(size.X, size.Y) * Engine.ScreenSize.X / Engine.CanvasSize.X);
        var download = Engine.Services.WebFetcher.GetPicture(uri, Math.Max(side, MinSide), cancel);
        yield return Wait.For(download);
        if (cancel.IsCancellationRequested) yield break;
        if (download.IsCompletedSuccessfully && download.Result.Sprite is { } sprite)
        {
            preloader.SetActive(false);
            icon.Sprite = sprite;
            icon.Color = Rgba.White;
        }
        else Log.Error("picture " + WebAddress.ForLog(address) + " not downloaded: " + (download.IsCompletedSuccessfully ? download.Result.Error : "failed"));
    }

    protected internal override void OnDisable()
    {
        downloads?.Cancel();
        downloads = null;
        StopAllSequences();
    }
}
