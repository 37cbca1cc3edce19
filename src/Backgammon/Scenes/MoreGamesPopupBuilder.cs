/*
 * Builds the node trees of a scrolling list screen and of one cell for it, each wrapped in a
 * template whose delegate runs when the template is instantiated. The screen's build hands the
 * cell template to its MoreGameUI along with the list node, and creates no cells itself. In both
 * builds the button is wired before the component that handles its press exists, so the handler
 * reaches it through a captured local filled in last.
 */
using System.Numerics;
using Backgammon.Platform.Engine;
using Backgammon.Platform.UI;
using Backgammon.Screens;
using static Backgammon.Scenes.Widgets;

namespace Backgammon.Scenes;

/// <summary>The more-games screen's template and its cell: icon with a spinner while it loads, and the game's name.</summary>
public static class MoreGamesPopupBuilder
{
    public static readonly Template MoreGames = new("MoreGames", Build);
    public static readonly Template Cell = new("MoreGameCell", BuildCell);

    static readonly Vector2 PanelSize = new(780, 620);
    static readonly Vector2 ListSize = new(700, 470);
    static readonly Vector2 CellSize = new(660, 108);
    // Kept inside the cell's rim, which takes about 14 units on every side.
    const float IconSize = 68;

    static Node Build(Node parent)
    {
        var root = LobbyPopups.ScreenRoot(parent, "MoreGames", out var group);
        var panel = LobbyPopups.Panel(root, PanelSize);
        MoreGameUI? screen = null;
        // The close button needs this handler and the screen needs the close button, so the
        // handler reads the variable at press time; a call before the assignment below would
        // throw.
        void Click(string id) => screen!.OnButtonClick(id);
        LobbyPopups.Title(panel, "MORE GAMES", Palette.TextDark);
        // Spans y from 197 down to -273 in a panel reaching ±310, which leaves 113 units above for
        // the title and 37 below.
        var view = Image(panel, "List", new Vector2(0, -38), ListSize, "UI/white", Palette.PanelInset, raycast: true).Node;
        var list = ScrollContent(view, "Cells", new Vector2(ListSize.X, 0));
        list.AddComponent<VerticalList>(l =>
        {
            l.Spacing = 12;
            l.PaddingTop = 14;
            l.PaddingBottom = 14;
        });
        view.AddComponent<ScrollView>(v => v.Content = list);
        var close = LobbyPopups.CloseButton(panel, Click);
        screen = root.AddComponent(new MoreGameUI(new MoreGameUI.Parts(panel, close, group, list, Cell)));
        return root;
    }

    static Node BuildCell(Node parent)
    {
        var cell = Image(parent, "MoreGameCell", Vector2.Zero, CellSize, "UI/panel", raycast: true).Node;
        // The icon's left edge sits 30 units inside the cell: -330 + 30 + 34 = -266 for its
        // centre.
        float iconX = -CellSize.X / 2 + 30 + IconSize / 2;
        var frame = Image(cell, "IconFrame", new Vector2(iconX, 0), new Vector2(IconSize + 10), "UI/input_field", Palette.PanelInset).Node;
        var icon = Image(frame, "Icon", Vector2.Zero, new Vector2(IconSize), "Icons/more_games", keepAspect: true);
        // The spinner turns on a pale disc so it reads over any placeholder; the disc is round, so its turning does not show.
        var spinner = Image(frame, "Preloader", Vector2.Zero, new Vector2(54), "UI/round", new Rgba(1, 1, 1, 0.85f)).Node;
        Image(spinner, "Dots", Vector2.Zero, new Vector2(44), "UI/loader", Palette.BlueDark, keepAspect: true);
        // The 230 is half the label's width, so its left edge falls 28 units right of the icon:
        // centre 26, spanning -204 to 256.
        var name = Text(cell, "AppName", new Vector2(iconX + IconSize / 2 + 28 + 230, 0), new Vector2(460, 60), "", FontSizes.Subheading,
            Palette.TextDark, bold: true, align: TextAlign.Left);
        var loader = frame.AddComponent(new IMGLoader(icon, spinner));
        MoregameCell? c = null;
        cell.AddComponent<Button>(b =>
        {
            b.Id = "moregamecell";
            b.OnClick = _ => c!.OnAppBtnClick();
        });
        c = cell.AddComponent(new MoregameCell(loader, name, [Sprite(cell, "Icons/more_games")]));
        return cell;
    }
}
