/*
 * Holds the fixed log texts for full-screen adverts, one shared instance per wording, which Of
 * picks by kind. The texts for failures and for a finished load end in a colon and a space so that
 * a detail can follow; Closed is a whole sentence.
 */
namespace Backgammon.Ads;

/// <summary>The log lines of one full-screen kind's load and show events.</summary>
public sealed record FullScreenLines(string FailedToLoad, string Loaded, string Closed, string FailedToOpen)
{
    static readonly FullScreenLines AppOpen = new(
        "app open ad failed to load an ad with error : ",
        "App open ad loaded with response : ",
        "App open ad full screen content closed.",
        "App open ad failed to open full screen content with error : ");

    static readonly FullScreenLines Interstitial = new(
        "interstitial ad failed to load an ad with error : ",
        "Interstitial ad loaded with response : ",
        "Interstitial ad full screen content closed.",
        "Interstitial ad failed to open full screen content with error : ");

    static readonly FullScreenLines Rewarded = new(
        "Rewarded ad failed to load an ad with error : ",
        "Rewarded ad loaded with response : ",
        "Rewarded ad full screen content closed.",
        "Rewarded ad failed to open full screen content with error : ");

    /// <summary>
    /// InterstitialOnly falls to the last arm and shares Interstitial's texts, so the wording alone
    /// can't tell those two apart; a new kind would land there too.
    /// </summary>
    public static FullScreenLines Of(FullScreenKind kind) => kind switch
    {
        FullScreenKind.AppOpen => AppOpen,
        FullScreenKind.Rewarded => Rewarded,
        _ => Interstitial,
    };
}
