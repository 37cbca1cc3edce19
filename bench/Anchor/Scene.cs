using System.Numerics;
using Raylib_cs;

namespace Anchor;

/// <summary>
/// The standard yardstick: 400 rotated 64x64 sprites from a 64x64 mipmapped texture and 50 lines of 20 px text a
/// frame. The heavier scene the earlier figures were measured against (sprites of 64, 88 and 112 px from a
/// 256x256 texture, 24 px text) stays as its own mode, reported apart.
/// </summary>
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

    public static int TextureSide(bool heavy) => heavy ? 256 : 64;

    public static void Draw(Texture2D texture, float seconds, bool heavy)
    {
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        for (int i = 0; i < Sprites; i++)
        {
            float x = 40 + i % 25 * 50, y = 40 + i / 25 * 42;
            float size = heavy ? 64 + i % 3 * 24 : 64;
            var dest = new Rectangle(x, y, size, size);
            Raylib.DrawTexturePro(texture, source, dest, new Vector2(size / 2, size / 2), seconds * (20 + i % 7 * 15), Color.White);
        }
        if (heavy)
        {
            var font = Raylib.GetFontDefault();
            for (int i = 0; i < Texts; i++)
                fixed (byte* text = Lines[i])
                    Raylib.DrawTextEx(font, (sbyte*)text, new Vector2(20 + i % 5 * 250, 20 + i / 5 * 70), 24, 2, Color.RayWhite);
            return;
        }
        for (int i = 0; i < Texts; i++)
            fixed (byte* text = Lines[i])
                Raylib.DrawText((sbyte*)text, 20 + i % 5 * 250, 20 + i / 5 * 70, 20, Color.RayWhite);
    }
}
