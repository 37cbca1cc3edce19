/*
 * Loads a banner after the network's latency and keeps at most one strip on screen. Show and Hide
 * also work before a load ends, because the hidden flag is applied to the new strip.
 */
namespace Backgammon.Ads.House;

/// <summary>A house banner: a strip 90 units tall across the canvas, on screen once loaded unless hidden.</summary>
public sealed class HouseBannerAd(Engine engine, HouseAdNetwork network, string unitId, AdPosition position, bool testAd) : IBannerAd
{
    Node? view;
    bool hidden;
    bool destroyed;
    int loads;

    public event Action<string>? Loaded;
    public event Action<string>? LoadFailed;

    public Node? View => view;

    public void Load(AdRequest request)
    {
        // Numbers this request so that only the latest counts: after two quick loads the first
        // callback holds 1 against 2 and ends without an event.
        int load = ++loads;
        network.After(network.Options.LoadLatencySeconds, () =>
        {
            if (destroyed || load != loads) return;
            // An unfilled request leaves the earlier strip in place.
            if (!network.RollFill()) { LoadFailed?.Invoke("No fill."); return; }
            var creative = network.NextCreative();
            view?.Destroy();
            view = HouseBannerView.Build(engine, creative, position == AdPosition.Top, testAd);
            view.SetActive(!hidden);
            Loaded?.Invoke($"house banner '{creative.Headline}' for {unitId}");
        });
    }

    public void Show()
    {
        hidden = false;
        view?.SetActive(true);
    }

    public void Hide()
    {
        hidden = true;
        view?.SetActive(false);
    }

    public void Destroy()
    {
        destroyed = true;
        view?.Destroy();
        view = null;
    }
}
