/*
 * Builds the profile popup's node tree in code and wires its presses to a UserProfileScript on the
 * root. Build lays out the main panel, then adds three full-canvas layers under the same root, for
 * picture sources, gallery and cropper, each switched off once it is filled. The script is created
 * last because its Parts need the nodes, texts and components made before it. Handlers made
 * earlier therefore capture a local variable that is still null and read it only when pressed, so
 * no press may arrive before its component is assigned.
 */
using System.Numerics;
using Backgammon.Platform.Engine;
using Backgammon.Platform.UI;
using Backgammon.Screens;
using static Backgammon.Scenes.Widgets;

namespace Backgammon.Scenes;

/// <summary>
/// The profile popup's template: picture, name with its edit button, chips and the three record boxes; and,
/// hidden inside it, the picture-source panel, the gallery browser and the cropper.
/// </summary>
public static class ProfilePopupBuilder
{
    /// <summary>
    /// Build is passed as a delegate, not called here. Static fields initialise in textual order,
    /// so PanelSize is still zero at this point and Build must not run until the class is
    /// initialised.
    /// </summary>
    public static readonly Template Profile = new("Profile", Build);

    public const string GalleryPrompt = "Select a PNG image";
    static readonly Vector2 PanelSize = new(900, 520);
    /// <summary>
    /// Columns times rows fixes the number of cells at 24. They are built once, and the grid width,
    /// content height and cell positions all follow from these constants.
    /// </summary>
    const int GalleryColumns = 6;
    const int GalleryRows = 4;
    const float CellSize = 150;
    const float CropFrame = 440;

    static Node Build(Node parent)
    {
        var root = LobbyPopups.ScreenRoot(parent, "Profile", out var group);
        var panel = LobbyPopups.Panel(root, PanelSize);
        UserProfileScript? screen = null;
        // Reads screen at the moment of the press, so handing Click out before the assignment at
        // the end of Build works.
        void Click(string id) => screen!.OnProfileBtnClick(id);

        LobbyPopups.Title(panel, "PROFILE", Palette.TextDark);
        // The button's own image is made clear just below, yet stays the raycast target. The
        // frame, picture and camera on top are built without raycast, so a press on them falls
        // through to this button.
        var pictureButton = Button(panel, "picture", new Vector2(-250, 10), new Vector2(250, 250), "UI/white", null, _ => screen!.OnEditProfilePic());
        pictureButton.Node.Get<Image>().Color = Rgba.Clear;
        Image(pictureButton.Node, "Frame", Vector2.Zero, new Vector2(250, 250), "UI/round", Palette.Gold, keepAspect: true);
        // At 238 inside the 250 frame, the picture leaves a 6 unit gold rim on each side.
        var picture = Image(pictureButton.Node, "Picture", Vector2.Zero, new Vector2(238, 238), "Avatar/default");
        picture.Round = true;
        Image(pictureButton.Node, "Camera", new Vector2(100, -100), new Vector2(64, 64), "Icons/camera", keepAspect: true);
        Text(panel, "PictureHint", new Vector2(-250, -150), new Vector2(300, 30), "Tap the picture to change it", FontSizes.Small, Palette.TextMuted);

        var nameBox = Image(panel, "NameBox", new Vector2(120, 140), new Vector2(440, 64), "UI/input_field").Node;
        var name = Text(nameBox, "Name", new Vector2(-10, 0), new Vector2(400, 50), "", FontSizes.Subheading, Palette.TextDark, bold: true, align: TextAlign.Left);
        name.Ellipsis = true;
        // Covers the whole name box. Its typed text and placeholder use the same offset, size and
        // font size as the Name label, so the name keeps its place when the field replaces the
        // label.
        var inputNode = Rect(nameBox, "NameInput", Vector2.Zero, nameBox.Size);
        var typed = Text(inputNode, "Text", new Vector2(-10, 0), new Vector2(400, 50), "", FontSizes.Subheading, Palette.TextDark, bold: true, align: TextAlign.Left);
        var hint = Text(inputNode, "Placeholder", new Vector2(-10, 0), new Vector2(400, 50), "", FontSizes.Subheading, Palette.TextMuted, align: TextAlign.Left);
        var input = inputNode.AddComponent<TextInput>(t =>
        {
            t.Label = typed;
            t.PlaceholderLabel = hint;
            t.Placeholder = "Your name";
            t.CharacterLimit = 20;
        });
        // Starts inactive, so the plain label shows first. Label and field overlap exactly and
        // should not be visible together.
        inputNode.SetActive(false);
        // IconButton puts the Image and the Button on one node, so the icon can be fetched here.
        // The script receives it along with the two sprites, edit and edit_done, in that order.
        var edit = IconButton(panel, "edit", new Vector2(380, 140), 60, "Icons/edit", _ => screen!.OnEditButton()).Node.Get<Image>();

        Image(panel, "Coin", new Vector2(-80, 58), new Vector2(40, 40), "Common/coin", keepAspect: true);
        var chips = Text(panel, "Chips", new Vector2(120, 58), new Vector2(360, 46), "", FontSizes.Subheading, Palette.GoldDark, bold: true, align: TextAlign.Left);
        var played = Record(panel, "Played", -10, "PLAYED");
        var won = Record(panel, "Won", 150, "WON");
        var percent = Record(panel, "WinPercent", 310, "WIN %");
        Button(panel, "history", new Vector2(150, -205), new Vector2(300, 62), "UI/button_blue", "MATCH HISTORY", Click, FontSizes.Body);
        var close = LobbyPopups.CloseButton(panel, Click);

        // The tuple is unpacked by position, and camera, galleryButton and the two panel nodes are
        // all of type Node. Swapping two of them in BuildSources would still compile and wire the
        // wrong node.
        var (sources, sourcePanel, sourceClose, camera, galleryButton, watch, message) = BuildSources(root, id => screen!.OnProfileSelectUIClick(id));
        var gallery = BuildGallery(root, file => screen!.OnPicturePicked(file));
        var cropper = BuildCropper(root, (source, square) => screen!.OnCropAccepted(source, square));

        // The script must sit on root itself, because the close button of the sources layer looks
        // it up on the layer's parent. This assignment also gives the handlers above their target.
        screen = root.AddComponent(new UserProfileScript(new UserProfileScript.Parts(panel, close, group, picture,
            name, chips, played, won, percent, input, edit, [Sprite(root, "Icons/edit"), Sprite(root, "Icons/edit_done")],
            sources, sourcePanel, sourceClose, camera, galleryButton, watch, message, gallery, cropper)));
        return root;
    }

