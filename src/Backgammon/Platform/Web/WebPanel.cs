/*
 * Shows one web page at a time over the game. LoadURL gives each load a new generation number,
 * fetches and parses on a worker task, then posts the outcome to the engine's main thread, where
 * Show or Fail accepts it only while that number is current. Show has Lay turn the document into
 * pieces with one node each; pictures arrive later and merely set the relayout flag. LateUpdate
 * finishes the frame in a fixed order: placement, layout, then hiding what is out of sight. Build
 * must have run before the other methods, because they use the nodes it makes.
 */
using System.Numerics;
using Backgammon.Platform.UI;

namespace Backgammon.Platform.Web;

using Backgammon.Platform.Engine;

/// <summary>
/// The desktop's embedded web view: a panel drawn above the game, in the rectangle its pixel margins leave on
/// the screen. It fetches the page off the frame, reads it into a <see cref="PageDocument"/> and shows it as
/// text, links, pictures and tables, scrolled by wheel, drag and keys; links and "Open in browser" go to the
/// player's browser. Page scripts are not run. A failed load says so, with a retry.
/// </summary>
public sealed class WebPanel : Behaviour, IWebView
{
    public const string NodeName = "WebView";
    public const string OpenInBrowserId = "webopen";
    public const string RetryId = "webretry";
    public const string LinkId = "weblink";
    public const string LoadingText = "Loading…";
    public const string FailedText = "This page could not be loaded.";
    public const float ToolbarHeight = 56;
    public const float KeyStep = 48;
    const float ScrollbarWidth = 8;

    static readonly Rgba ToolbarColor = Rgba.FromBytes(236, 238, 242);
    static readonly Rgba AddressColor = Rgba.FromBytes(90, 94, 104);

    /// <summary>
    /// Runs parallel to pieceNodes: node i draws piece i, and LateUpdate relies on that pairing.
    /// ClearPage empties both lists and Lay fills both, so change them together.
    /// </summary>
    readonly List<PagePiece> pieces = new();
    readonly List<Node> pieceNodes = new();
    /// <summary>
    /// Keyed by picture address, like the sprites in pictures, and filled at the same moment.
    /// ClearPage leaves both alone, so a picture already fetched is still there for the next
    /// layout.
    /// </summary>
    readonly Dictionary<string, Vector2> pictureSizes = new();
    readonly Dictionary<string, Sprite> pictures = new();
    readonly HashSet<string> picturesAsked = new();

    WebViewCallbacks? callbacks;
    WebViewOptions options = new(false, true, null, false);
    int left, top, right, bottom;
    /// <summary>
    /// The screen size Place last worked from. LateUpdate compares it with the present size to
    /// notice a resized window.
    /// </summary>
    Vector2 screenAtLayout;
    // Cancelled by the next load or by destruction: the page's fetch and its pictures' fetches.
    CancellationTokenSource? work;
    bool fetching;
    /// <summary>
    /// Number of the newest load. LoadURL and OnDestroy raise it, which makes every result still
    /// carrying an older number fail IsCurrent.
    /// </summary>
    int generation;
    string currentUrl = "";
    PageDocument? document;
    /// <summary>
    /// Set when a picture arrives or the width changes, cleared by Lay. Several pictures landing in
    /// one frame therefore cost one layout, not one each.
    /// </summary>
    bool relayout;
    /// <summary>
    /// The viewport width of the last layout, or -1 when nothing is laid out, which differs from
    /// any real width by more than Place's tolerance.
    /// </summary>
    float laidOutWidth = -1;
    /// <summary>
    /// NaN equals nothing, itself included, so storing it forces LateUpdate to refresh visibility
    /// and scrollbar even if the offset has not moved.
    /// </summary>
    float shownOffset = float.NaN;

    // Built by Build.
    Node toolbar = null!, viewport = null!, content = null!, status = null!, spinner = null!, retry = null!, scrollThumb = null!;
    Text address = null!, statusText = null!, reasonText = null!;
    ScrollView scroll = null!;

    public PageDocument? Document => document;

    /// <summary>True while a fetch is on its way.</summary>
    public bool IsLoading => fetching;

    /// <summary>The failure shown, or null.</summary>
    public string? Failure { get; private set; }

    public string Address => currentUrl;

    public ScrollView Scroll => scroll;

