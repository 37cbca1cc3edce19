namespace Backgammon.Platform.UI;

/// <summary>
/// Stacks its active children top to bottom, centred across, with <see cref="Spacing"/> between them and
/// padding above and below, and sets its own height to fit. Lays out every LateUpdate and on <see cref="Layout"/>.
/// Children are measured by their Size, not their scale, so a pressed button does not shift the list.
/// </summary>
public sealed class VerticalList : Behaviour
{
    public float Spacing { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }

    protected internal override void Start() => Layout();

    protected internal override void LateUpdate() => Layout();

    public void Layout()
    {
        float height = PaddingTop + PaddingBottom;
        int shown = 0;
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var child = Node.GetChild(i);
            if (!child.ActiveSelf) continue;
            height += child.Size.Y;
            shown++;
        }
        if (shown > 1) height += Spacing * (shown - 1);
        Node.Size = Node.Size with { Y = height };

        float top = (1 - Node.Pivot.Y) * height - PaddingTop;
        float centreX = (0.5f - Node.Pivot.X) * Node.Size.X;
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var child = Node.GetChild(i);
            if (!child.ActiveSelf) continue;
            var size = child.Size;
            float x = centreX + (child.Pivot.X - 0.5f) * size.X;
            float y = top - (1 - child.Pivot.Y) * size.Y;
            child.Position = child.Position with { X = x, Y = y };
            top -= size.Y + Spacing;
        }
    }
}
