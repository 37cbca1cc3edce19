/*
 * Fills a given view node with the rating chart and attaches the RatingHistory that feeds it. The
 * drawing pieces come from HistoryPopupBuilder and share one set of chart bounds. Texts start
 * empty and the view ends inactive, so the caller must show it and give the returned component its
 * data.
 */
using System.Numerics;
using Backgammon.Platform.UI;
using Backgammon.Rules;
using Backgammon.Screens;
using static Backgammon.Scenes.Widgets;

namespace Backgammon.Scenes;

/// <summary>The history's play rating view: the chart of the last rated matches, the trend and the newest matches' lines.</summary>
public static class RatingHistoryBuilder
{
    public static RatingHistory Build(Node view)
    {
        const float Left = -500, Width = 1000, BaseY = -10, Height = 150;
        Text(view, "RatingTitle", new Vector2(-300, 162), new Vector2(440, 28), "YOUR PLAY, MATCH BY MATCH", FontSizes.Small, Palette.TextMuted,
            bold: true, align: TextAlign.Left);
        HistoryPopupBuilder.Key(view, "RatingKeyYou", 150, 162, HistoryScript.UserColor, "you");
        HistoryPopupBuilder.Key(view, "RatingKeyRobot", 300, 162, HistoryScript.RobotColor, "the robot");
        var scale = HistoryPopupBuilder.ChartFrame(view, "Rating", Left, Width, BaseY, Height);
        // One line and one text per entry of PlayRating.Scale, paired by index.
        var bounds = new Image[PlayRating.Scale.Length];
        var boundTexts = new Text[PlayRating.Scale.Length];
        for (int b = 0; b < bounds.Length; b++)
        {
            // Lines start on the base line, centred at -500 + 500 = 0. RatingHistory gets them
            // with the chart height, so it can place them.
            bounds[b] = HistoryPopupBuilder.Mark(view, "RatingBound" + b, Left + Width / 2, BaseY, Width);
            bounds[b].Node.Size = new Vector2(Width, 1);
            // The text box spans 365 to 495, just inside the chart's right edge at 500.
            boundTexts[b] = Text(view, "RatingBoundText" + b, new Vector2(Left + Width - 70, BaseY), new Vector2(130, 20), "", FontSizes.Tiny,
                Palette.GoldDark, align: TextAlign.Right);
        }
        var (bars, labels) = HistoryPopupBuilder.BarPairs(view, "Rating", RatingHistory.MaxMatches, Left, Width, BaseY, 20, _ => "");
        var note = Text(view, "RatingNote", new Vector2(0, BaseY - 46), new Vector2(1060, 28), "", FontSizes.Small, Palette.TextMuted);
        var list = Text(view, "RatingList", new Vector2(0, -180), new Vector2(1060, 140), "", FontSizes.Small, Palette.TextDark, align: TextAlign.Left);
        var rating = view.AddComponent(new RatingHistory(new RatingHistory.Parts(bars, labels, Height, scale, note, list, bounds, boundTexts)));
        view.SetActive(false);
        return rating;
    }
}
