namespace Backgammon.Server;

/// <summary>The cross-promotion list, read once from the service's games file.</summary>
public sealed class GameCatalog
{
    public IReadOnlyList<PromotedGame> Games { get; }
    public int? DxProb { get; }

    GameCatalog(IReadOnlyList<PromotedGame> games, int? dxProb)
    {
        Games = games;
        DxProb = dxProb;
    }

    /// <summary>The file's games; a missing or bad file gives an empty list, written to the console.</summary>
    public static GameCatalog Load(string file) => ContentFile.Read(file, "games", root =>
    {
        int? dxProb = root.TryGetProperty("dxProb", out var p) && p.TryGetInt32(out var n) ? n : null;
        var games = new List<PromotedGame>();
        foreach (var g in root.GetProperty("games").EnumerateArray())
            games.Add(new PromotedGame(g.GetProperty("keyword").GetString()!, g.GetProperty("name").GetString()!,
                g.GetProperty("icon").GetString()!, g.GetProperty("link").GetString()!));
        return new GameCatalog(games, dxProb);
    }, new GameCatalog([], null), "the feed is empty");

    /// <summary>The games other than the asking one, icons made absolute against <paramref name="origin"/>.</summary>
    public List<PromotedGame> For(string askingKeyword, string origin)
    {
        var list = new List<PromotedGame>();
        foreach (var g in Games)
            if (!string.Equals(g.Keyword, askingKeyword, StringComparison.OrdinalIgnoreCase))
                list.Add(g.Icon.StartsWith('/') ? g with { Icon = origin + g.Icon } : g);
        return list;
    }
}
