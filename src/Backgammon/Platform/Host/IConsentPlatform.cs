namespace Backgammon.Platform.Host;

/// <summary>The user-consent platform that gates the first ad network. Completions arrive later on the main thread.</summary>
public interface IConsentPlatform
{
    /// <summary>The stored consent status; readable at once, before any update.</summary>
    ConsentStatus Status { get; }

    bool IsConsentFormAvailable { get; }

    /// <summary>Refreshes the consent information; completes with an error text or null.</summary>
    void Update(ConsentRequest request, Action<string?> onUpdated);

    void LoadForm(Action<IConsentForm?, string?> onLoaded);
}
