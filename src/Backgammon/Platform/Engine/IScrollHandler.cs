namespace Backgammon.Platform.Engine;

/// <summary>Receives pointer events: mouse wheel over this node or below (bubbled up from the node hit to the first handler).</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEvent e);
}
