using System.Collections;
using Backgammon.Ads;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.State;

namespace Backgammon.Match;

// The seats, the pot, the stake labels and the two layout variants of the match screen.
public partial class GameUI
{
    const float CutLabelGapSeconds = 0.2f;
    const float CutLabelHoldSeconds = 1f;

    public WinningData? userData;
    public WinningData? oppData;

    /// <summary>The pot: twice the stake.</summary>
    public Text? betAmountTxt;

    /// <summary>One stake label per seat, shown briefly when the match opens.</summary>
    public Text[] PlayerCutChips = [];

    /// <summary>The board area and the player's button area, placed from the templates of the layout variant.</summary>
    public Node? _BOARD;
    public Node? _USEROPTION;

    /// <summary>Placement templates: element 0 for the layout with a banner, element 1 without.</summary>
    public Node[] _BOARDREF = [];
    public Node[] _USEROPTIONREF = [];

    /// <summary>The slot marks of each layout variant.</summary>
    public Node[] pyramidIndicatorRef = [];

    /// <summary>Adverts are visible: the layout leaves room for a banner. Chosen once, at creation.</summary>
    public bool isADVISIBLE;

    // The ad broker's rule; without a broker (of this engine) no banner can show.
    bool AdsVisible => AdsManager.Inst is { } ads && ads.Node.Engine == Engine && ads.isAdsVisible;

    /// <summary>This match's robot, picked when the header is filled.</summary>
    public BoardPlayerInfo? Opponent { get; private set; }

    /// <summary>Applies the layout variant: board and button areas, slot marks, button heights.</summary>
    void ADS_REFRESH()
    {
        int v = isADVISIBLE ? 0 : 1;
        Place(_BOARD, _BOARDREF, v);
        Place(_USEROPTION, _USEROPTIONREF, v);
        if (v < pyramidIndicatorRef.Length && pyramidIndicatorRef[v] != null)
        {
            pyramidIndicatorRef[v].SetActive(true);
            BuildIndicatorList(pyramidIndicatorRef[v]);
        }
        else Log.Error($"the match screen has no slot marks for layout {v}");
        if (v < stackCountRef.Length)
        {
            stackCountRef[v].SetActive(true);
            stackCounts.Clear();
            // Each badge: its ring, its inside, then its number.
            for (int i = 0; i < stackCountRef[v].ChildCount; i++) stackCounts.Add(stackCountRef[v].GetChild(i).GetChild(1).Get<Text>());
        }
        if (isADVISIBLE) return;
        for (int i = 0; i < userButtons.Length; i++)
        {
            var node = userButtons[i]?.Node;
            if (node != null) node.Position = node.Position with { Y = 0 };
        }
    }

    static void Place(Node? target, Node[] templates, int v)
    {
        if (target == null || v >= templates.Length || templates[v] == null) return;
        var from = templates[v];
        target.WorldPosition = from.WorldPosition;
        target.Size = from.Size;
        target.Scale = from.Scale;
        target.Pivot = from.Pivot;
    }

    /// <summary>Fills both seats: the player, and the robot picked for the stake (or robot <paramref name="robotId"/> of a match taken up again).</summary>
    void SetBoardData(int robotId = -1)
    {
        var gs = GS.Inst!;
        if (userData != null)
        {
            userData.name.Value = "You";
            userData.profilePic.Sprite = gs.profilePic;
        }
        Opponent = (robotId >= 0 ? gs.getRoboById(robotId) : null) ?? gs.getRobo(true);
        userPipsName?.Value = "You";
        oppPipsName?.Value = Opponent._detail.username;
        if (oppData == null) return;
        oppData.name.Value = Opponent._detail.username;
        // A seat left without a picture shows the silhouette rather than a blank square.
        oppData.profilePic.Sprite = Opponent.playerProPic ?? gs.defaultPic;
        oppData.chips.Value = GS.FormatNumber(Opponent._detail.chip);
    }

    /// <summary>Refreshes the player's seat, also after an edit on the profile screen. Its chips text follows the wallet.</summary>
    public void UpdateUserChips()
    {
        var gs = GS.Inst!;
        if (userData == null) return;
        userData.name.Value = "You";
        userData.profilePic.Sprite = gs.profilePic;
    }

    /// <summary>Shows "- stake" under each seat in turn, then clears them all.</summary>
    public IEnumerator CutAnimations()
    {
        string text = "- " + GS.FormatNumber(Engine.Game().Match.Stake);
        for (int i = 0; i < PlayerCutChips.Length; i++)
        {
            PlayerCutChips[i].Value = text;
            PlayerCutChips[i].Node.SetActive(true);
            yield return Wait.RealSeconds(CutLabelGapSeconds * Pace);
        }
        yield return Wait.RealSeconds(CutLabelHoldSeconds * Pace);
        for (int i = 0; i < PlayerCutChips.Length; i++)
        {
            PlayerCutChips[i].Value = "";
            PlayerCutChips[i].Node.SetActive(false);
        }
    }

    void ShowPot() => betAmountTxt?.Value = GS.FormatNumber(2 * Engine.Game().Match.Stake);
}