    /// <summary>
    /// Returns only the value text, as the caption never changes here. Boxes are 150 wide and the
    /// callers place them 160 apart (-10, 150, 310), which leaves a gap of 10.
    /// </summary>
    static Text Record(Node panel, string name, float x, string caption)
    {
        var box = Image(panel, name, new Vector2(x, -90), new Vector2(150, 120), "UI/white", Palette.PanelInset).Node;
        Text(box, "Caption", new Vector2(0, 30), new Vector2(140, 30), caption, FontSizes.Small, Palette.TextMuted, bold: true);
        return Text(box, "Value", new Vector2(0, -14), new Vector2(140, 50), "0", FontSizes.Heading, Palette.TextDark, bold: true);
    }

    /// <summary>A layer over the whole profile: a dim backdrop and the popup-stack entry that keeps presses on it.</summary>
    static Node Layer(Node root, string name, out CanvasGroup group)
    {
        // The backdrop goes in before the caller adds its panel, so the panel comes later among
        // the children and lies over the dimming. The layer is returned active; each caller
        // switches it off after filling it.
        var layer = Rect(root, name, Vector2.Zero, Engine.CanvasSize);
        group = layer.AddComponent<CanvasGroup>();
        Backdrop(layer);
        layer.AddComponent<PopupLayer>();
        return layer;
    }

