/*
 * Answers with constant texts and null pictures, and keeps registered elements in call order,
 * duplicates included, for a test to inspect.
 */
namespace Backgammon.Testing;

/// <summary>A fake native advert with fixed texts.</summary>
public sealed class FakeNativeAd : INativeAd
{
    public string Headline => "Fake headline";
    public string Advertiser => "Fake advertiser";
    public string CallToAction => "Open";
    public Sprite? Icon => null;
    public Sprite? AdChoicesLogo => null;
    public List<Node> Elements { get; } = new();

    public void RegisterElement(Node element) => Elements.Add(element);
}
