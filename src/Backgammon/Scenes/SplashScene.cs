using Backgammon.Platform;

namespace Backgammon.Scenes;

public static class SplashScene
{
    public static void Build(Node root)
    {
        new Node("SplashScene", root) { Size = Engine.CanvasSize };
    }
}
