using Backgammon.Platform;
using Backgammon.State;

namespace Backgammon.Scenes;

/// <summary>Makes the game's context, registers the three scenes and opens the first one. Both hosts start the game through here.</summary>
public static class GameApp
{
    public const string SplashScene = "Splash";
    public const string DashboardScene = "Dashboard";
    public const string PlayingScene = "Playing";

    public static void Start(Engine engine)
    {
        GameContext.Of(engine);
        engine.Scenes.Register(SplashScene, Scenes.SplashScene.Build, () => ["Backgrounds/splash", "UI/loader"]);
        engine.Scenes.Register(DashboardScene, Scenes.DashboardScene.Build, Scenes.DashboardScene.Art);
        engine.Scenes.Register(PlayingScene, Scenes.PlayingScene.Build, Scenes.PlayingScene.Art);
        engine.Scenes.Prepare(SplashScene);
        engine.Scenes.LoadAsync(SplashScene);
    }
}
