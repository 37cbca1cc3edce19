using System.Numerics;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.State;

namespace Backgammon.Match;

/// <summary>Spins a highlight mark 3 or 4 degrees clockwise per frame and paints it the current highlight colour.</summary>
public sealed class RotateTurnIndicator : Behaviour
{
    public Node? _trans;
    public Image? loaderColor;

    // Only for show; kept off the game's random source so scripted draws stay in step.

    protected internal override void Update()
    {
        if (_trans == null) return;
        _trans.Rotation -= new Vector3(0, 0, Random.Shared.Next(3, 5));
        if (loaderColor != null && GS.Inst != null) loaderColor.Color = GS.Inst.rotateIndiTarget;
    }
}
