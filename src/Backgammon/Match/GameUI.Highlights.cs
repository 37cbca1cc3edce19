using System.Globalization;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Rules;
using Backgammon.State;

namespace Backgammon.Match;

// The marks on the board: yellow on the points the player can move from, green on where the touched checker can go.
public partial class GameUI
{
    /// <summary>Hint marks: the points the player can move from.</summary>
    public static readonly Rgba HintYellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>Destination marks: where the touched checker can go.</summary>
    public static readonly Rgba DestinationGreen = new(0f, 1f, 0f, 1f);

    /// <summary>Entry k is the mark of slot k, from the layout variant in use.</summary>
    public readonly List<Node> pyramidIndicator = new(PlayingScript.SlotCount);

    /// <summary>Lists the marks of <paramref name="container"/> by the slot number in their names and hides them all.</summary>
    void BuildIndicatorList(Node container)
    {
        pyramidIndicator.Clear();
        for (int i = 0; i < container.ChildCount; i++)
        {
            var mark = container.GetChild(i);
            if (!int.TryParse(mark.Name, NumberStyles.None, CultureInfo.InvariantCulture, out _))
            {
                Log.Error($"mark '{mark.Path}' is not named by a slot number; left out");
                continue;
            }
            pyramidIndicator.Add(mark);
        }
        pyramidIndicator.Sort(static (a, b) => int.Parse(a.Name, CultureInfo.InvariantCulture).CompareTo(int.Parse(b.Name, CultureInfo.InvariantCulture)));
        for (int i = 0; i < pyramidIndicator.Count; i++) pyramidIndicator[i].SetActive(false);
    }

    void ShowMark(int slot)
    {
        if ((uint)slot < (uint)pyramidIndicator.Count) pyramidIndicator[slot].SetActive(true);
        else Log.Error($"no mark for slot {slot}");
    }

    /// <summary>Whether the mark of <paramref name="slot"/> is shown.</summary>
    public bool IsMarked(int slot) => (uint)slot < (uint)pyramidIndicator.Count && pyramidIndicator[slot].ActiveSelf;

    /// <summary>Marks every slot the player can move from with any die left; true when one was marked.</summary>
    public bool PyramidEnable()
    {
        bool any = false;
        for (int i = 0; i < diceValueList.Count; i++)
            any |= EnableHintStars(diceValueList[i]);
        return any;
    }

    /// <summary>Marks the slots the player can move from with die <paramref name="value"/>; true when one was marked.</summary>
    public bool EnableHintStars(int value)
    {
        if (GS.Inst!._type != CheckerType.User)
        {
            Log.Info(NotPlayersTurnLine);
            return false;
        }
        var board = PlayingScript.Inst!;
        var cells = board.checkersCellList;
        bool onBar = board.isAnyDiceMissing(CheckerType.User);
        bool any = false;
        for (int i = 0; i < cells.Count; i++)
        {
            var c = cells[i].checker;
            if (onBar)
            {
                if (!board.isPossiblemove(CheckerType.User, PlayingScript.UserBar - value)) continue;
                ShowMark(PlayingScript.UserBar);
                any = true;
            }
            else if (c.CheckerType == CheckerType.User && board.isPossiblemove(CheckerType.User, c.CheckerIndex - value))
            {
                bool allowed = c.CheckerIndex - value < 0
                    ? board.isAllCheckerInHomeQuadrant(CheckerType.User)
                    : c.CheckerIndex <= PlayingScript.OpponentBar;
                if (!allowed) continue;
                ShowMark(c.CheckerIndex);
                any = true;
            }
        }
        return any;
    }

    /// <summary>Shows slot <paramref name="value"/> as a destination of the touched checker, in green.</summary>
    public void EnableCustomeHint(int value)
    {
        GS.Inst!.rotateIndiTarget = DestinationGreen;
        ShowMark(value);
    }

    /// <summary>Hides every mark and turns the colour back to yellow.</summary>
    /// <summary>The one-point and two-point formation quests have been counted on this match screen.</summary>
    public bool onlyOnce1, onlyOnce2;

    public void DisableAllPyramid()
    {
        GS.Inst!.rotateIndiTarget = HintYellow;
        for (int i = 0; i < pyramidIndicator.Count; i++) pyramidIndicator[i].SetActive(false);
        CountFormationQuests();
    }

    /// <summary>All fifteen of the player's checkers on one or on two points count once per match each.</summary>
    void CountFormationQuests()
    {
        var board = PlayingScript.Inst;
        if (board == null) return;
        int onPoints = 0, points = 0;
        uint occupied = 0;
        var cells = board.checkersCellList;
        for (int i = 0; i < cells.Count; i++)
        {
            var checker = cells[i].checker;
            if (checker.CheckerType != CheckerType.User || checker.CheckerIndex < 0 || checker.CheckerIndex > 23) continue;
            onPoints++;
            uint bit = 1u << checker.CheckerIndex;
            if ((occupied & bit) == 0) points++;
            occupied |= bit;
        }
        if (onPoints != 15) return;
        if (points == 2 && !onlyOnce2)
        {
            onlyOnce2 = true;
            Lobby.QuestManager.Inst?.UpdateQuest(Lobby.QuestType.TwoPipe, 1);
        }
        else if (points == 1 && !onlyOnce1)
        {
            onlyOnce1 = true;
            Lobby.QuestManager.Inst?.UpdateQuest(Lobby.QuestType.OnePipe, 1);
        }
    }
}
