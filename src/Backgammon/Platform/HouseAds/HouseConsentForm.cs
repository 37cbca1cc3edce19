namespace Backgammon.Platform.HouseAds;

/// <summary>The consent form: shown in the window, it completes once the player has answered.</summary>
public sealed class HouseConsentForm(HouseConsentPlatform platform) : IConsentForm
{
    public void Show(Action<string?> onDismissed)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("no engine is running");
        HouseConsentView.Open(engine, accepted =>
        {
            platform.Answer(accepted);
            onDismissed(null);
        });
    }
}
