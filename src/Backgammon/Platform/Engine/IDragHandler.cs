namespace Backgammon.Platform.Engine;

/// <summary>Receives pointer events: every pointer move while dragging (bubbled up from the node hit to the first handler).</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}
