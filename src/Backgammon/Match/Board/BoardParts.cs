using Backgammon.Platform;
using Backgammon.Platform.UI;

namespace Backgammon.Match.Board;

/// <summary>
/// What the scene builder makes for the board: the piece and die templates, the two slot layouts (element 0
/// leaves room for a banner, element 1 is full height), the surface, the table's background, the two side
/// markers, and the surface of every table with the background of the layout without adverts.
/// </summary>
public sealed record BoardParts(
    Template Checker,
    Template Die,
    Node[] Layouts,
    Image Surface,
    Image Background,
    Image[] Pins,
    Sprite?[] Surfaces,
    Sprite?[] Backgrounds);
