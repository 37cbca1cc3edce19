/*
 * Start hides the optional loader and schedules LoadingComplete after LoadingDelay, which hands
 * the change to the dashboard scene to the game's navigation.
 */
using Backgammon.Platform;
using Backgammon.Scenes;
using Backgammon.State;

namespace Backgammon.Screens;

/// <summary>The first screen: shows the title for a moment, then moves on to the lobby.</summary>
public sealed class Splash : Behaviour
{
    public const float LoadingDelay = 1.2f;

    public static Splash? Inst { get => Engine.Instance<Splash>(); private set => Engine.Publish(value); }

    public Node? _loader;

    protected internal override void Awake() => Inst = this;

    protected internal override void Start()
    {
        _loader?.SetActive(false);
        Invoke(LoadingComplete, LoadingDelay);
    }

    protected internal override void OnDestroy()
    {
        // Clears the slot only while it still holds this instance, so a splash destroyed late
        // cannot unpublish its successor.
        if (Inst == this) Inst = null;
    }

    void LoadingComplete()
    {
        Engine.Game().Navigation.GoTo(this, GameApp.DashboardScene, 1f, 1.5f);
    }
}
