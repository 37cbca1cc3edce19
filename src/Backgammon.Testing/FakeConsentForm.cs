namespace Backgammon.Testing;

/// <summary>A fake consent form; <see cref="Answer"/> plays the user's choice.</summary>
public sealed class FakeConsentForm(FakeConsentPlatform platform) : IConsentForm
{
    Action<string?>? onDismissed;

    public void Show(Action<string?> dismissed)
    {
        onDismissed = dismissed;
        platform.FormShown(this);
    }

    public void Answer(ConsentStatus status = ConsentStatus.Obtained)
    {
        platform.Status = status;
        onDismissed?.Invoke(null);
    }
}
