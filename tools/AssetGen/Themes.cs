/*
 * Holds the fixed list of table looks that the drawing code turns into images. Tables loops over
 * Theme.All, using the Id for asset names, the Bet and Name for the card and the colours for
 * checkers and backdrops, and passes the whole theme to Board.Draw.
 */
using SkiaSharp;
using static AssetGen.Gfx;

namespace AssetGen;

/// <summary>
/// Royal is the one theme in the list with Marble.
/// </summary>
enum Surface { Felt, Marble }

/// <summary>
/// Independent of the surface: Serious and Legend set a Metal frame around Felt.
/// </summary>
enum FrameFinish { Wood, Metal }

/// <summary>One table's look: playing surface, frame, checker pair and backdrop.</summary>
record Theme(
    string Id, string Name, long Bet,
    SKColor Field, Surface Surface, SKColor PointA, SKColor PointB,
    SKColor Frame, FrameFinish Finish, SKColor Trim,
    SKColor Light, SKColor Dark, SKColor LightInlay, SKColor DarkInlay,
    SKColor Backdrop)
{
    /// <summary>
    /// Arguments are positional and each entry follows the line breaks of the record's parameter
    /// list. Ten of them are plain SKColor values, so two swapped colours still compile and show up
    /// only in the pictures.
    /// </summary>
    public static readonly Theme[] All =
    [
        new("classic", "Classic", 1_000,
            Hex(0x2F7D45), Surface.Felt, Hex(0xF1E3C4), Hex(0xA8322B),
            Hex(0x6B4226), FrameFinish.Wood, Hex(0xD9B36A),
            Hex(0xF6EEDC), Hex(0x3A2A22), Hex(0xC9A46A), Hex(0xB8483A),
            Hex(0x173D24)),
        new("relax", "Relax", 2_000,
            Hex(0x2B7FA8), Surface.Felt, Hex(0xF5E9CF), Hex(0x1D5470),
            Hex(0xB98A55), FrameFinish.Wood, Hex(0xF2DDB0),
            Hex(0xFAF6EE), Hex(0x203B5C), Hex(0x6CC3D8), Hex(0xF0B46A),
            Hex(0x123E57)),
        new("expert", "Expert", 5_000,
            Hex(0x8A1C24), Surface.Felt, Hex(0xE9CF94), Hex(0x1E1A1C),
            Hex(0x2A211F), FrameFinish.Wood, Hex(0xC9A25A),
            Hex(0xF3E6C8), Hex(0x1C1718), Hex(0xB98F3E), Hex(0xC0303A),
            Hex(0x3E0D12)),
        new("serious", "Serious", 10_000,
            Hex(0x4A5866), Surface.Felt, Hex(0xC9D3DC), Hex(0x22303F),
            Hex(0x8C949E), FrameFinish.Metal, Hex(0xDDE3EA),
            Hex(0xE4E9EE), Hex(0x2B3440), Hex(0x8FA6BC), Hex(0x7E93A8),
            Hex(0x1D252E)),
        new("legend", "Legend", 20_000,
            Hex(0x4E2A78), Surface.Felt, Hex(0xE8C45E), Hex(0x2A1544),
            Hex(0xC7993A), FrameFinish.Metal, Hex(0xFFE7A0),
            Hex(0xF7E3A6), Hex(0x35184F), Hex(0xB8862C), Hex(0xD6A942),
            Hex(0x25113D)),
        new("royal", "Royal", 50_000,
            Hex(0xEDE6D8), Surface.Marble, Hex(0x7E1F34), Hex(0x1F3F5B),
            Hex(0xCFA43E), FrameFinish.Metal, Hex(0xFFF0B8),
            Hex(0xFFFDF6), Hex(0x6E1428), Hex(0xD4AF4A), Hex(0xE2BE5C),
            Hex(0x3B2A1E)),
    ];
}
