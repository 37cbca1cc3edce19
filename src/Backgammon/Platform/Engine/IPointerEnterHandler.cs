namespace Backgammon.Platform.Engine;

/// <summary>Told when the pointer comes over the press handler it sits on (the first click handler from the node hit up).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent e);
}