    /// <summary>
    /// The click handler gets the ids camera, gallery and watch. Closing takes a separate route,
    /// straight to the script on the root.
    /// </summary>
    static (CanvasGroup Group, Node Panel, Node Close, Node Camera, Node Gallery, Node Watch, Text Message) BuildSources(Node root, Action<string> click)
    {
        var layer = Layer(root, "PictureSources", out var group);
        var panel = LobbyPopups.Panel(layer, new Vector2(640, 400));
        LobbyPopups.Title(panel, "PROFILE PICTURE", Palette.TextDark);
        var message = Text(panel, "Message", new Vector2(0, 50), new Vector2(540, 90), "", FontSizes.Body, Palette.TextDark, wrap: true);
        // With a width of 230, the buttons at -130 and 130 span -245 to -15 and 15 to 245, leaving
        // 30 between them.
        var camera = SourceButton(panel, "camera", -130, "Icons/camera", "CAMERA", click);
        var gallery = SourceButton(panel, "gallery", 130, "Icons/gallery", "GALLERY", click);
        // Shares the row at y -90 with the two source buttons and spans -160 to 160, so it
        // overlaps both. All three nodes are returned so that the owner can choose which of them
        // to show.
        var watch = LobbyPopups.VideoButton(panel, "watch", new Vector2(0, -90), new Vector2(320, 84), "UI/button_gold", -112, 54, click).Node;
        // The script does not exist yet while this layer is built, so it is looked up at press
        // time. This relies on the layer staying a direct child of the root that holds
        // UserProfileScript.
        var close = LobbyPopups.CloseButton(panel, _ => layer.Parent!.Get<UserProfileScript>().onUploadProfileCloseScreen());
        layer.SetActive(false);
        return (group, panel, close, camera, gallery, watch, message);
    }

    /// <summary>
    /// Passes a null caption so that Button adds no centred text, then places its own. The icon
    /// spans -99 to -45 and the caption -42 to 98, both inside the half width of 115.
    /// </summary>
    static Node SourceButton(Node panel, string id, float x, string icon, string caption, Action<string> click)
    {
        var button = Button(panel, id, new Vector2(x, -90), new Vector2(230, 84), "UI/button_blue", null, click).Node;
        Image(button, "Icon", new Vector2(-72, 2), new Vector2(54, 54), icon, keepAspect: true);
        Text(button, "Caption", new Vector2(28, 2), new Vector2(140, 50), caption, FontSizes.Button, Palette.TextLight, bold: true);
        return button;
    }

    /// <summary>
    /// Builds one page of empty cells for GalleryBrowser to fill. The picked callback goes to the
    /// browser, while button presses reach it as ids through Click.
    /// </summary>
    static GalleryBrowser BuildGallery(Node root, Action<string> picked)
    {
        var layer = Layer(root, "Gallery", out _);
        var panel = Image(layer, "Panel", Vector2.Zero, new Vector2(1140, 680), "UI/panel", raycast: true).Node;
        GalleryBrowser? browser = null;
        void Click(string id) => browser!.OnGalleryBtnClick(id);
        LobbyPopups.Title(panel, GalleryPrompt, Palette.TextDark);
        var folder = Text(panel, "Folder", new Vector2(0, 250), new Vector2(1000, 28), "", FontSizes.Small, Palette.TextMuted);

        var view = Image(panel, "Grid", new Vector2(0, 40), new Vector2(GalleryColumns * (CellSize + 16), 380), "UI/white", Palette.PanelInset, raycast: true).Node;
        // The extra 40 below each cell holds the file name and the gap to the next row.
        float rowHeight = CellSize + 40;
        // Four rows of 190 plus 10 make 770, against a view 380 high, so about half of the content
        // is out of sight until scrolled.
        var content = ScrollContent(view, "Content", new Vector2(view.Size.X, GalleryRows * rowHeight + 10));
        var cells = new Image[GalleryColumns * GalleryRows];
        var captions = new Text[cells.Length];
        for (int i = 0; i < cells.Length; i++)
        {
            // Cells fill row by row: i = 8 gives column 2, row 1.
            int column = i % GalleryColumns, row = i / GalleryColumns;
            // Columns are centred on zero, from -415 for column 0 to 415 for column 5. Rows are
            // measured down from the content's top edge, where its pivot is: row 0 is centred at
            // -85 and row 3 at -655.
            var at = new Vector2((column - (GalleryColumns - 1) / 2f) * (CellSize + 16), -10 - rowHeight * row - CellSize / 2);
            // The id carries the cell's index on the page, not a file, so the browser has to map
            // it to the picture shown there. Changing the "pic" prefix means changing what the
            // browser parses.
            var cell = Button(content, "pic" + i, at, new Vector2(CellSize, CellSize), "UI/white", null, Click).Node;
            // Starts without a sprite. Being 8 smaller than the cell, it leaves a white border of
            // 4 on each side.
            cells[i] = Image(cell, "Thumbnail", Vector2.Zero, new Vector2(CellSize - 8, CellSize - 8), null, Rgba.White, keepAspect: true);
            captions[i] = Text(cell, "Name", new Vector2(0, -CellSize / 2 - 14), new Vector2(CellSize + 10, 24), "", FontSizes.Tiny, Palette.TextDark);
        }
        var list = view.AddComponent<ScrollView>(v =>
        {
            v.Content = content;
            v.WheelStep = 90;
        });
        // Added after the grid and centred on the same point, so its message appears over the
        // cells.
        var status = Text(panel, "Status", new Vector2(0, 40), new Vector2(900, 60), "", FontSizes.Body, Palette.TextMuted, wrap: true);

        Button(panel, "prevpage", new Vector2(-150, -195), new Vector2(150, 56), "UI/button_blue", "< PAGE", Click, FontSizes.Small);
        var page = Text(panel, "Page", new Vector2(0, -195), new Vector2(140, 40), "1 / 1", FontSizes.Body, Palette.TextDark, bold: true);
        Button(panel, "nextpage", new Vector2(150, -195), new Vector2(150, 56), "UI/button_blue", "PAGE >", Click, FontSizes.Small);

        // Needs raycast so that presses reach the TextInput, as its two labels let the pointer
        // through.
        var field = Image(panel, "Path", new Vector2(-90, -270), new Vector2(800, 56), "UI/input_field", raycast: true).Node;
        var text = Text(field, "Text", Vector2.Zero, field.Size - new Vector2(32, 12), "", FontSizes.Small, Palette.TextDark, align: TextAlign.Left);
        var placeholder = Text(field, "Placeholder", Vector2.Zero, field.Size - new Vector2(32, 12), "", FontSizes.Small, Palette.TextMuted, align: TextAlign.Left);
        var input = field.AddComponent<TextInput>(t =>
        {
            t.Label = text;
            t.PlaceholderLabel = placeholder;
            t.Placeholder = "Type or paste the path of a PNG or JPEG picture";
        });
        Button(panel, "open", new Vector2(420, -270), new Vector2(170, 60), "UI/button_green", "OPEN", Click);
        // This button's node is not handed to the browser, so it gets its full scale here rather
        // than from a script.
        LobbyPopups.CloseButton(panel, Click).Scale = Vector3.One;

        // cells and captions are parallel arrays: the same index means the same cell in both.
        browser = layer.AddComponent(new GalleryBrowser(new GalleryBrowser.Parts(folder, page, status, cells, captions, list, input), picked));
        layer.SetActive(false);
        return browser;
    }

