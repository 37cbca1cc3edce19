namespace Backgammon.Platform.Host;

/// <summary>A native advert's parts, for the game to lay out in its own panel.</summary>
public interface INativeAd
{
    string Headline { get; }
    string Advertiser { get; }
    string CallToAction { get; }
    Sprite? Icon { get; }
    Sprite? AdChoicesLogo { get; }

    /// <summary>Makes <paramref name="element"/> a click area of this advert.</summary>
    void RegisterElement(Node element);
}
