using Backgammon.Lobby;

namespace Backgammon.Ads.House;

/// <summary>Where pressing a house advert takes the player: to what it advertises, when the lobby is open.</summary>
public static class HouseAdGoal
{
    public static void Open(Engine engine, HouseCreative creative)
    {
        if (Dashboard.Inst is { } lobby && lobby.Node.Engine == engine && !lobby.IsDestroyed)
        {
            lobby.OpenAdvertised(creative.Goal);
            return;
        }
        Log.Info($"house advert '{creative.Headline}' pressed away from the lobby; it only closes");
    }
}
