namespace Backgammon.Ads.House;

/// <summary>A click area of a native house advert, registered by the game's own panel.</summary>
public sealed class HouseAdClick : Behaviour, IPointerClickHandler
{
    public Action? Pressed;

    public void OnPointerClick(PointerEvent e) => Pressed?.Invoke();
}
