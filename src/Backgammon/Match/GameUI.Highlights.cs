using Backgammon.Match.Board;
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

    /// <summary>Lists the marks of <paramref name="container"/> by the slot each belongs to and hides them all.</summary>
    void BuildIndicatorList(Node container)
    {
        pyramidIndicator.Clear();
        for (int i = 0; i < container.ChildCount; i++)
        {
            var mark = container.GetChild(i);
            if (BoardSlot.Of(mark) == PlayingScript.NoSlot)
            {
                Log.Error($"mark '{mark.Path}' belongs to no slot; left out");
                continue;
            }
            pyramidIndicator.Add(mark);
        }
        pyramidIndicator.Sort(static (a, b) => BoardSlot.Of(a).CompareTo(BoardSlot.Of(b)));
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
        var dice = session.Model.DiceLeft;
        for (int i = 0; i < dice.Length; i++)
            any |= EnableHintStars(dice[i]);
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
        var model = session.Model;
        bool any = false;
        for (int slot = 0; slot < PlayingScript.SlotCount; slot++)
        {
            if (!MoveRules.IsMovableFrom(model, slot, value)) continue;
            ShowMark(slot);
            any = true;
        }
        return any;
    }

    /// <summary>Shows slot <paramref name="value"/> as a destination of the touched checker, in green.</summary>
    public void EnableCustomeHint(int value)
    {
        GS.Inst!.rotateIndiTarget = DestinationGreen;
        ShowMark(value);
    }

    /// <summary>The one-point and two-point formation quests have been counted on this match screen.</summary>
    public bool onlyOnce1, onlyOnce2;

    /// <summary>A quest the match screen saw reached: a formation, or the match won; the scene hands it to the quests.</summary>
    public event Action<Lobby.QuestType>? QuestReached;

    /// <summary>Hides every mark and turns the colour back to yellow.</summary>
    public void DisableAllPyramid()
    {
        GS.Inst!.rotateIndiTarget = HintYellow;
        for (int i = 0; i < pyramidIndicator.Count; i++) pyramidIndicator[i].SetActive(false);
        CountFormationQuests();
    }

    /// <summary>All fifteen of the player's checkers on one or on two points count once per match each.</summary>
    void CountFormationQuests()
    {
        int onPoints = 0, points = 0;
        var model = session.Model;
        for (int slot = 0; slot <= 23; slot++)
        {
            int count = model.CountOn(CheckerType.User, slot);
            onPoints += count;
            if (count > 0) points++;
        }
        if (onPoints != 15) return;
        if (points == 2 && !onlyOnce2)
        {
            onlyOnce2 = true;
            QuestReached?.Invoke(Lobby.QuestType.TwoPipe);
        }
        else if (points == 1 && !onlyOnce1)
        {
            onlyOnce1 = true;
            QuestReached?.Invoke(Lobby.QuestType.OnePipe);
        }
    }
}
