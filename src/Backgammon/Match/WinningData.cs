using Backgammon.Platform;
using Backgammon.Platform.UI;

namespace Backgammon.Match;

/// <summary>The widgets of one seat: name, chips, picture and (on the result popup) the winner mark.</summary>
public sealed class WinningData(Text name, Text chips, Image profilePic, Node? winTag = null) : Component
{
    public Text name { get; } = name;
    public Text chips { get; } = chips;
    public Image profilePic { get; } = profilePic;
    public Node? _winTag { get; } = winTag;
}
