namespace Backgammon.Platform.Host;

/// <summary>A banner of the first network: on screen once loaded, unless hidden.</summary>
public interface IBannerAd
{
    event Action<string>? Loaded;

    event Action<string>? LoadFailed;

    void Load(AdRequest request);

    void Show();

    void Hide();

    void Destroy();
}
