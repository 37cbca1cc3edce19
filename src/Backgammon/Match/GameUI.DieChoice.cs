using System.Numerics;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Rules;
using Backgammon.State;

namespace Backgammon.Match;

// Which die a tap on a checker plays: a tap on one of the player's dice still to play chooses it (a rim shows it), a
// second tap clears it. Without a choice a tap plays the first die that works, as it always did.
public partial class GameUI
{
    /// <summary>How near a die's centre (canvas units) a press must land to be a tap on it.</summary>
    public const float DieTapRadius = 46;
    const float DieRingSize = 104;

    Node? chosenDie;
    Image? dieRing;

    /// <summary>The value of the die the player chose for the next tap, while it is still to play; else null.</summary>
    public int? ChosenDieValue
    {
        get
        {
            int k = chosenDie == null ? -1 : dicePrefebs.IndexOf(chosenDie);
            if (k < 0 || chosenDie!.GetComponent<DiceScript>() is not { TargetIndex: >= 1 } die || !IsDieLeft(session.Model.DiceLeft, k, die.TargetIndex))
            {
                if (chosenDie != null) ChooseDie(null);
                return null;
            }
            return die.TargetIndex;
        }
    }

    /// <summary>A press at <paramref name="at"/> on one of the player's dice still to play chooses it, or clears it when chosen; false when it is on none.</summary>
    public bool TapDieAt(Vector2 at)
    {
        var gs = GS.Inst;
        if (gs == null || !gs.isAble || gs._type != CheckerType.User) return false;
        var left = session.Model.DiceLeft;
        for (int k = 0; k < dicePrefebs.Count; k++)
        {
            var die = dicePrefebs[k];
            if (die.GetComponent<DiceScript>() is not { TargetIndex: >= 1 } script || die.IsTweening() || !IsDieLeft(left, k, script.TargetIndex)) continue;
            if (Vector2.Distance(DieCentre(die), at) > DieTapRadius) continue;
            ChooseDie(chosenDie == die ? null : die);
            return true;
        }
        return false;
    }

    /// <summary>After the move the choice was for.</summary>
    public void ClearDieChoice() => ChooseDie(null);

    void ChooseDie(Node? die)
    {
        chosenDie = die;
        if (dieRing == null && die != null)
        {
            dieRing = new Node("ChosenDie", Node) { Size = new Vector2(DieRingSize) }.AddComponent<Image>(i =>
            {
                i.Sprite = Engine.Resources.LoadSprite(FocusRing.Sprite);
                i.RaycastTarget = false;
            });
        }
        if (dieRing == null) return;
        dieRing.Node.SetActive(die != null);
        if (die == null) return;
        dieRing.Node.WorldPosition = new Vector3(DieCentre(die), 0);
        dieRing.Node.SetAsLastSibling();
    }

    /// <summary>Where a die on the table shows, in canvas units.</summary>
    Vector2 DieCentre(Node die) =>
        _mainCamera == null || _diceRoot == null ? Vector2.Zero : _diceRoot.LocalToWorld(_mainCamera.WorldToRect(die.Position));
}
