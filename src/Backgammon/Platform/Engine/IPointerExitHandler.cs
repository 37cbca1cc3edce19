namespace Backgammon.Platform.Engine;

/// <summary>Told when the pointer leaves the press handler it was over, or that handler goes away.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent e);
}