    /// <summary>The page's area on the canvas (centre and size), set by the margins.</summary>
    public Vector2 AreaCentre => new(Node.Position.X, Node.Position.Y);

    /// <summary>A hidden panel on the overlay, under toasts, dialogs and adverts; it shows once made visible.</summary>
    public static WebPanel Create(Engine engine) => engine.Build(() =>
    {
        var root = new Node(NodeName, engine.OverlayRoot) { Size = Engine.CanvasSize };
        root.SetSiblingIndex(0);
        root.SetActive(false);
        var panel = root.AddComponent<WebPanel>();
        panel.Build();
        Log.Info("web view: created");
        return panel;
    });

    /// <summary>
    /// Makes the fixed parts once. Whatever depends on the margins gets its size and position in
    /// Place, so those nodes have no useful layout until SetMargins or the first LateUpdate.
    /// </summary>
    void Build()
    {
        var res = Engine.Resources;
        Node.AddComponent<Image>(i => i.Color = Rgba.White);
        toolbar = new Node("Toolbar", Node);
        toolbar.AddComponent<Image>(i => i.Color = ToolbarColor);
        address = new Node("Address", toolbar) { Pivot = new Vector2(0, 0.5f) }.AddComponent<Text>(t =>
        {
            t.FontSize = 18;
            t.Color = AddressColor;
            t.Align = TextAlign.Left;
        });
        // Must stay the toolbar's second child, after the address: Place finds it with
        // GetChild(1).
        var open = new Node(OpenInBrowserId, toolbar) { Size = new Vector2(230, 44), Pivot = new Vector2(1, 0.5f) };
        open.AddComponent<Image>(i => i.Sprite = res.LoadSprite("UI/button_blue"));
        open.AddComponent<Button>(b =>
        {
            b.Id = OpenInBrowserId;
            b.OnClick = _ => OpenInBrowser();
        });
        new Node("Caption", open) { Size = new Vector2(210, 36), Position = new Vector3(-115, 1, 0) }.AddComponent<Text>(t =>
        {
            t.Value = "Open in browser";
            t.FontSize = 18;
            t.Bold = true;
        });

        viewport = new Node("Page", Node) { Pivot = new Vector2(0, 1) };
        content = new Node("Content", viewport) { Pivot = new Vector2(0, 1) };
        scroll = viewport.AddComponent<ScrollView>(s =>
        {
            s.Content = content;
            s.WheelStep = 60;
        });
        scrollThumb = new Node("Scrollbar", Node) { Pivot = new Vector2(1, 1) };
        scrollThumb.AddComponent<Image>(i =>
        {
            i.Color = new Rgba(0, 0, 0, 0.25f);
            i.RaycastTarget = false;
        });

        status = new Node("Status", Node);
        spinner = new Node("Spinner", status) { Size = new Vector2(64, 64), Position = new Vector3(0, 70, 0) };
        spinner.AddComponent<Image>(i =>
        {
            i.Sprite = res.LoadSprite("UI/loader");
            i.PreserveAspect = true;
            i.RaycastTarget = false;
            i.Color = Rgba.FromBytes(60, 90, 160);
        });
        statusText = new Node("Message", status) { Size = new Vector2(900, 44) }.AddComponent<Text>(t =>
        {
            t.FontSize = 28;
            t.Bold = true;
            t.Color = PageLayout.HeadingColor;
        });
        reasonText = new Node("Reason", status) { Size = new Vector2(900, 60), Position = new Vector3(0, -50, 0) }.AddComponent<Text>(t =>
        {
            t.FontSize = 20;
            t.Color = AddressColor;
            t.Wrap = true;
        });
        retry = new Node(RetryId, status) { Size = new Vector2(200, 64), Position = new Vector3(0, -130, 0) };
        retry.AddComponent<Image>(i => i.Sprite = res.LoadSprite("UI/button_green"));
        retry.AddComponent<Button>(b =>
        {
            b.Id = RetryId;
            b.OnClick = _ => Retry();
        });
        new Node("Caption", retry) { Size = new Vector2(180, 50), Position = new Vector3(0, 2, 0) }.AddComponent<Text>(t =>
        {
            t.Value = "Retry";
            t.FontSize = 26;
            t.Bold = true;
        });
        // Starts with message, spinner and retry button hidden, as nothing has been asked for yet.
        ShowStatus(null, null);
    }

