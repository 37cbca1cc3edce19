using System.Diagnostics.CodeAnalysis;

namespace Backgammon.Platform.Host;

/// <summary>The one check every outside address passes before it is fetched or opened.</summary>
public static class WebAddress
{
    /// <summary>
    /// The address as an absolute http or https URI, with spaces and other characters a URI may not hold
    /// escaped. Other schemes ("file:", "javascript:", "market:", "httpx:"), relative and hostless addresses give false.
    /// </summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(text)) return false;
        // Spaces are kept as "%20" rather than dropped, so an address with them still names the same page.
        var trimmed = text.Trim().Replace(" ", "%20", StringComparison.Ordinal);
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host) || !string.IsNullOrEmpty(parsed.UserInfo)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>Text for the log: scheme, host and path, without the query that may hold the access token.</summary>
    public static string ForLog(string? text)
    {
        if (text == null) return "(none)";
        if (Uri.TryCreate(text.Trim(), UriKind.Absolute, out var u) && !string.IsNullOrEmpty(u.Host))
            return u.GetLeftPart(UriPartial.Path) + (u.Query.Length > 0 ? "?…" : "");
        var shown = text.Length > 60 ? text[..60] + "…" : text;
        return "'" + shown + "'";
    }
}
