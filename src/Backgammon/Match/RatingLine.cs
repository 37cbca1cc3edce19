using Backgammon.Game;
using Backgammon.Platform;
using Backgammon.Platform.UI;

namespace Backgammon.Match;

/// <summary>
/// The result popup's lines on how the match was played: "Your play: 14 lost per move, 1 blunder" with the
/// scale's word, and the robot's own figure beside it; filled in when the rating, made off the frame, is done.
/// </summary>
public sealed class RatingLine : Behaviour
{
    public const string RatingWait = "Your play: being rated...";
    public const string Unrated = "Your play: not rated (the evaluator is unavailable)";

    public RatingLine(Text player, Text robot)
    {
        playerTxt = player;
        robotTxt = robot;
    }

    public Text playerTxt { get; }
    public Text robotTxt { get; }

    MatchRater? rater;

    protected internal override void Start()
    {
        rater = GameUI.Inst?.Session.Rating;
        if (rater != null) rater.Rated += Show;
        Show();
    }

    protected internal override void OnDestroy()
    {
        if (rater != null) rater.Rated -= Show;
    }

    void Show()
    {
        var record = GameUI.Inst?.Session.Record;
        if (record?.PlayerRating is { } you && record.RobotRating is { } robot)
        {
            playerTxt.Value = $"Your play: {you.Summary}" + (you.Decisions > 0 ? $" ({you.Word})" : "");
            robotTxt.Value = $"{record.Opponent}: {robot.Summary}";
            return;
        }
        playerTxt.Value = rater is { IsRating: true } ? RatingWait : Unrated;
        robotTxt.Value = "";
    }
}
