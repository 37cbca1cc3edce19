namespace Backgammon.Platform.Engine;

/// <summary>Receives pointer events: the pointer moved past the drag threshold after a press (bubbled up from the node hit to the first handler).</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent e);
}
