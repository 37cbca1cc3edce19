namespace Backgammon.Platform.Engine;

/// <summary>Receives pointer events: pressed and released on the same handler (bubbled up from the node hit to the first handler).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}
