namespace Backgammon.Platform.Engine;

/// <summary>Receives pointer events: released after a drag (bubbled up from the node hit to the first handler).</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent e);
}
