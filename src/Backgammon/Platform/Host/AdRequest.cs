namespace Backgammon.Platform.Host;

/// <summary>What an advert load asks for: targeting keywords and network extras (such as a background colour).</summary>
public sealed record AdRequest(IReadOnlyList<string> Keywords, IReadOnlyDictionary<string, string> Extras)
{
    public static readonly AdRequest Plain = new([], new Dictionary<string, string>());
}
