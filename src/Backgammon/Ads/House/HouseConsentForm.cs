namespace Backgammon.Ads.House;

/// <summary>The consent form: shown in the window, it completes once the player has answered.</summary>
public sealed class HouseConsentForm(Engine engine, HouseConsentPlatform platform) : IConsentForm
{
    public void Show(Action<string?> onDismissed)
    {
        HouseConsentView.Open(engine, accepted =>
        {
            platform.Answer(accepted);
            onDismissed(null);
        });
    }
}
