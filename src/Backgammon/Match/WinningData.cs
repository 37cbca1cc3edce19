using Backgammon.Platform;
using Backgammon.Platform.UI;

namespace Backgammon.Match;

/// <summary>The widgets of one seat: name, chips, picture and (on the result popup) the winner mark.</summary>
public sealed class WinningData : Component
{
    public Text name = null!;
    public Text chips = null!;
    public Image profilePic = null!;
    public Node? _winTag;
}
