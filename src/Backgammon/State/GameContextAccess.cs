using Backgammon.Platform;

namespace Backgammon.State;

/// <summary>How a behaviour or a builder reaches the game's context: <c>Engine.Game().Wallet</c>.</summary>
public static class GameContextAccess
{
    public static GameContext Game(this Engine engine) => GameContext.Of(engine);

    public static GameContext Game(this Node node) => GameContext.Of(node.Engine);
}
