using Backgammon.Platform;

namespace Backgammon.State;

/// <summary>The table and stake of the match being played, the bet of every table and their checker sprites.</summary>
public sealed class MatchSetup
{
    /// <summary>Table names by index: the checker sprite folders and the unlock keys use them.</summary>
    public static readonly string[] TableNames = ["classic", "relax", "expert", "serious", "legend", "royal"];

    /// <summary>The selected table, 0 to 5.</summary>
    public int Table;

    /// <summary>The stake of the current match; set to the table's bet when a match starts.</summary>
    public long Stake = 100;

    /// <summary>The bet of tables 0 to 5.</summary>
    public readonly long[] BetOptions = [1000, 2000, 5000, 10000, 20000, 50000];

    /// <summary>Checker sprites by [table, side]: side 0 the player's, 1 the robot's.</summary>
    public readonly Sprite?[,] BoardPieces = new Sprite?[6, 2];

    public void LoadBoardPieces(Resources resources)
    {
        for (int i = 0; i < TableNames.Length; i++)
        {
            BoardPieces[i, 0] = resources.LoadSprite("_playboardPins/" + TableNames[i] + "/1");
            BoardPieces[i, 1] = resources.LoadSprite("_playboardPins/" + TableNames[i] + "/2");
        }
    }
}
