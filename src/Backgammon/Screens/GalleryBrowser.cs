/*
 * Pages through the pictures that the platform's picture library finds, and hands the chosen or
 * typed path to a callback. Open clears the grid, starts the search as a sequence and shows page 0
 * again once the results are in. ShowPage draws captions and cached thumbnails at once, then
 * starts LoadThumbnails to make the missing ones one by one. Button ids arrive in
 * OnGalleryBtnClick, which turns pages or ends in Pick. The file list, page index and thumbnail
 * cache are shared by these steps, so the folder and list must be set before a page is drawn.
 */
using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Backgammon.Platform.Engine;
using Backgammon.Platform.Host;
using Backgammon.Platform.UI;
using Backgammon.State;

namespace Backgammon.Screens;

/// <summary>
/// The in-game picture browser over the player's pictures folder: pages of thumbnails in a scrolling grid,
/// and a field to type or paste a path. Picking a picture hands it to the profile screen.
/// </summary>
public sealed class GalleryBrowser : Behaviour
{
    public const int ThumbnailSide = 144;
    public const string SearchingMessage = "Looking for pictures...";
    public const string NoneMessage = "No PNG or JPEG pictures in this folder. Type or paste a path below.";

    /// <summary>What the browser is made of: the folder, page and status lines, the thumbnails (each on its cell button) with their captions, the list and the path field.</summary>
    public sealed record Parts(Text Folder, Text Page, Text Status, Image[] Cells, Text[] Captions, ScrollView List, TextInput Path);

    readonly Parts parts;

    // The profile screen's answer to a picture chosen.
    readonly Action<string> picked;

    public GalleryBrowser(Parts browserParts, Action<string> picked)
    {
        parts = browserParts;
        this.picked = picked;
    }

    public Text folderTxt => parts.Folder;
    public Text pageTxt => parts.Page;
    public Text statusTxt => parts.Status;
    public Image[] cells => parts.Cells;
    public Text[] captions => parts.Captions;
    public ScrollView list => parts.List;
    public TextInput pathInput => parts.Path;

    IReadOnlyList<string> files = [];
    string folder = "";
    /// <summary>
    /// Keyed by file path and kept between openings. A null value records a picture that could not
    /// be loaded, so LoadThumbnails does not try it again.
    /// </summary>
    readonly Dictionary<string, Sprite?> thumbnails = new();
    int pageIndex;
    Sequence? thumbnailWork;

    public int PageSize => cells.Length;
    /// <summary>
    /// Rounds up: 25 files in 12 cells give (25 + 11) / 12 = 3 pages. An empty list still counts as
    /// one page, so the page line reads "1 / 1".
    /// </summary>
    public int PageCount => Math.Max(1, (files.Count + PageSize - 1) / PageSize);
    public int Page => pageIndex;
    public IReadOnlyList<string> Files => files;

    public void Open()
    {
        Node.SetActive(true);
        // Dropping the old list before drawing hides the cells of an earlier search, also when
        // there is no library and the method returns early.
        files = [];
        ShowPage(0);
        var library = Engine.Services.Pictures;
        if (library == null)
        {
            statusTxt.Value = UserProfileScript.NoPicturesMessage;
            return;
        }
        folder = library.Folder;
        folderTxt.Value = folder;
        statusTxt.Value = SearchingMessage;
        StartSequence(Find(library.FindPicturesAsync()));
    }

    IEnumerator Find(Task<IReadOnlyList<string>> search)
    {
        yield return Wait.For(search);
        // The list must be in place before ShowPage, which takes both the page count and the cells
        // from it.
        files = search.Result;
        statusTxt.Value = files.Count == 0 ? NoneMessage : "";
        ShowPage(0);
    }

