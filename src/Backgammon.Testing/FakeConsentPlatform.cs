namespace Backgammon.Testing;

/// <summary>
/// The headless host's consent platform: consent not required unless a test says otherwise; a test
/// completes the update and form load and answers the form.
/// </summary>
public sealed class FakeConsentPlatform : IConsentPlatform
{
    Action<string?>? pendingUpdate;
    Action<IConsentForm?, string?>? pendingLoad;

    public ConsentStatus Status { get; set; } = ConsentStatus.NotRequired;
    public bool IsConsentFormAvailable { get; set; }
    public ConsentRequest? LastRequest { get; private set; }
    public FakeConsentForm? ShownForm { get; private set; }

    public void Update(ConsentRequest request, Action<string?> onUpdated)
    {
        LastRequest = request;
        pendingUpdate = onUpdated;
    }

    public void CompleteUpdate(string? error = null)
    {
        var done = pendingUpdate;
        pendingUpdate = null;
        done?.Invoke(error);
    }

    public void LoadForm(Action<IConsentForm?, string?> onLoaded) => pendingLoad = onLoaded;

    public void CompleteFormLoad(string? error = null)
    {
        var done = pendingLoad;
        pendingLoad = null;
        done?.Invoke(error == null ? new FakeConsentForm(this) : null, error);
    }

    internal void FormShown(FakeConsentForm form) => ShownForm = form;
}
