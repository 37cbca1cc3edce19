using Backgammon.Platform;

namespace Backgammon.Lobby;

/// <summary>
/// Lays the lobby's cards out left to right in sibling order, vertically centred, and sizes the row
/// to fit, so the scroll view knows how far it can go. Moving a card among its siblings moves it here.
/// </summary>
public sealed class TableRow : Behaviour
{
    public float Spacing = 24;
    public float Padding = 24;

    protected internal override void Start() => Layout();

    public void Layout()
    {
        float width = 2 * Padding;
        int shown = 0;
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var child = Node.GetChild(i);
            if (!child.ActiveSelf) continue;
            width += child.Size.X;
            shown++;
        }
        if (shown > 1) width += Spacing * (shown - 1);
        Node.Size = Node.Size with { X = width };

        float left = -Node.Pivot.X * width + Padding;
        float centreY = (0.5f - Node.Pivot.Y) * Node.Size.Y;
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var child = Node.GetChild(i);
            if (!child.ActiveSelf) continue;
            float x = left + child.Pivot.X * child.Size.X;
            float y = centreY + (child.Pivot.Y - 0.5f) * child.Size.Y;
            child.Position = child.Position with { X = x, Y = y };
            left += child.Size.X + Spacing;
        }
    }
}
