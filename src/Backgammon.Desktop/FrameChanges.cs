using System.Numerics;
using Backgammon.Platform;
using Backgammon.Platform.UI;

namespace Backgammon.Desktop;

/// <summary>
/// How each node that drew in the last frame looked and the window box it may have covered, and the same for the frame
/// about to be drawn: the box around everything that changed, appeared, went, or moved in the drawing order between them.
/// </summary>
sealed class FrameChanges
{
    /// <summary>Everything a node's drawing is made from besides what it holds itself (<see cref="Version"/>).</summary>
    public readonly record struct Look(long Version, Matrix3x2 World, float Alpha, Rgba Tint, Vector4 Clip, int SpriteVersion);

    /// <summary>What a dice camera draws from: each die's place, turn, size, colour and faces.</summary>
    public readonly record struct Die(Model3D Model, Vector3 Position, Vector3 Turn, float Size, Rgba Color, Sprite? Atlas, int AtlasVersion);

    struct Entry
    {
        public Node Node;
        public Look Look;
        /// <summary>Window pixels it may cover: whole, within its clip.</summary>
        public Vector4 Box;
        public bool Dice;
    }

    List<Entry> before = new(), now = new();
    List<Die> diceBefore = new(), diceNow = new();
    readonly Dictionary<Node, int> indexBefore = new();
    readonly List<bool> matched = new();
    bool unboundedNow = true, unboundedBefore = true;

    /// <summary>Both frames were tracked whole, with nothing drawn where it could not be told beforehand.</summary>
    public bool Comparable => !unboundedNow && !unboundedBefore;

    public void Begin()
    {
        now.Clear();
        diceNow.Clear();
        unboundedNow = false;
    }

    /// <summary>Something of this frame draws where it cannot be told beforehand (or the frame is not tracked).</summary>
    public void Unbounded() => unboundedNow = true;

    public void Add(Node node, in Look look, Vector4 box, bool dice) =>
        now.Add(new Entry { Node = node, Look = look, Box = box, Dice = dice });

    public void AddDie(in Die die) => diceNow.Add(die);

    /// <summary>The frame is drawn: it becomes the one the next compares with.</summary>
    public void Next()
    {
        (before, now) = (now, before);
        (diceBefore, diceNow) = (diceNow, diceBefore);
        unboundedBefore = unboundedNow;
    }

    /// <summary>The whole window pixels, within <paramref name="width"/> by <paramref name="height"/>, around every change since the last frame; empty when none.</summary>
    public Vector4 Region(int width, int height)
    {
        var box = Vector4.Zero;
        bool diceMoved = !SameDice();
        indexBefore.Clear();
        matched.Clear();
        for (int i = 0; i < before.Count; i++)
        {
            indexBefore.TryAdd(before[i].Node, i);
            matched.Add(false);
        }
        // What looks as before must also keep its order, or what overlaps it shows differently: drawn out of order counts as changed.
        int lastInOrder = -1;
        for (int i = 0; i < now.Count; i++)
        {
            var drawn = now[i];
            if (!indexBefore.TryGetValue(drawn.Node, out int j) || matched[j])
            {
                box = Union(box, drawn.Box);
                continue;
            }
            matched[j] = true;
            var old = before[j];
            if (old.Look == drawn.Look && old.Box == drawn.Box && !(drawn.Dice && diceMoved) && j > lastInOrder)
            {
                lastInOrder = j;
                continue;
            }
            box = Union(box, Union(old.Box, drawn.Box));
        }
        for (int j = 0; j < before.Count; j++)
            if (!matched[j]) box = Union(box, before[j].Box);
        return Covered(box, new Vector4(0, 0, width, height));
    }

    bool SameDice()
    {
        if (diceNow.Count != diceBefore.Count) return false;
        for (int i = 0; i < diceNow.Count; i++)
            if (diceNow[i] != diceBefore[i]) return false;
        return true;
    }

    /// <summary>The box around both (x, y, width, height); an empty one adds nothing.</summary>
    public static Vector4 Union(Vector4 a, Vector4 b)
    {
        if (b.Z <= 0 || b.W <= 0) return a;
        if (a.Z <= 0 || a.W <= 0) return b;
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new Vector4(x0, y0, MathF.Max(a.X + a.Z, b.X + b.Z) - x0, MathF.Max(a.Y + a.W, b.Y + b.W) - y0);
    }

    /// <summary>The whole pixels a drawing inside <paramref name="box"/> can touch under the scissor of <paramref name="clip"/>, with one to spare around.</summary>
    public static Vector4 Covered(Vector4 box, Vector4 clip)
    {
        if (box.Z <= 0 || box.W <= 0) return default;
        float x0 = MathF.Max(MathF.Floor(box.X) - 1, MathF.Floor(clip.X)), y0 = MathF.Max(MathF.Floor(box.Y) - 1, MathF.Floor(clip.Y));
        float x1 = MathF.Min(MathF.Ceiling(box.X + box.Z) + 1, MathF.Ceiling(clip.X + clip.Z));
        float y1 = MathF.Min(MathF.Ceiling(box.Y + box.W) + 1, MathF.Ceiling(clip.Y + clip.W));
        return x1 > x0 && y1 > y0 ? new Vector4(x0, y0, x1 - x0, y1 - y0) : default;
    }
}
