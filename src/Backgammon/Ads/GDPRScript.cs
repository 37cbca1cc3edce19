using Backgammon.Platform;

namespace Backgammon.Ads;

/// <summary>
/// The consent step that gates the first ad network: it is started only once the consent platform says
/// adverts may be requested, at once from the stored status or after the player has answered the form.
/// </summary>
public sealed class GDPRScript : Behaviour
{
    /// <summary>Devices that get test adverts and test consent behaviour (settings).</summary>
    public IReadOnlyList<string> TestDeviceIds { get; set; } = [];

    public IConsentForm? _consentForm;

    IConsentPlatform Platform => Engine.Services.Consent ?? throw new InvalidOperationException("no consent platform");

    protected internal override void Start()
    {
        var request = new ConsentRequest(TagForUnderAgeOfConsent: false, DebugGeographyEea: false, TestDeviceIds);
        Platform.Update(request, OnConsentInfoUpdated);
        InitializeIfAllowed();
    }

    bool CanRequestAds => Platform.Status is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    void InitializeIfAllowed()
    {
        bool can = CanRequestAds;
        Log.Info("CanRequestAds >>>> " + (can ? "True" : "False"));
        if (can) PrimaryAdNetwork.Inst?.InitializeAdNetwork();
    }

    void OnConsentInfoUpdated(string? error)
    {
        if (error != null)
        {
            Log.Error("Consent information update failed: " + error);
            return;
        }
        if (Platform.IsConsentFormAvailable) LoadConsentForm();
    }

    void LoadConsentForm() => Platform.LoadForm(OnLoadConsentForm);

    void OnLoadConsentForm(IConsentForm? form, string? error)
    {
        if (error != null || form == null)
        {
            Log.Error("Consent form failed to load: " + (error ?? "no form"));
            return;
        }
        _consentForm = form;
        var status = Platform.Status;
        Log.Info("ConsentStatus >>>> " + status);
        if (status == ConsentStatus.Required) form.Show(OnShowForm);
        InitializeIfAllowed();
    }

    void OnShowForm(string? error)
    {
        if (error != null)
        {
            Log.Error("Consent form failed to show: " + error);
            return;
        }
        // Reloading reads the status after the player's answer.
        LoadConsentForm();
    }
}
