using System.Numerics;
using Backgammon.Platform.UI;

namespace Backgammon.Platform.Web;

using Backgammon.Platform.Engine;

/// <summary>
/// One thing the page view draws: a line's stretch of text in one style, a picture, or a filled rectangle
/// (rules, table lines and header backgrounds). <see cref="At"/> is its top-left corner, x right and y down
/// from the page's top left, in canvas units.
/// </summary>
public readonly record struct PagePiece(PagePieceKind Kind, Vector2 At, Vector2 Size, string Text, float FontSize, bool Bold,
    Rgba Color, string? Link, string PictureAddress);
