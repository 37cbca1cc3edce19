namespace Backgammon.Platform.Engine;

/// <summary>Receives pointer events: pressed on this node or below (bubbled up from the node hit to the first handler).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}
