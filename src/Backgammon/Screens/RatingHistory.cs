using System.Globalization;
using System.Text;
using Backgammon.Platform.UI;
using Backgammon.Rules;

namespace Backgammon.Screens;

/// <summary>
/// The history's play rating: for the last rated matches, the player's loss per move beside the robot's in a
/// chart, oldest left, with the scale's bounds drawn across; the trend of the last five against the five
/// before; and a line for each of the newest with both figures and the scale's word.
/// </summary>
public sealed class RatingHistory : Behaviour
{
    public const int MaxMatches = 20;
    public const int ListedMatches = 6;
    public const string NoRatingsMessage = "No rated matches yet: a match you win or lose is rated when it ends.";

    /// <summary>
    /// What the rating view is made of: the bars [side * MaxMatches + match] growing to at most <see cref="Height"/>,
    /// their labels, the scale, note and list lines, and one line across the chart per bound of the scale with its value.
    /// </summary>
    public sealed record Parts(Image[] Bars, Text[] Labels, float Height, Text Scale, Text Note, Text List, Image[] BoundMarks, Text[] BoundTexts);

    readonly Parts parts;

    public RatingHistory(Parts ratingParts) => parts = ratingParts;

    public Image[] bars => parts.Bars;
    public Text[] labels => parts.Labels;
    public float chartHeight => parts.Height;
    public Text scaleTxt => parts.Scale;
    public Text noteTxt => parts.Note;
    public Text listTxt => parts.List;
    public Image[] boundMarks => parts.BoundMarks;
    public Text[] boundTxts => parts.BoundTexts;

    /// <summary>The rated matches shown, oldest first.</summary>
    public List<RecordedMatch> Rated { get; } = new();

    /// <summary>Fills the view from the history's matches, newest first.</summary>
    public void Fill(IReadOnlyList<RecordedMatch> matches)
    {
        Rated.Clear();
        foreach (var m in matches)
        {
            if (m.PlayerRating is { Decisions: > 0 } && m.RobotRating != null) Rated.Add(m);
            if (Rated.Count == MaxMatches) break;
        }
        Rated.Reverse();
        double most = 30;
        foreach (var m in Rated) most = Math.Max(most, Math.Max(m.PlayerRating!.Value.MeanLoss, m.RobotRating!.Value.MeanLoss));
        double top = Math.Ceiling(most / 10) * 10;
        scaleTxt.Value = top.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < MaxMatches; i++)
        {
            bool used = i < Rated.Count;
            labels[i].Node.SetActive(used);
            for (int side = 0; side < 2; side++)
            {
                var bar = bars[side * MaxMatches + i];
                bar.Node.SetActive(used);
                if (!used) continue;
                var rating = side == 0 ? Rated[i].PlayerRating!.Value : Rated[i].RobotRating!.Value;
                bar.Node.Size = bar.Node.Size with { Y = Math.Max(2, (float)(rating.MeanLoss / top * chartHeight)) };
            }
            if (used) labels[i].Value = (i + 1).ToString(CultureInfo.InvariantCulture);
        }
        for (int b = 0; b < boundMarks.Length; b++)
        {
            var mark = boundMarks[b].Node;
            float y = bars[0].Node.Position.Y + (float)(PlayRating.Scale[b].Below / top * chartHeight);
            mark.Position = mark.Position with { Y = y };
            boundTxts[b].Node.Position = boundTxts[b].Node.Position with { Y = y + 10 };
            boundTxts[b].Value = string.Format(CultureInfo.InvariantCulture, "{0}: {1}", PlayRating.Scale[b].Below, PlayRating.Scale[b].Word);
        }
        noteTxt.Value = Trend();
        listTxt.Value = List();
    }

    string Trend()
    {
        if (Rated.Count == 0) return NoRatingsMessage;
        var c = CultureInfo.InvariantCulture;
        int last = Math.Min(5, Rated.Count);
        double mine = Mean(Rated.Count - last, last, you: true), robot = Mean(Rated.Count - last, last, you: false);
        string text = string.Format(c, "Thousandths of a game given away per move. Your last {0}: {1:0.0}, the robot's in the same matches {2:0.0}.", last, mine, robot);
        int before = Math.Min(5, Rated.Count - last);
        if (before == 0) return text;
        double earlier = Mean(Rated.Count - last - before, before, you: true);
        string trend = mine < earlier - 1 ? "better" : mine > earlier + 1 ? "worse" : "about the same";
        return text + string.Format(c, " The {0} before: {1:0.0} ({2}).", before, earlier, trend);
    }

    double Mean(int from, int count, bool you)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += (you ? Rated[i].PlayerRating : Rated[i].RobotRating)!.Value.MeanLoss;
        return sum / count;
    }

    // The newest first, as the match list has them.
    string List()
    {
        var text = new StringBuilder();
        for (int i = Rated.Count - 1; i >= 0 && i >= Rated.Count - ListedMatches; i--)
        {
            var m = Rated[i];
            var you = m.PlayerRating!.Value;
            if (text.Length > 0) text.Append('\n');
            text.Append(CultureInfo.InvariantCulture, $"{i + 1}.  {m.Date:d MMM HH:mm}  {HistoryScript.ResultText(m.Result)} against {m.Opponent}:  you {you.Summary} ({you.Word});  the robot {m.RobotRating!.Value.Summary}");
        }
        return text.ToString();
    }
}
