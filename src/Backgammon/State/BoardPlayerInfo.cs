using Backgammon.Platform;

namespace Backgammon.State;

/// <summary>The robot seat of one match: the chosen robot and its picture (none when no avatar fits).</summary>
public sealed class BoardPlayerInfo
{
    public RobotDetail _detail = new();
    public Sprite? playerProPic;
}
