using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Rules;
using Backgammon.State;

namespace Backgammon.Match.Board;

/// <summary>One checker on the board: an image under the slot object it stands in, with its record.</summary>
public sealed class CheckerCell : Behaviour
{
    /// <summary>The tag by which input recognises a piece.</summary>
    public const string CheckerTag = "Checker";

    public CheckerCell(AudioSource sound, AudioClip? movementClip)
    {
        checkerSound = sound;
        checkerClips = [movementClip];
    }

    public AudioSource checkerSound { get; }

    /// <summary>Made here so a piece always has a record, whatever order the board and Awake run in.</summary>
    public Checker checker = new();

    /// <summary>Element 0 is the movement sound.</summary>
    public AudioClip?[] checkerClips { get; }

    public Image diceSprite = null!;

    protected internal override void Awake() => diceSprite = Node.Get<Image>();

    const float UprightTolerance = 0.01f;

    // After the tweens, so a piece that was reparented or dragged is drawn upright this very frame.
    // The on-screen angle is the sum of the chain's angles: cheaper than the world matrix every frame.
    protected internal override void LateUpdate()
    {
        float angle = 0;
        for (var n = Node; n != null; n = n.Parent) angle += n.Rotation.Z;
        angle = MathF.IEEERemainder(angle, 360);
        if (MathF.Abs(angle) > UprightTolerance) Node.Rotation = Node.Rotation with { Z = Node.Rotation.Z - angle };
    }

    /// <summary>Shows the picture of this checker's side on the current table.</summary>
    public void UpdateCheckerSprite()
    {
        var gs = GS.Inst!;
        diceSprite.Sprite = gs.boardPieces[gs._board, (int)checker.CheckerType];
    }

    public void PlayMovementSound(int _index)
    {
        if (!GS.Inst!.isSoundOn) return;
        checkerSound.Clip = checkerClips[_index];
        checkerSound.Play();
    }
}
