using System.Numerics;

namespace Backgammon.Platform.Engine;

/// <summary>
/// Fits the virtual canvas (origin at its centre, y up) into a window of any size: one uniform scale,
/// centred, bars where the aspect ratios differ. Below <paramref name="minScale"/> the canvas is not shrunk
/// further (its text would no longer read): it stays centred and its edges go past the window's.
/// Screen space has its origin at the window's top left, y down.
/// </summary>
public readonly struct Letterbox
{
    public Vector2 Window { get; }
    public Vector2 Canvas { get; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; }

    /// <summary>Top-left corner of the canvas in the window, whole pixels.</summary>
    public Vector2 Offset { get; }

    public Letterbox(Vector2 window, Vector2 canvas, float minScale = 0)
    {
        Window = window;
        Canvas = canvas;
        Scale = window.X > 0 && window.Y > 0 ? MathF.Max(minScale, MathF.Min(window.X / canvas.X, window.Y / canvas.Y)) : 0;
        Offset = new Vector2(MathF.Floor((window.X - canvas.X * Scale) / 2), MathF.Floor((window.Y - canvas.Y * Scale) / 2));
    }

    /// <summary>The canvas's rectangle in window pixels: x, y of the top left, width, height.</summary>
    public Vector4 Viewport => new(Offset.X, Offset.Y, Canvas.X * Scale, Canvas.Y * Scale);

    public Vector2 ToScreen(Vector2 canvas) =>
        new(Offset.X + (canvas.X + Canvas.X / 2) * Scale, Offset.Y + (Canvas.Y / 2 - canvas.Y) * Scale);

    /// <summary>A window point in canvas units; points in the bars land outside the canvas. A zero-sized window maps to the centre.</summary>
    public Vector2 ToCanvas(Vector2 screen) =>
        Scale == 0 ? Vector2.Zero
            : new((screen.X - Offset.X) / Scale - Canvas.X / 2, Canvas.Y / 2 - (screen.Y - Offset.Y) / Scale);

    /// <summary>Canvas to window as a row-vector matrix (flips y), to append to a node's world matrix.</summary>
    public Matrix3x2 ScreenMatrix =>
        new(Scale, 0, 0, -Scale, Offset.X + Canvas.X / 2 * Scale, Offset.Y + Canvas.Y / 2 * Scale);
}
