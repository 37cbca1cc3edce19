namespace Backgammon.Ads.House;

/// <summary>A house native advert: the parts of a creative for the lobby's own panel.</summary>
public sealed class HouseNativeAd(Engine engine, HouseCreative creative) : INativeAd
{
    readonly List<Node> elements = new();

    public string Headline => creative.Headline;
    public string Advertiser => HouseCreative.Advertiser;
    public string CallToAction => creative.CallToAction;
    public Sprite? Icon => engine.Resources.LoadSprite(creative.Icon);
    public Sprite? AdChoicesLogo => engine.Resources.LoadSprite("Icons/info");
    public IReadOnlyList<Node> Elements => elements;

    /// <summary>A press on the element takes the player to what the advert offers.</summary>
    public void RegisterElement(Node element)
    {
        elements.Add(element);
        element.AddComponent<HouseAdClick>(c => c.Pressed = () => HouseAdGoal.Open(engine, creative));
    }
}
