/*
 * Load only stores the request and raises nothing; the outcome reaches subscribers when the test
 * calls FinishLoad or FailLoad, which run the handlers before returning.
 */
namespace Backgammon.Testing;

/// <summary>A fake banner: a test finishes or fails its load; it records visibility.</summary>
public sealed class FakeBannerAd(string unitId, AdPosition position) : IBannerAd
{
    public string UnitId { get; } = unitId;
    public AdPosition Position { get; } = position;
    public AdRequest? Request { get; private set; }
    /// <summary>
    /// Starts true, so the banner counts as visible before Show is ever called; Destroy leaves it
    /// unchanged.
    /// </summary>
    public bool Visible { get; private set; } = true;
    public bool Destroyed { get; private set; }

    public event Action<string>? Loaded;
    public event Action<string>? LoadFailed;

    public void Load(AdRequest request) => Request = request;
    public void FinishLoad() => Loaded?.Invoke("fake banner response");
    public void FailLoad(string error) => LoadFailed?.Invoke(error);
    public void Show() => Visible = true;
    public void Hide() => Visible = false;
    public void Destroy() => Destroyed = true;
}