    /// <summary>
    /// The accepted callback receives the source string and the chosen CropSquare, which Build
    /// forwards to the profile script.
    /// </summary>
    static PictureCropper BuildCropper(Node root, Action<string, CropSquare> accepted)
    {
        var layer = Layer(root, "Cropper", out _);
        var panel = Image(layer, "Panel", Vector2.Zero, new Vector2(720, 680), "UI/panel", raycast: true).Node;
        PictureCropper? cropper = null;
        void Click(string id) => cropper!.OnCropperBtnClick(id);
        LobbyPopups.Title(panel, "MOVE AND ZOOM", Palette.TextDark);
        // The frame takes the pointer for dragging, since the picture and guide inside it are not
        // raycast targets. Its Mask cuts the picture to the 440 square when it is moved or
        // enlarged.
        var frame = Image(panel, "Frame", new Vector2(0, 20), new Vector2(CropFrame, CropFrame), "UI/white", Palette.Backdrop, raycast: true).Node;
        frame.AddComponent<Mask>();
        var picture = Image(frame, "Picture", Vector2.Zero, frame.Size, null);
        // Added after the picture, so the guide stays visible on top of it.
        Image(frame, "Guide", Vector2.Zero, frame.Size, "UI/crop_guide");
        Text(panel, "Hint", new Vector2(0, -225), new Vector2(640, 30), "Drag to move the picture, turn the mouse wheel to zoom", FontSizes.Small, Palette.TextMuted);
        Button(panel, "close", new Vector2(-140, -285), new Vector2(230, 70), "UI/button_red", "CANCEL", Click);
        Button(panel, "accept", new Vector2(140, -285), new Vector2(230, 70), "UI/button_green", "USE PICTURE", Click);
        cropper = layer.AddComponent(new PictureCropper(frame, picture, accepted));
        layer.SetActive(false);
        return cropper;
    }
}
