using System.Numerics;
using Backgammon.Platform.UI;

namespace Backgammon.Platform.Host;

using Backgammon.Platform.Engine;

/// <summary>
/// The in-game share sheet: the icon, subject and text on a panel above everything. "Copy" puts subject
/// and text on the clipboard and counts as shared; closing (button or Escape) counts as not shared.
/// </summary>
public sealed class SharePanel(Engine engine) : IShare
{
    public const string NodeName = "Share";
    public const string CopyId = "sharecopy";
    public const string CloseId = "close";
    public const string CopiedMessage = "Copied to the clipboard.";

    Node? panel;
    Action<ShareResult>? done;

    public bool IsOpen => panel is { IsDestroyed: false };

    public void Share(string iconPath, string subject, string text, Action<ShareResult> onDone)
    {
        // A second request replaces the first, which was then not shared.
        Finish(ShareResult.NotShared);
        done = onDone;
        panel = Build(iconPath, subject ?? "", text ?? "");
    }

    Node Build(string iconPath, string subject, string text)
    {
        var res = engine.Resources;
        return engine.Build(() =>
        {
            var root = OverlayParts.Backdrop(engine, NodeName);
            // Wide enough that the store link fits on one line of the text.
            var box = OverlayParts.Panel(root, new Vector2(880, 420));
            OverlayParts.Text(box, "Title", "Share", new Vector2(800, 56), new Vector2(0, 160), 36, true, OverlayParts.Gold);
            var icon = new Node("Icon", box) { Size = new Vector2(110, 110), Position = new Vector3(-350, 60, 0) };
            var iconSprite = File.Exists(iconPath) ? Resources.FromFile("share-icon", iconPath) : null;
            icon.AddComponent<Image>(i =>
            {
                i.Sprite = iconSprite ?? res.LoadSprite("icon");
                i.PreserveAspect = true;
                i.RaycastTarget = false;
            });
            OverlayParts.Text(box, "Subject", subject, new Vector2(670, 44), new Vector2(65, 90), 28, true, Rgba.White).Align = TextAlign.Left;
            var body = OverlayParts.Text(box, "Text", text, new Vector2(670, 130), new Vector2(65, 0), 20, false, OverlayParts.Soft);
            body.Align = TextAlign.Left;
            body.Wrap = true;
            AddButton(box, CopyId, "Copy", "UI/button_green", new Vector2(-130, -140));
            AddButton(box, CloseId, "Close", "UI/button_red", new Vector2(130, -140));
            var view = root.AddComponent<SharePanelView>(v =>
            {
                v.Panel = this;
                v.Subject = subject;
                v.Text = text;
            });
            foreach (var button in root.GetComponentsInChildren<Button>(true)) button.OnClick = id => OnButton(view, id);
            return root;
        });
    }

    void OnButton(SharePanelView view, string id)
    {
        if (id == CopyId)
        {
            engine.Services.Clipboard.SetText(view.Subject + "\n" + view.Text);
            // Unlike a phone's share sheet, nothing else shows that the copy happened.
            engine.Services.Toast.Show(CopiedMessage, 2);
            Finish(ShareResult.Shared);
        }
        else if (id == CloseId)
        {
            Finish(ShareResult.NotShared);
        }
    }

    /// <summary>Closes the open sheet, if any, and tells its requester once.</summary>
    internal void Finish(ShareResult result)
    {
        var open = panel;
        var callback = done;
        panel = null;
        done = null;
        if (open is { IsDestroyed: false }) open.Destroy();
        callback?.Invoke(result);
    }

    void AddButton(Node parent, string id, string label, string sprite, Vector2 at)
    {
        var node = new Node(label, parent) { Size = new Vector2(220, 76), Position = new Vector3(at, 0) };
        node.AddComponent<Image>(i => i.Sprite = parent.Engine.Resources.LoadSprite(sprite));
        node.AddComponent<Button>(b => b.Id = id);
        OverlayParts.Text(node, "Label", label, new Vector2(200, 64), Vector2.Zero, 28, true, Rgba.White);
    }
}