    // ---- The operations of an embedded web view ----

    public void Init(WebViewOptions options, WebViewCallbacks callbacks)
    {
        this.options = options;
        // Until this is set the field is null, which is why each callback is invoked with a null
        // check; a load without Init still works, unreported.
        this.callbacks = callbacks;
        Log.Info($"web view: initialised (background {(options.Transparent ? "transparent" : "opaque")}, zoom {(options.ZoomEnabled ? "on" : "off")}, " +
            $"user agent {options.UserAgent ?? "default"}, dark mode {(options.ForceDarkMode ? "forced" : "off")})");
    }

    /// <summary>
    /// Margins are screen pixels, and negative ones count as zero. The parameters hide the fields
    /// of the same name, so the log shows the values as given, before that correction.
    /// </summary>
    public void SetMargins(int left, int top, int right, int bottom)
    {
        (this.left, this.top, this.right, this.bottom) = (Math.Max(0, left), Math.Max(0, top), Math.Max(0, right), Math.Max(0, bottom));
        Log.Info($"web view: margins left {left}, top {top}, right {right}, bottom {bottom}");
        Place();
    }

    /// <summary>
    /// Only switches the node: hiding neither cancels a load nor drops the page.
    /// </summary>
    public void SetVisibility(bool visible)
    {
        if (IsDestroyed) return;
        Log.Info("web view: " + (visible ? "visible" : "hidden"));
        Node.SetActive(visible);
    }

    public void EvaluateJS(string script)
    {
        // Matched by exact text, and answered at once: OnMessage runs before this method returns.
        if (script == WebViewScripts.SendUserAgent)
        {
            // The one script the game sends for an answer: the bridge's reply is the desktop's user agent.
            callbacks?.OnMessage("ua=" + UserAgent);
            return;
        }
        Log.Info("web view: script not run (no script engine): " + script);
    }

    public string UserAgent => options.UserAgent ?? Engine.Services.WebFetcher.UserAgent;

    public void LoadURL(string url)
    {
        if (IsDestroyed) return;
        // Stops the earlier page's fetch and its pictures together, since they share one token
        // source.
        work?.Cancel();
        fetching = false;
        currentUrl = url ?? "";
        // Cancelling cannot recall a result that is already posted to the main thread; the new
        // number makes Show, Fail and the picture handler ignore it.
        int mine = ++generation;
        if (!WebAddress.TryParse(currentUrl, out var uri))
        {
            // The number was taken just above, so Fail accepts it. An unusable address thus
            // reports OnError without a preceding OnStarted.
            Fail(mine, "not an http or https address");
            return;
        }
        // From here on the parsed form is the one used, by the callbacks, Retry and the browser
        // button alike.
        currentUrl = uri.AbsoluteUri;
        address.Value = WebAddress.ForLog(currentUrl);
        Log.Info("web view: loading " + WebAddress.ForLog(currentUrl));
        callbacks?.OnStarted(currentUrl);
        ClearPage();
        ShowStatus(LoadingText, null);
        // The task uses this local and not the field, which may already belong to a later load by
        // the time the task runs.
        var cancel = work = new CancellationTokenSource();
        fetching = true;
        // The services are read before the task starts, so its body works on captured locals and
        // leaves engine state alone until it posts back.
        var fetcher = Engine.Services.WebFetcher;
        var budget = Engine.Services.PageReadBudget;
        var mainThread = Engine.MainThread;
        Task.Run(async () =>
        {
            PageDocument? page = null;
            string? error;
            try
            {
                var answer = await fetcher.GetPage(uri, cancel.Token);
                error = answer.Error;
                // Parsed only when the fetch reported no error. The base address is the one the
                // answer names, or the requested one if it names none; a missing body is read as
                // an empty page.
                if (error == null) page = HtmlReader.Read(answer.Html ?? "", answer.Address ?? uri, cancel.Token, budget);
            }
            catch (OperationCanceledException) { return; }
            catch (Exception e) { error = "the page could not be read (" + e.GetType().Name + ")"; }
            // Nodes, callbacks and the fields of this panel are touched only after this hop to the
            // main thread. A cancelled load has returned above and posts nothing.
            mainThread.Post(() =>
            {
                if (page != null) Show(mine, page);
                else Fail(mine, error ?? "no answer");
            });
        });
    }

