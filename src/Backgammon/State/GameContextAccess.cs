using Backgammon.Platform;

namespace Backgammon.State;

/// <summary>How a behaviour or a builder reaches the game's context: <c>Engine.Game().Wallet</c>, or <c>node.Engine.Game()</c>.</summary>
public static class GameContextAccess
{
    public static GameContext Game(this Engine engine) => GameContext.Of(engine);
}
