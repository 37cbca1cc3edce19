namespace Backgammon.Lobby;

/// <summary>What advances a quest; stored as its number.</summary>
public enum QuestType
{
    None = 0,
    PlayGame = 1,
    WonGame = 2,
    WatchVideo = 3,
    Share = 4,
    Doubling = 5,
    TwoPipe = 6,
    OnePipe = 7,
}
