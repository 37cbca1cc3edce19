/*
 * Checks that the consent step decides when the primary ad network starts. Each test sets the fake
 * platform's status before Start, because the flow begins there, and passes ready: false so that
 * the fixture does not complete the networks' start itself. Where consent is not yet given, the
 * test finishes the update and form loads by hand.
 */
using Backgammon.Platform;

namespace Backgammon.Tests.Ads;

public class GDPRScriptTests
{
    [Fact]
    public void Consent_already_given_starts_the_network_at_once()
    {
        var f = new AdsFixture();
        f.Host.Consent.Status = ConsentStatus.Obtained;
        f.Start(ready: false);

        Assert.True(f.Logged("CanRequestAds >>>> True"));
        Assert.Equal(1, f.PrimaryKit.InitializeCalls);
        var request = f.Host.Consent.LastRequest!;
        Assert.False(request.TagForUnderAgeOfConsent);
        Assert.False(request.DebugGeographyEea);
    }

    [Fact]
    public void Required_consent_shows_the_form_and_the_answer_starts_the_network()
    {
        var f = new AdsFixture();
        var consent = f.Host.Consent;
        consent.Status = ConsentStatus.Required;
        consent.IsConsentFormAvailable = true;
        f.Start(ready: false);
        Assert.True(f.Logged("CanRequestAds >>>> False"));

        consent.CompleteUpdate();
        consent.CompleteFormLoad();
        Assert.NotNull(consent.ShownForm);
        // Showing the form is not consent, so the network must still be waiting here.
        Assert.Equal(0, f.PrimaryKit.InitializeCalls);

        consent.ShownForm!.Answer(ConsentStatus.Obtained);
        // A form load is completed after the answer as well, and the network's start is checked
        // only then.
        consent.CompleteFormLoad();

        Assert.True(f.Logged("CanRequestAds >>>> True"));
        Assert.Equal(1, f.PrimaryKit.InitializeCalls);
    }

    [Theory]
    [InlineData("update")]
    [InlineData("form")]
    public void Consent_errors_stop_the_flow_and_leave_the_network_unstarted(string failing)
    {
        var f = new AdsFixture();
        var consent = f.Host.Consent;
        consent.Status = ConsentStatus.Unknown;
        consent.IsConsentFormAvailable = true;
        f.Start(ready: false);

        consent.CompleteUpdate(failing == "update" ? "network down" : null);
        // In the "update" case this load carries no error, so the test also shows that a failed
        // update leads to no form.
        consent.CompleteFormLoad(failing == "form" ? "form unavailable" : null);

        Assert.Null(consent.ShownForm);
        Assert.Equal(0, f.PrimaryKit.InitializeCalls);
        Assert.Contains(f.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Line.Contains(failing == "update" ? "network down" : "form unavailable"));
    }
}
