using Backgammon.Platform;

namespace Backgammon.Scenes;

public static class PlayingScene
{
    public static void Build(Node root)
    {
        new Node("PlayingScene", root) { Size = Engine.CanvasSize };
    }
}
