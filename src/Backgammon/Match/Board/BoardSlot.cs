using Backgammon.Platform;
using Backgammon.Rules;

namespace Backgammon.Match.Board;

/// <summary>Marks a slot object or a slot's mark with the number of its slot (0 to 27).</summary>
public sealed class BoardSlot : Component
{
    public int Number;

    /// <summary>The slot number of <paramref name="node"/>, or <see cref="MatchModel.NoSlot"/> when it is not a slot.</summary>
    public static int Of(Node? node) => node?.GetComponent<BoardSlot>() is { } slot ? slot.Number : MatchModel.NoSlot;
}