    public void OnGalleryBtnClick(string id)
    {
        GS.Inst?.PlaySFX(0);
        switch (id)
        {
            case "close":
                Node.SetActive(false);
                break;
            case "prevpage":
                if (pageIndex > 0) ShowPage(pageIndex - 1);
                break;
            case "nextpage":
                if (pageIndex < PageCount - 1) ShowPage(pageIndex + 1);
                break;
            case "open":
                Pick(CleanPath(pathInput.Text));
                break;
            default:
                // "pic3" is the cell's place on the page, so on page index 2 with 12 cells it
                // means file 2 * 12 + 3 = 27. NumberStyles.None refuses signs and spaces, which
                // keeps the number from being negative; the two bounds reject cells past the page
                // or the list.
                if (id.StartsWith("pic", StringComparison.Ordinal) &&
                    int.TryParse(id.AsSpan(3), NumberStyles.None, CultureInfo.InvariantCulture, out int cell) &&
                    cell < PageSize && pageIndex * PageSize + cell < files.Count)
                    Pick(files[pageIndex * PageSize + cell]);
                break;
        }
    }

    void Pick(string file)
    {
        if (file.Length == 0) return;
        Node.SetActive(false);
        picked(file);
    }

    /// <summary>A typed or pasted path as a file path: quotes, a file:// prefix and a leading ~ are undone.</summary>
    public static string CleanPath(string typed)
    {
        var path = typed.Trim().Trim('"', '\'');
        if (path.StartsWith("file://", StringComparison.OrdinalIgnoreCase)) path = Uri.UnescapeDataString(path["file://".Length..]);
        if (path == "~" || path.StartsWith("~/", StringComparison.Ordinal))
            path = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) + path[1..];
        return path;
    }

    void ShowPage(int index)
    {
        pageIndex = index;
        pageTxt.Value = (index + 1).ToString(CultureInfo.InvariantCulture) + " / " + PageCount.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < cells.Length; i++)
        {
            int n = index * PageSize + i;
            bool shown = n < files.Count;
            cells[i].Node.Parent!.SetActive(shown);
            if (!shown) continue;
            captions[i].Value = Caption(files[n], captions[i]);
            cells[i].Sprite = thumbnails.GetValueOrDefault(files[n]);
        }
        list.ScrollTo(0);
        // Loading for the page being left is stopped, so one page's thumbnails are made at a time.
        thumbnailWork?.Stop();
        thumbnailWork = StartSequence(LoadThumbnails(index));
    }

    /// <summary>The picture's path inside the folder, cut in the middle to fit under its cell.</summary>
    string Caption(string file, Text caption)
    {
        var metrics = Engine.Services.TextMetrics;
        // GetRelativePath throws on an empty base, so Open sets the folder before any file can
        // reach a caption.
        var name = Path.GetRelativePath(folder, file);
        return TextFit.Middle(name, caption.Node.Size.X, cp => metrics.Advance(cp, caption.Bold) * caption.FontSize);
    }

    /// <summary>The page's thumbnails, one after another, each shown as it arrives.</summary>
    IEnumerator LoadThumbnails(int page)
    {
        var codec = Engine.Services.PictureCodec;
        if (codec == null) yield break;
        for (int i = 0; i < cells.Length; i++)
        {
            int n = page * PageSize + i;
            if (n >= files.Count) yield break;
            var file = files[n];
            if (thumbnails.ContainsKey(file)) continue;
            var made = codec.LoadScaledAsync(file, ThumbnailSide, ThumbnailFile(file));
            yield return Wait.For(made);
            var result = made.Result;
            var sprite = result.Ok ? new Sprite("thumbnail", result.Path!, result.Width, result.Height) : null;
            thumbnails[file] = sprite;
            // The cell is written only while its page is still shown; the cache entry above serves
            // a later visit.
            if (page == pageIndex) cells[i].Sprite = sprite;
        }
    }

    string ThumbnailFile(string file)
    {
        // The hash turns a path of any length into 24 hex digits fit for a file name, and the same
        // path gives the same name in each run.
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(file)))[..24];
        return Path.Combine(Engine.Services.Settings.DataFolder, "pictures", "thumbnails", hash + ".png");
    }
}
