using Backgammon.Platform;

namespace Backgammon.Lobby;

public sealed class Dashboard : Behaviour
{
    public static Dashboard? Inst { get; private set; }

    public void UpdateQuestNotification() { }
}
