namespace Backgammon.Platform.Host;

/// <summary>What the consent platform is told: whether the user is under the age of consent, and test devices.</summary>
public sealed record ConsentRequest(bool TagForUnderAgeOfConsent, bool DebugGeographyEea, IReadOnlyList<string> TestDeviceIds);
