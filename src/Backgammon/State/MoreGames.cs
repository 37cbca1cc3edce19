namespace Backgammon.State;

/// <summary>One game of the cross-promotion list.</summary>
public sealed class MoreGames
{
    public string Appname = "";
    public string keyword = "";
    public string AppIconUrl = "";
    public string AppUrl = "";
}
