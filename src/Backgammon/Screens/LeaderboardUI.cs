using System.Globalization;
using Backgammon.Ads;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Scenes;
using Backgammon.Services;
using Backgammon.State;

namespace Backgammon.Screens;

/// <summary>
/// The leaderboard: the best players with rank, picture or initial, name and chips, the player's own row
/// highlighted, and below the list when the player is outside it. Refresh loads the board again; a status
/// line says when the game is offline, the player is not signed in, or the board could not be loaded.
/// </summary>
public sealed class LeaderboardUI : PopupScreen
{
    public const int TopEntries = 8;
    public const string LoadingMessage = "Loading the leaderboard...";
    public const string OfflineMessage = "You are offline. Check your internet connection, then refresh.";
    public const string NotSignedInMessage = "Not signed in: sign in from the lobby to appear on the leaderboard.";
    public const string FailedMessage = "The leaderboard could not be loaded: ";
    public const string EmptyMessage = "No scores yet. Yours appears after your next visit to the lobby.";
    public const string UnrankedMessage = "Your chips appear here after your next visit to the lobby.";
    public const string YouMark = " (you)";
    // The service keeps names of up to this many characters, and the rows have room for them.
    const int ListedNameLength = 24;

    public static LeaderboardUI? Inst { get => Engine.Instance<LeaderboardUI>(); private set => Engine.Publish(value); }

    /// <summary>One line of the board as built by the template.</summary>
    public sealed class Row
    {
        public required Node node { get; init; }
        public required Image back { get; init; }
        public required Text rank { get; init; }
        public required Text initial { get; init; }
        public required Text name { get; init; }
        public required Text chips { get; init; }
        public required Image picture { get; init; }
        public required Node badge { get; init; }
    }

    /// <summary>
    /// What the leaderboard is made of: the panel, its close button, the fading group, the status line, the notice
    /// (the large message in place of the list when there is none to show: offline, loading, failed), the column
    /// labels, the top rows, the player's own row and the gap line before it.
    /// </summary>
    public sealed record Parts(Node Panel, Node Close, CanvasGroup Group, Text Status, Text Notice, Node Labels, Row[] Rows, Row Own, Node Gap);

    readonly Parts parts;

    public LeaderboardUI(Parts boardParts) : base(boardParts.Panel, boardParts.Close) => parts = boardParts;

    public CanvasGroup leaderboardUI => parts.Group;
    public Text status => parts.Status;
    public Text notice => parts.Notice;
    public Node labels => parts.Labels;
    public Row[] rows => parts.Rows;
    public Row ownRow => parts.Own;
    public Node gap => parts.Gap;

    public string boardId = "";
    bool loading;

    /// <summary>The board as last shown; null before the first answer.</summary>
    public LeaderboardPage? Shown { get; private set; }

    protected override CanvasGroup ScreenGroup => leaderboardUI;

    protected override PopupKind Kind => PopupKind.Leaderboard;

    protected internal override void Awake() => Inst = this;

