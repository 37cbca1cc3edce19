using System.Numerics;
using Backgammon.Match;
using Backgammon.Platform.UI;
using Backgammon.Match.Board;
using static Backgammon.Scenes.Widgets;

namespace Backgammon.Scenes;

/// <summary>
/// The match screen's hint: the "Hint" button under the player's other buttons, the panel of the three best
/// plays between the pip counts (board units, placed with the board), and the ghost checkers on the board.
/// </summary>
public static class HintPanelBuilder
{
    const float RowHeight = 44;

    public static void Build(Node match, GameUI ui, PlayingScript board)
    {
        var button = IconButton(ui._USEROPTION!, "hint", new Vector2(0, -212), 54, "Icons/hint", _ => { });
        Text(button.Node, "Caption", new Vector2(0, -39), new Vector2(100, 22), "HINT", FontSizes.Small, Palette.TextLight, bold: true);
        button.Node.SetActive(false);

        var panel = Image(ui._BOARD!, "HintPanel", new Vector2(BoardGeometry.Width / 2 + 118, -14), new Vector2(210, 184), "UI/toast",
            Palette.HeaderBar.WithAlpha(0.92f)).Node;
        Text(panel, "Caption", new Vector2(0, 74), new Vector2(200, 22), "BEST PLAYS", FontSizes.Tiny, Palette.Gold, bold: true);
        var plays = new Text[HintPanel.Shown];
        var chances = new Text[HintPanel.Shown];
        for (int k = 0; k < HintPanel.Shown; k++)
        {
            float y = 40 - k * RowHeight;
            plays[k] = Text(panel, "Play" + k, new Vector2(0, y + 9), new Vector2(200, 20), "", FontSizes.Tiny, Palette.TextLight, bold: true);
            chances[k] = Text(panel, "Chance" + k, new Vector2(0, y - 10), new Vector2(200, 20), "", FontSizes.Tiny, Palette.TextOnDark);
        }
        panel.SetActive(false);

        var ghosts = board.Node.AddComponent<HintGhosts>();
        var hint = new Node("Hint", match).AddComponent(new HintPanel(new HintPanel.Parts(button, panel, plays, chances, ghosts), ui.Session));
        button.OnClick = hint.OnHintBtnClick;
    }
}
