/*
 * Builds the sign-in dialog and the leaderboard, both on the popup shell from LobbyPopups. Each
 * build method lays out its nodes, then attaches a screen script that receives the nodes it has to
 * change, and button presses reach that script by id through a local Click handler. The
 * leaderboard makes its rows once, with empty texts, and hides them, so showing entries means
 * filling and activating existing rows rather than creating new ones.
 */
using System.Numerics;
using Backgammon.Platform.Engine;
using Backgammon.Platform.UI;
using Backgammon.Screens;
using static Backgammon.Scenes.Widgets;

namespace Backgammon.Scenes;

/// <summary>The game-services screens: the sign-in dialog that asks for the display name, and the leaderboard.</summary>
public static class LeaderboardPopupBuilder
{
    public static readonly Template SignIn = new("SignIn", BuildSignIn);
    public static readonly Template Leaderboard = new("Leaderboard", BuildLeaderboard);

    static readonly Vector2 BoardSize = new(860, 640);
    const float RowHeight = 42;
    /// <summary>
    /// Rows are 42 high, so a step of 46 leaves 4 units between them.
    /// </summary>
    const float RowStep = 46;
    const float FirstRowY = 148;

    static Node BuildSignIn(Node parent)
    {
        var root = LobbyPopups.ScreenRoot(parent, "SignIn", out var group);
        var panel = LobbyPopups.Panel(root, new Vector2(660, 400), "UI/dialog");
        // Filled in only after the nodes exist, since the script's constructor takes them; Click
        // reads it at press time, so the assignment must come before the first press.
        SignInUI? screen = null;
        void Click(string id) => screen!.OnSignInBtnClick(id);
        LobbyPopups.Title(panel, "SIGN IN", Palette.Gold);
        var msg = Text(panel, "Message", new Vector2(0, 86), new Vector2(560, 70), "", FontSizes.Body, Palette.TextLight, wrap: true);
        var input = LobbyPopups.Field(panel, "Display name", 4, 64, false);
        // The limit comes from the player name rules, so the field and those rules cannot drift
        // apart in length.
        input.CharacterLimit = Backgammon.State.PlayerName.MaxLength;
        var signIn = Button(panel, "signin", new Vector2(0, -118), new Vector2(240, 76), "UI/button_green", "SIGN IN", Click, FontSizes.Body).Node;
        var close = LobbyPopups.CloseButton(panel, Click);
        screen = root.AddComponent(new SignInUI(new SignInUI.Parts(panel, close, group, input, msg, signIn)));
        return root;
    }

    static Node BuildLeaderboard(Node parent)
    {
        var root = LobbyPopups.ScreenRoot(parent, "Leaderboard", out var group);
        var panel = LobbyPopups.Panel(root, BoardSize);
        LeaderboardUI? screen = null;
        void Click(string id) => screen!.OnLeaderboardBtnClick(id);
        LobbyPopups.Title(panel, "LEADERBOARD", Palette.TextDark);
        // With a board of 860 by 640 this gives (-310, 268), in the top left corner, opposite the
        // close button.
        Button(panel, "refresh", new Vector2(-BoardSize.X / 2 + 120, BoardSize.Y / 2 - 52), new Vector2(180, 58), "UI/button_blue", "REFRESH", Click, FontSizes.Small + 2);
        var status = Text(panel, "Status", new Vector2(0, 214), new Vector2(760, 36), "", FontSizes.Small + 2, Palette.BlueDark, bold: true);
        var notice = Text(panel, "Notice", new Vector2(0, 0), new Vector2(640, 160), "", FontSizes.Subheading, Palette.TextDark, bold: true, wrap: true);
        // The headings hang under one node so they can be shown or hidden together. Their x
        // positions and widths repeat those of the texts in Row and have to change with them.
        var labels = Rect(panel, "Labels", new Vector2(0, 182), new Vector2(760, 28));
        Text(labels, "Rank", new Vector2(-340, 0), new Vector2(70, 28), "RANK", FontSizes.Tiny, Palette.TextMuted, bold: true);
        Text(labels, "Name", new Vector2(-40, 0), new Vector2(400, 28), "PLAYER", FontSizes.Tiny, Palette.TextMuted, bold: true, align: TextAlign.Left);
        Text(labels, "Chips", new Vector2(265, 0), new Vector2(190, 28), "CHIPS", FontSizes.Tiny, Palette.TextMuted, bold: true, align: TextAlign.Right);
        Image(labels, "Coin", new Vector2(298, 0), new Vector2(22, 22), "Common/coin", keepAspect: true);

        var rows = new LeaderboardUI.Row[LeaderboardUI.TopEntries];
        for (int i = 0; i < rows.Length; i++) rows[i] = Row(panel, "Row" + i, FirstRowY - RowStep * i);
        // The y the next row would have had. With three rows at 148, 102 and 56 it is 10: the
        // ellipsis goes to 22 and the own row to -14, which leaves exactly 28 units between the
        // last row and the own row for the ellipsis.
        float afterList = FirstRowY - RowStep * rows.Length;
        var gap = Text(panel, "Gap", new Vector2(0, afterList + 12), new Vector2(760, 28), "…", FontSizes.Body, Palette.TextMuted, bold: true).Node;
        var own = Row(panel, "OwnRow", afterList - 24);
        var close = LobbyPopups.CloseButton(panel, Click);
        screen = root.AddComponent(new LeaderboardUI(new LeaderboardUI.Parts(panel, close, group, status, notice, labels, rows, own, gap)));
        // Before any data arrives only the title, the buttons, the column headings and the still
        // empty status line remain active.
        foreach (var row in rows) row.node.SetActive(false);
        own.node.SetActive(false);
        gap.SetActive(false);
        notice.Node.SetActive(false);
        return root;
    }

    /// <summary>
    /// Used for the top entries and for the player's own row alike, so both share one set of
    /// columns. Every text starts empty.
    /// </summary>
    static LeaderboardUI.Row Row(Node panel, string name, float y)
    {
        var back = Image(panel, name, new Vector2(0, y), new Vector2(760, RowHeight), "UI/white", Palette.PanelInset);
        var node = back.Node;
        var rank = Text(node, "Rank", new Vector2(-340, 0), new Vector2(70, RowHeight), "", FontSizes.Body, Palette.TextDark, bold: true);
        var badge = Image(node, "Badge", new Vector2(-270, 0), new Vector2(36, 36), "UI/round", Palette.BlueDark).Node;
        var initial = Text(badge, "Initial", Vector2.Zero, new Vector2(36, 36), "", FontSizes.Small, Palette.TextLight, bold: true);
        // Stands on the same spot as the badge and is 2 units larger, so it can take the place of
        // the badge with its initial. Both are active here; the initial is a child of the badge
        // and disappears with it.
        var picture = Image(node, "Picture", new Vector2(-270, 0), new Vector2(38, 38), "Avatar/default", keepAspect: true);
        var player = Text(node, "Name", new Vector2(-40, 0), new Vector2(400, RowHeight), "", FontSizes.Body, Palette.TextDark, bold: true, align: TextAlign.Left);
        // A name wider than its 400 units is cut with an ellipsis instead of running into the
        // chips column.
        player.Ellipsis = true;
        var chips = Text(node, "Chips", new Vector2(265, 0), new Vector2(190, RowHeight), "", FontSizes.Body, Palette.GoldDark, bold: true, align: TextAlign.Right);
        return new LeaderboardUI.Row { node = node, back = back, rank = rank, badge = badge, initial = initial, picture = picture, name = player, chips = chips };
    }
}
