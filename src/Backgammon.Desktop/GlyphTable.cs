using System.Text;
using Raylib_cs;

namespace Backgammon.Desktop;

/// <summary>A baked face's glyph table as tools/AssetGen writes it beside the atlas: padding, then each glyph's metrics and atlas rectangle.</summary>
static class GlyphTable
{
    /// <summary>Throws <see cref="InvalidDataException"/> or <see cref="IOException"/> when the file is not a table of this size.</summary>
    public static (int Padding, GlyphInfo[] Glyphs, Rectangle[] Recs) Read(string file, int baseSize)
    {
        using var table = new BinaryReader(File.OpenRead(file));
        if (Encoding.ASCII.GetString(table.ReadBytes(8)) != "GLYPHS1\n" || table.ReadInt32() != baseSize)
            throw new InvalidDataException("not a glyph table of this size");
        int padding = table.ReadInt32();
        int count = table.ReadInt32();
        if (count is <= 0 or > 65536) throw new InvalidDataException($"{count} glyphs");
        var glyphs = new GlyphInfo[count];
        var recs = new Rectangle[count];
        for (int i = 0; i < count; i++)
        {
            glyphs[i] = new GlyphInfo { Value = table.ReadInt32(), OffsetX = table.ReadInt32(), OffsetY = table.ReadInt32(), AdvanceX = table.ReadInt32() };
            recs[i] = new Rectangle(table.ReadSingle(), table.ReadSingle(), table.ReadSingle(), table.ReadSingle());
        }
        return (padding, glyphs, recs);
    }
}
