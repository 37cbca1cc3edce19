namespace Backgammon.Platform.Host;

/// <summary>
/// The player's own browser. Only absolute http and https addresses are opened (see <see cref="WebAddress"/>);
/// anything else is refused and logged, so a page or a feed can never start another program.
/// </summary>
public interface IBrowser
{
    /// <summary>False when the address was refused or the browser could not be started.</summary>
    bool Open(string url);
}
