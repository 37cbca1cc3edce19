using System.Collections;
using Backgammon.Platform;
using Backgammon.Screens;

namespace Backgammon.State;

/// <summary>Moving between the scenes behind the loading overlay, after the short wait every change takes.</summary>
public sealed class Navigation
{
    /// <summary>The wait before a scene change, drawn uniformly between these (the splash waits longer).</summary>
    public const float MinWait = 0.5f;
    public const float MaxWait = 0.7f;

    readonly Engine engine;

    public Navigation(Engine engine) => this.engine = engine;

    /// <summary>True until the lobby has been shown once after launch.</summary>
    public bool IsFromSplash = true;

    /// <summary>Loads <paramref name="scene"/> after a wait of 0.5 to 0.7 s, run on <paramref name="caller"/>.</summary>
    public void GoTo(Behaviour caller, string scene) => GoTo(caller, scene, MinWait, MaxWait);

    /// <summary>Loads <paramref name="scene"/> after a wait drawn from the range, run on <paramref name="caller"/>.</summary>
    public void GoTo(Behaviour caller, string scene, float minWait, float maxWait) =>
        caller.StartSequence(LoadNextLevelAsync(scene, engine.Rng.Range(minWait, maxWait)));

    /// <summary>
    /// Run it on the calling screen with StartSequence: shows the scene's loading overlay, waits
    /// <paramref name="waitTime"/> real seconds, then loads <paramref name="name"/> and ends when it is loaded.
    /// </summary>
    public IEnumerator LoadNextLevelAsync(string name, float waitTime)
    {
        Preloader.Inst?.PreloaderOnOff(true);
        engine.Scenes.Prepare(name);
        yield return Wait.RealSeconds(waitTime);
        var load = engine.Scenes.LoadAsync(name);
        yield return Wait.Until(() => load.IsDone);
    }
}
