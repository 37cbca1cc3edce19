/*
 * Draws one frame of a fixed load from the caller's texture and elapsed seconds; the text bytes
 * are built once, so a frame encodes no strings.
 */
using System.Numerics;
using Raylib_cs;

namespace Anchor;

/// <summary>400 sprites turning at their own speeds over the window and 50 texts of a few words.</summary>
static unsafe class Scene
{
    const int Sprites = 400;
    const int Texts = 50;

    /// <summary>
    /// The closing \0 ends each string for the native call, which gets a bare pointer and no
    /// length.
    /// </summary>
    static readonly byte[][] Lines = Enumerable.Range(0, Texts)
        .Select(i => System.Text.Encoding.UTF8.GetBytes($"Table {i}: 1,000 chips\0")).ToArray();

    public static void Draw(Texture2D texture, float seconds)
    {
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        for (int i = 0; i < Sprites; i++)
        {
            // 25 columns by 16 rows: sprite 399 is centred at x = 40 + 24 * 50 = 1240, y = 40 + 15
            // * 42 = 670.
            float x = 40 + i % 25 * 50, y = 40 + i / 25 * 42;
            float size = 64 + i % 3 * 24;
            var dest = new Rectangle(x, y, size, size);
            Raylib.DrawTexturePro(texture, source, dest, new Vector2(size / 2, size / 2), seconds * (20 + i % 7 * 15), Color.White);
        }
        var font = Raylib.GetFontDefault();
        for (int i = 0; i < Texts; i++)
            fixed (byte* text = Lines[i])
                Raylib.DrawTextEx(font, (sbyte*)text, new Vector2(20 + i % 5 * 250, 20 + i / 5 * 70), 24, 2, Color.RayWhite);
    }
}
