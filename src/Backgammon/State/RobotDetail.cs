namespace Backgammon.State;

/// <summary>One robot of the roster: its number (which also picks its picture), name and chips on show.</summary>
public sealed class RobotDetail
{
    public int userId;
    public string username = "";
    public long chip;
}