    // In a match the bottom banner would cover the list's last rows, as it would the settings.
    bool InMatch => Engine.Scenes.Current == GameApp.PlayingScene;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (InMatch) AdsManager.Inst?.PRIMARY_BannerVisibility(false, false);
    }

    public override void CloseScreen()
    {
        bool inMatch = InMatch;
        base.CloseScreen();
        if (inMatch) AdsManager.Inst?.PRIMARY_BannerVisibility(true, false);
    }

    protected internal override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    public void Init(string leaderboard)
    {
        boardId = leaderboard;
        Load();
    }

    public void OnLeaderboardBtnClick(string id)
    {
        if (IsClosing) return;
        switch (id)
        {
            case "refresh":
                GS.Inst?.PlaySFX(0);
                Load();
                break;
            case "close":
                onCloseScreen();
                break;
        }
    }

    void Load()
    {
        if (loading) return;
        if (GS.Inst?.internetAvail != true)
        {
            ShowNotice(OfflineMessage);
            return;
        }
        var manager = LeaderboardManager.Inst;
        if (manager == null)
        {
            ShowNotice(FailedMessage + "the game services are not running.");
            return;
        }
        loading = true;
        if (Shown == null) ShowNotice(LoadingMessage);
        else status.Value = LoadingMessage;
        manager.LoadBoard(TopEntries, OnBoard);
    }

    void OnBoard(LeaderboardPage page)
    {
        loading = false;
        if (IsDestroyed) return;
        if (!page.Ok)
        {
            Log.Info($"leaderboard not loaded: {page.Message}");
            ShowNotice(FailedMessage + page.Message);
            return;
        }
        bool signedIn = LeaderboardManager.Inst?.socialAuthenitcated == true;
        ShowRows(signedIn ? page : page with { Own = null });
        status.Value = !signedIn ? NotSignedInMessage
            : page.Entries.Count == 0 ? ""
            : page.Own == null ? UnrankedMessage
            : "";
        if (page.Entries.Count == 0) ShowNotice(EmptyMessage, status.Value);
    }

    /// <summary>No list: <paramref name="message"/> in its place, and <paramref name="line"/> on the status line.</summary>
    void ShowNotice(string message, string line = "")
    {
        ShowRows(null);
        notice.Value = message;
        notice.Node.SetActive(true);
        labels.SetActive(false);
        status.Value = line;
    }

    void ShowRows(LeaderboardPage? page)
    {
        Shown = page;
        notice.Node.SetActive(false);
        labels.SetActive(page != null);
        var entries = page?.Entries ?? [];
        var own = page?.Own;
        bool ownListed = false;
        for (int i = 0; i < rows.Length; i++)
        {
            bool shown = i < entries.Count;
            rows[i].node.SetActive(shown);
            if (!shown) continue;
            bool mine = own != null && entries[i].Account == own.Account;
            ownListed |= mine;
            Fill(rows[i], entries[i], mine);
        }
        bool ownBelow = own != null && !ownListed;
        gap.SetActive(ownBelow);
        ownRow.node.SetActive(ownBelow);
        if (ownBelow) Fill(ownRow, own!, true);
    }

    /// <summary>The name cut at its end where it would run into the chips, with <paramref name="mark"/> kept whole after it.</summary>
    string Fitted(Text label, string name, string mark)
    {
        var metrics = Engine.Services.TextMetrics;
        float Advance(int cp) => metrics.Advance(cp, label.Bold) * label.FontSize;
        return TextFit.End(name, label.Node.Size.X - TextFit.Width(mark, Advance), Advance) + mark;
    }

    void Fill(Row row, LeaderboardEntry entry, bool mine)
    {
        row.back.Color = mine ? Palette.Gold.WithAlpha(0.55f) : Palette.PanelInset;
        row.rank.Value = entry.Rank.ToString(CultureInfo.InvariantCulture);
        var name = PlayerName.Clean(entry.Name, ListedNameLength) is { Length: > 0 } clean ? clean : "?";
        row.name.Value = Fitted(row.name, name, mine ? YouMark : "");
        row.chips.Value = GS.FormatNumber(entry.Score);
        // Only the player's own picture is known here; everyone else shows an initial.
        var picture = mine ? GS.Inst?.profilePic : null;
        row.picture.Node.SetActive(picture != null);
        if (picture != null) row.picture.Sprite = picture;
        row.badge.SetActive(picture == null);
        // The first character as the reader sees it (marks and all); an emoji stands as it is.
        var first = StringInfo.GetNextTextElement(name);
        var rune = System.Text.Rune.GetRuneAt(first, 0);
        row.initial.Value = System.Text.Rune.IsLetterOrDigit(rune) ? first.ToUpperInvariant()
            : System.Text.Rune.GetUnicodeCategory(rune) == UnicodeCategory.OtherSymbol ? first : "?";
    }
}