    /// <summary>
    /// May be called repeatedly. Cancelling the work is left to OnDestroy, so it also happens when
    /// the node is destroyed by other means.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        Log.Info("web view: destroyed");
        Node.Destroy();
    }

    // ---- Loading ----

    bool IsCurrent(int mine) => mine == generation && !IsDestroyed;

    void Show(int mine, PageDocument page)
    {
        if (!IsCurrent(mine)) return;
        fetching = false;
        // Must be set before Lay, which reads the document from this field.
        document = page;
        Failure = null;
        ShowStatus(null, null);
        Lay();
        // Comes after Lay, because Lay puts the previous scroll offset back and a new page should
        // open at its top.
        scroll.ScrollTo(0);
        Log.Info($"web view: page loaded: {WebAddress.ForLog(currentUrl)} ({page.Blocks.Count} blocks)");
        callbacks?.OnLoaded(currentUrl);
        // Asked for only once the text is on screen, so slow pictures do not delay it. Going by
        // the address instead of the block kind also covers list items led by an icon.
        foreach (var block in page.Blocks)
            if (block.ImageAddress.Length > 0) FetchPicture(mine, block.ImageAddress);
    }

    /// <summary>
    /// Reached from the posted result and straight from LoadURL. The error text serves three
    /// readers: the log, the line under the message and the OnError callback.
    /// </summary>
    void Fail(int mine, string error)
    {
        if (!IsCurrent(mine)) return;
        fetching = false;
        document = null;
        Failure = error;
        ClearPage();
        Log.Error("web view: " + WebAddress.ForLog(currentUrl) + " could not be loaded: " + error);
        ShowStatus(FailedText, error);
        callbacks?.OnError(error);
    }

    void Retry()
    {
        if (currentUrl.Length > 0) LoadURL(currentUrl);
    }

    void OpenInBrowser()
    {
        if (currentUrl.Length > 0) BrowserLink.Open(Engine, currentUrl);
    }

    /// <summary>
    /// Fetches one picture at no more than the page's width in window pixels. For example, a
    /// viewport 1000 units wide on a canvas 2000 wide, shown in a window of 1000 pixels, gives a
    /// side of 500.
    /// </summary>
    void FetchPicture(int mine, string url)
    {
        // Add returns false for an address already in the set, so a picture repeated on a page is
        // fetched once.
        if (!picturesAsked.Add(url)) return;
        if (!WebAddress.TryParse(url, out var uri)) return;
        var fetcher = Engine.Services.WebFetcher;
        var mainThread = Engine.MainThread;
        // Shares the current load's token, so the next LoadURL or the panel's destruction stops
        // this fetch too.
        var cancel = work?.Token ?? CancellationToken.None;
        // No picture is drawn wider than the page: none is decoded larger, in the window's pixels.
        int side = (int)MathF.Ceiling(viewport.Size.X * Engine.ScreenSize.X / Engine.CanvasSize.X);
        Task.Run(async () =>
        {
            WebPicture answer;
            try { answer = await fetcher.GetPicture(uri, side, cancel); }
            catch (OperationCanceledException) { return; }
            mainThread.Post(() =>
            {
                if (!IsCurrent(mine)) return;
                if (answer.Sprite == null)
                {
                    Log.Error("web view: picture " + WebAddress.ForLog(url) + " not shown: " + answer.Error);
                    return;
                }
                pictures[url] = answer.Sprite;
                pictureSizes[url] = new Vector2(answer.Sprite.Width, answer.Sprite.Height);
                // Only flagged here; the next LateUpdate lays the page out again with the size
                // just stored.
                relayout = true;
            });
        });
    }

    /// <summary>
    /// A null message hides the whole status block. Spinner and retry are chosen by comparing the
    /// message with the two constants, so callers must pass LoadingText or FailedText itself, not a
    /// variation.
    /// </summary>
    void ShowStatus(string? message, string? reason)
    {
        status.SetActive(message != null);
        statusText.Value = message ?? "";
        reasonText.Value = reason ?? "";
        spinner.SetActive(message == LoadingText);
        retry.SetActive(message == FailedText);
    }

    // ---- Layout and drawing ----

    /// <summary>Puts the panel where the margins say, in canvas units: the screen's pixels map onto the whole canvas.</summary>
    void Place()
    {
        var screen = Engine.ScreenSize;
        // Noted before the check for an empty screen, so a window without area does not bring
        // LateUpdate back here every frame.
        screenAtLayout = screen;
        if (screen.X <= 0 || screen.Y <= 0) return;
        var canvas = Engine.CanvasSize;
        // Canvas units per pixel, with the canvas origin at its centre. For a canvas 1600 wide on
        // an 800 pixel screen the factor is 2; a left margin of 100 puts the left edge at -800 +
        // 200 = -600, and with no right margin the panel is 1400 wide, centred on 100.
        float sx = canvas.X / screen.X, sy = canvas.Y / screen.Y;
        float x0 = -canvas.X / 2 + left * sx, x1 = canvas.X / 2 - right * sx;
        float y1 = canvas.Y / 2 - top * sy, y0 = -canvas.Y / 2 + bottom * sy;
        // Margins that together exceed the screen give a size of zero, not a negative one.
        var size = new Vector2(MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        Node.Size = size;
        Node.Position = new Vector3((x0 + x1) / 2, (y0 + y1) / 2, 0);
        float half = size.X / 2, topEdge = size.Y / 2;
        toolbar.Size = new Vector2(size.X, ToolbarHeight);
        toolbar.Position = new Vector3(0, topEdge - ToolbarHeight / 2, 0);
        // The 280 covers the 16 units before the text, the 230 of the button, the 10 after it and
        // a gap of 24.
        address.Node.Size = new Vector2(MathF.Max(0, size.X - 280), ToolbarHeight);
        address.Node.Position = new Vector3(-half + 16, 0, 0);
        toolbar.GetChild(1).Position = new Vector3(half - 10, 0, 0);
        viewport.Size = new Vector2(size.X, MathF.Max(0, size.Y - ToolbarHeight));
        viewport.Position = new Vector3(-half, topEdge - ToolbarHeight, 0);
        // Half a toolbar below the panel's centre is the middle of the area left under the
        // toolbar.
        status.Position = new Vector3(0, -ToolbarHeight / 2, 0);
        // Lines break by width alone, so a change of height needs no new layout. Differences up to
        // half a unit are taken as rounding.
        if (document != null && MathF.Abs(laidOutWidth - viewport.Size.X) > 0.5f) relayout = true;
    }

    /// <summary>
    /// Removes what is drawn but keeps the document and the fetched pictures, so Lay can call it
    /// and rebuild from them.
    /// </summary>
    void ClearPage()
    {
        for (int i = 0; i < pieceNodes.Count; i++) pieceNodes[i].Destroy();
        pieceNodes.Clear();
        pieces.Clear();
        content.Size = new Vector2(viewport.Size.X, 0);
        shownOffset = float.NaN;
        laidOutWidth = -1;
    }

    void Lay()
    {
        if (document == null) return;
        // Read before ClearPage shrinks the content to no height, and put back once the new height
        // is set, so a late picture does not cost the reader their place.
        float offset = scroll.Offset;
        ClearPage();
        float width = viewport.Size.X - ScrollbarWidth;
        // Keeps the full viewport width, not the width less the scrollbar, because that is what
        // Place compares it with.
        laidOutWidth = viewport.Size.X;
        float height = PageLayout.Lay(document, width, Engine.Services.TextMetrics, pictureSizes, pieces);
        content.Size = new Vector2(width, height);
        content.Position = new Vector3(0, 0, 0);
        Engine.Build(() =>
        {
            for (int i = 0; i < pieces.Count; i++) pieceNodes.Add(PieceNode(pieces[i]));
        });
        scroll.Offset = offset;
        relayout = false;
    }

    /// <summary>
    /// Piece positions count downwards from the page's top, node positions upwards, hence the
    /// negated Y: a piece at (20, 300) gets a node at (20, -300).
    /// </summary>
    Node PieceNode(in PagePiece piece)
    {
        var node = new Node(piece.Kind.ToString(), content)
        {
            Pivot = new Vector2(0, 1),
            Size = piece.Size,
            Position = new Vector3(piece.At.X, -piece.At.Y, 0),
        };
        // A lambda cannot capture an in parameter, so the ones below capture this copy.
        var p = piece;
        switch (piece.Kind)
        {
            case PagePieceKind.Text:
                node.AddComponent<Text>(t =>
                {
                    t.Value = p.Text;
                    t.FontSize = p.FontSize;
                    t.Bold = p.Bold;
                    t.Color = p.Color;
                    t.Align = TextAlign.Left;
                });
                break;
            case PagePieceKind.Picture:
                // Leaves null for a picture not yet here, which draws the placeholder colour; the
                // layout after its arrival makes a new node with the sprite.
                pictures.TryGetValue(p.PictureAddress, out var sprite);
                node.AddComponent<Image>(i =>
                {
                    i.Sprite = sprite;
                    i.Color = sprite == null ? PageLayout.PicturePlaceholderColor : Rgba.White;
                    i.PreserveAspect = true;
                    i.RaycastTarget = false;
                });
                break;
            case PagePieceKind.Fill:
                node.AddComponent<Image>(i =>
                {
                    i.Color = p.Color;
                    i.RaycastTarget = false;
                });
                break;
        }
        if (piece.Link != null)
        {
            var link = piece.Link;
            node.AddComponent<Button>(b =>
            {
                b.Id = LinkId;
                b.OnClick = _ => OpenLink(link);
            });
        }
        return node;
    }

    void OpenLink(string link)
    {
        Log.Info("web view: link pressed: " + WebAddress.ForLog(link));
        BrowserLink.Open(Engine, link);
    }

    protected internal override void Update()
    {
        if (spinner.ActiveSelf)
        {
            var r = spinner.Rotation;
            // Three quarters of a turn per second; the remainder keeps the angle from growing
            // without end.
            spinner.Rotation = r with { Z = (r.Z - 270 * Clock.RealDeltaTime) % 360 };
        }
        if (document == null) return;
        var input = Engine.Input;
        // A page step leaves KeyStep units of the old view in sight: 600 high moves by 552. In a
        // very low view it is still at least KeyStep.
        float page = MathF.Max(KeyStep, viewport.Size.Y - KeyStep);
        if (input.KeyPressed(Key.Down)) scroll.Offset += KeyStep;
        if (input.KeyPressed(Key.Up)) scroll.Offset -= KeyStep;
        if (input.KeyPressed(Key.PageDown) || input.KeyPressed(Key.Space)) scroll.Offset += page;
        if (input.KeyPressed(Key.PageUp)) scroll.Offset -= page;
        if (input.KeyPressed(Key.Home)) scroll.Offset = 0;
        if (input.KeyPressed(Key.End)) scroll.Offset = scroll.MaxOffset;
    }

    protected internal override void LateUpdate()
    {
        // The order matters: Place may ask for a layout, and Lay resets shownOffset through
        // ClearPage, so the new nodes get their visibility in this same frame.
        if (Engine.ScreenSize != screenAtLayout) Place();
        if (relayout) Lay();
        float offset = scroll.Offset;
        if (offset == shownOffset) return;
        shownOffset = offset;
        // Only the pieces in sight are drawn, so a long page costs no more per frame than a short one.
        float viewTop = offset - 100, viewBottom = offset + viewport.Size.Y + 100;
        // A piece stays active if any part of it falls in the widened view. With offset 500 and a
        // view 600 high that is 400 to 1200: a piece from 350 to 410 stays, one starting at 1250
        // is switched off.
        for (int i = 0; i < pieceNodes.Count; i++)
        {
            var p = pieces[i];
            pieceNodes[i].SetActive(p.At.Y + p.Size.Y >= viewTop && p.At.Y <= viewBottom);
        }
        float max = scroll.MaxOffset;
        scrollThumb.SetActive(max > 0);
        // Also keeps the division by max below from meeting zero when the whole page fits.
        if (max > 0)
        {
            float view = viewport.Size.Y, total = content.Size.Y;
            // The thumb's share of the track equals the view's share of the page, but at least 30
            // units. A view of 600 on a page of 2400 gives 150, leaving 450 to travel; halfway
            // down the page it sits 225 below the track's top.
            float thumb = MathF.Max(30, view * view / total);
            scrollThumb.Size = new Vector2(ScrollbarWidth - 2, thumb);
            scrollThumb.Position = new Vector3(Node.Size.X / 2 - 2, Node.Size.Y / 2 - ToolbarHeight - (view - thumb) * offset / max, 0);
        }
    }

    protected internal override void OnDestroy()
    {
        work?.Cancel();
        // Results already posted now fail IsCurrent and do not touch the destroyed nodes.
        generation++;
    }
}
