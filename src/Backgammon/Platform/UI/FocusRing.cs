using System.Numerics;

namespace Backgammon.Platform.UI;

/// <summary>
/// A bright rim around a control in the overlay, following it as it moves and grows: where the keyboard's focus
/// is, or which die is chosen. Hidden while it has no target or its target is hidden.
/// </summary>
public sealed class FocusRing : Behaviour
{
    public const string Sprite = "UI/focus_ring";
    const float Margin = 10;

    Node? target;

    /// <summary>Puts a ring in the overlay, hidden until it is given a target.</summary>
    public static FocusRing Create(Engine.Engine engine, string name)
    {
        var node = new Node(name, engine.OverlayRoot);
        node.AddComponent<Image>(i => i.Sprite = engine.Resources.LoadSprite(Sprite));
        var ring = node.AddComponent<FocusRing>();
        node.SetActive(false);
        return ring;
    }

    public Node? Target
    {
        get => target;
        set
        {
            target = value;
            // Over whatever opened since the ring was made.
            if (value != null) Node.SetAsLastSibling();
            Follow();
        }
    }

    protected internal override void LateUpdate() => Follow();

    void Follow()
    {
        bool shown = target is { IsDestroyed: false, ActiveInHierarchy: true };
        if (Node.ActiveSelf != shown) Node.SetActive(shown);
        if (!shown) return;
        var t = target!;
        var corner = t.LocalToWorld(new Vector2(-t.Pivot.X * t.Size.X, -t.Pivot.Y * t.Size.Y));
        var opposite = t.LocalToWorld(new Vector2((1 - t.Pivot.X) * t.Size.X, (1 - t.Pivot.Y) * t.Size.Y));
        var size = Vector2.Abs(opposite - corner) + new Vector2(2 * Margin);
        var centre = (corner + opposite) / 2;
        if (Node.Size != size) Node.Size = size;
        var position = new Vector3(centre, 0);
        if (Node.Position != position) Node.Position = position;
    }
}
