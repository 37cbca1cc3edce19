using System.Numerics;
using Backgammon.Platform.Engine;
using Backgammon.Platform.Host;
using Backgammon.Platform.UI;
using Backgammon.State;

namespace Backgammon.Screens;

/// <summary>
/// The in-game square cropper with an oval guide: the picture starts covering the square, a drag moves it,
/// the wheel zooms; Enter or accept hands the square to the profile, Escape or cancel changes nothing.
/// </summary>
public sealed class PictureCropper : Behaviour, IDragHandler, IScrollHandler
{
    public const float MaxZoom = 5;
    const float ZoomStep = 1.15f;

    // The profile screen's answer to a crop accepted.
    readonly Action<string, CropSquare> accepted;

    public PictureCropper(Node frame, Image picture, Action<string, CropSquare> accepted)
    {
        this.frame = frame;
        this.picture = picture;
        this.accepted = accepted;
    }

    public Node frame { get; }
    public Image picture { get; }

    string source = "";
    int width, height;
    float zoom = 1;
    Vector2 offset;

    public float Zoom => zoom;

    public void Open(PictureResult scaled)
    {
        source = scaled.Path!;
        width = scaled.Width;
        height = scaled.Height;
        picture.Sprite = new Sprite("crop", source, width, height);
        zoom = 1;
        offset = Vector2.Zero;
        Node.SetActive(true);
        Layout();
    }

    public void OnCropperBtnClick(string id)
    {
        GS.Inst?.PlaySFX(0);
        switch (id)
        {
            case "accept":
                Accept();
                break;
            case "close":
                Node.SetActive(false);
                break;
        }
    }

    protected internal override void Update()
    {
        if (Engine.Input.KeyPressed(Key.Enter)) OnCropperBtnClick("accept");
    }

    void Accept()
    {
        Node.SetActive(false);
        accepted(source, CurrentSquare());
    }

    public void OnDrag(PointerEvent e)
    {
        offset += frame.WorldToLocal(e.Position) - frame.WorldToLocal(e.Position - e.Delta);
        Layout();
    }

    public void OnScroll(PointerEvent e)
    {
        float next = Math.Clamp(zoom * MathF.Pow(ZoomStep, e.ScrollDelta), 1, MaxZoom);
        // Zoom about the square's centre: what is in the middle stays there.
        offset *= next / zoom;
        zoom = next;
        Layout();
    }

    /// <summary>Canvas units per picture pixel: at zoom 1 the shorter side just fills the square.</summary>
    float UnitsPerPixel => frame.Size.X / Math.Max(1, Math.Min(width, height)) * zoom;

    void Layout()
    {
        float k = UnitsPerPixel;
        var shown = new Vector2(width * k, height * k);
        // The picture always covers the square.
        var room = (shown - frame.Size) / 2;
        offset = Vector2.Clamp(offset, -room, room);
        picture.Node.Size = shown;
        picture.Node.Position = new Vector3(offset, 0);
    }

    /// <summary>The square under the frame, in the picture's pixels (y down).</summary>
    public CropSquare CurrentSquare()
    {
        float k = UnitsPerPixel;
        int side = Math.Clamp((int)MathF.Round(frame.Size.X / k), 1, Math.Max(1, Math.Min(width, height)));
        float cx = width / 2f - offset.X / k, cy = height / 2f + offset.Y / k;
        int x = Math.Clamp((int)MathF.Round(cx - side / 2f), 0, Math.Max(0, width - side));
        int y = Math.Clamp((int)MathF.Round(cy - side / 2f), 0, Math.Max(0, height - side));
        return new CropSquare(x, y, side);
    }
}
