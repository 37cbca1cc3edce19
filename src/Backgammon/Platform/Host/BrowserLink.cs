namespace Backgammon.Platform.Host;

/// <summary>Opening an address in the player's browser, as every caller does it: when that fails the player is told where to go.</summary>
public static class BrowserLink
{
    public const string CouldNotOpenMessage = "The browser could not be opened. The address is {0}";

    /// <summary>Opens <paramref name="url"/>; false, with a toast naming the address (its query left out: it may hold the token), when it could not.</summary>
    public static bool Open(Engine.Engine engine, string url)
    {
        var services = engine.Services;
        if (services.Browser.Open(url)) return true;
        string shown = WebAddress.ForLog(url);
        Log.Error($"could not open {shown} in the browser");
        services.Toast.Show(string.Format(System.Globalization.CultureInfo.InvariantCulture, CouldNotOpenMessage, shown), 2);
        return false;
    }
}
