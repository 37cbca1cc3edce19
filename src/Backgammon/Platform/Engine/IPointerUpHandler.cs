namespace Backgammon.Platform.Engine;

/// <summary>Receives pointer events: released after a press that went to this handler (bubbled up from the node hit to the first handler).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}
