using Backgammon.Platform;

namespace Backgammon.Scenes;

public static class DashboardScene
{
    public static void Build(Node root)
    {
        new Node("DashboardScene", root) { Size = Engine.CanvasSize };
    }
}
