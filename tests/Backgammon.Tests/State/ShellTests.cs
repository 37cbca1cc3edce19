/*
 * Runs the game shell headless: the splash and its move to the lobby, delayed scene changes,
 * toasts, sound effects and dialogs. Most tests launch through ShellFixture, call a GS method and
 * step the clock with Advance or Frame, then look at the current scene, the views under
 * OverlayRoot or the recorded sounds. Timed routines are started on a Screen component, so that
 * destroying its node shows whether the routine ends with it. The times are chosen to fall just
 * before and just after each deadline.
 */
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Scenes;
using Backgammon.Screens;
using Backgammon.State;

namespace Backgammon.Tests.State;

public class ShellTests
{
    /// <summary>A stand-in for the screen that starts a timed routine.</summary>
    sealed class Screen : Behaviour { }

    static Screen AddScreen() => new Node("Screen").AddComponent<Screen>();

    /// <summary>
    /// Destroyed views are left out, as they may still be found in the tree after being replaced or
    /// closed.
    /// </summary>
    static List<ToastView> Toasts(Engine engine) =>
        engine.OverlayRoot.GetComponentsInChildren<ToastView>().Where(t => !t.IsDestroyed).ToList();

    [Theory]
    [InlineData(0f, 2.2)]
    [InlineData(1f, 2.7)]
    public void Splash_loads_the_lobby_after_its_wait_behind_the_loading_overlay(float draw, double expected)
    {
        using var f = new ShellFixture();
        // Queued before the start so that the splash takes it for its wait: a draw of 0 gives 2.2
        // seconds and 1 gives 2.7.
        f.Host.Rng.QueueFloats(draw);
        // -1 means not loaded yet; RunUntil below waits for lobbyAt to leave it.
        double splashStart = -1, lobbyAt = -1;
        f.Engine.Scenes.Loaded += name =>
        {
            if (name == GameApp.SplashScene) splashStart = f.Host.Clock.RealTime;
            if (name == GameApp.DashboardScene) lobbyAt = f.Host.Clock.RealTime;
        };
        GameApp.Start(f.Engine);
        f.Host.Frame();
        f.Host.Frame();
        Assert.False(Splash.Inst!._loader!.ActiveSelf);
        Assert.False(Preloader.Inst!.Node.ActiveSelf);

        f.Host.Advance(1.25);
        Assert.True(Preloader.Inst!.Node.ActiveSelf);
        // The last child lies on top of its siblings, so the overlay has to be last to cover the
        // splash.
        Assert.Equal(Preloader.Inst.Node.Parent!.ChildCount - 1, Preloader.Inst.Node.SiblingIndex);
        Assert.True(f.Host.RunUntil(() => lobbyAt >= 0, 5));

        // The load can only fall on a frame, hence the three frames of tolerance above the
        // expected wait and none below it.
        Assert.InRange(lobbyAt - splashStart, expected, expected + 3 * HeadlessHost.FrameSeconds);
        Assert.Equal(GameApp.DashboardScene, f.Engine.Scenes.Current);
        // The game state and its sources outlive the splash scene; the splash's overlay does not.
        Assert.False(GS.Inst!.IsDestroyed);
        Assert.Null(Splash.Inst);
    }

    [Fact]
    public void Scene_change_waits_in_real_time_and_stops_with_its_screen()
    {
        using var f = new ShellFixture();
        var gs = f.Launch();
        // With game time stopped, a wait measured in game time would never end, so reaching the
        // next scene proves that real time is used.
        f.Engine.Clock.TimeScale = 0;

        // Runs to the end although game time stands still.
        AddScreen().StartSequence(gs.LoadNextLevelAsync(GameApp.PlayingScene, 1));
        // 0.9 seconds is short of the wait of 1, and the further 0.2 goes past it.
        f.Host.Advance(0.9);
        Assert.Equal(GameApp.SplashScene, f.Engine.Scenes.Current);
        f.Host.Advance(0.2);
        Assert.Equal(GameApp.PlayingScene, f.Engine.Scenes.Current);

        // Its screen gone before the wait is over, nothing loads.
        var screen = AddScreen();
        // The screen is destroyed halfway through the wait, and the 2 seconds after that are ample
        // for a load that had not been stopped.
        screen.StartSequence(gs.LoadNextLevelAsync(GameApp.DashboardScene, 1));
        f.Host.Advance(0.5);
        screen.Node.Destroy();
        f.Host.Advance(2);
        Assert.Equal(GameApp.PlayingScene, f.Engine.Scenes.Current);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Coins_toast_shows_after_its_wait_with_the_coin_sound_unless_sound_is_off(bool soundOn)
    {
        using var f = new ShellFixture();
        var gs = f.Launch();
        gs.isSoundOn = soundOn;
        // Started after the launch, so sounds from the start-up are not in the list.
        f.Host.Audio.Record();

        AddScreen().StartSequence(gs.ShowCustomToastMessage(2500, 1));
        f.Host.Advance(0.9);
        Assert.Empty(Toasts(f.Engine));
        f.Host.Advance(0.15);

        var toast = Assert.Single(Toasts(f.Engine));
        Assert.Equal("2500 coins added to your account.", toast.Message);
        Assert.Equal("2500 coins added to your account.", toast.Node.Child("Text").Get<Text>().Value);
        // Only the effects source is looked at, which keeps music out of the result.
        var effects = f.Host.Audio.Played.Where(p => p.Source == gs.SFX).Select(p => p.Clip.Name).ToList();
        Assert.Equal(soundOn ? new[] { "checker" } : Array.Empty<string>(), effects);
    }

    [Fact]
    public void Coins_toast_started_by_a_screen_that_is_left_first_never_shows()
    {
        using var f = new ShellFixture();
        var gs = f.Launch();
        var screen = AddScreen();
        screen.StartSequence(gs.ShowCustomToastMessage(2500, 1));
        f.Host.Advance(0.5);
        screen.Node.Destroy();
        // This brings the total to 2 seconds, twice the wait, so a toast still pending would have
        // appeared.
        f.Host.Advance(1.5);

        Assert.Empty(Toasts(f.Engine));
    }

    [Fact]
    public void Toast_lasts_its_two_seconds_then_fades_and_a_newer_one_replaces_it()
    {
        using var f = new ShellFixture();
        var gs = f.Launch();

        gs.ShowToastMsg("first", 2);
        f.Host.Advance(1);
        gs.ShowToastMsg("second", 2);
        f.Host.Frame();
        Assert.Equal("second", Assert.Single(Toasts(f.Engine)).Message);

        // 1.85 seconds is just inside the two of the second toast, so it must still be fully
        // opaque. The time spent on the first toast does not count.
        f.Host.Advance(1.85);
        var toast = Assert.Single(Toasts(f.Engine));
        Assert.Equal(1, toast.Node.Get<CanvasGroup>().Alpha);
        Assert.True(toast.Node.Position.Y < 0);
        // A dialog opened later does not cover it.
        gs.OnDialogInfo("Alert", "On top", "OK", null);
        // The toast needs a frame to move back to the end of the child order after the dialog is
        // added.
        f.Host.Frame();
        Assert.Equal(f.Engine.OverlayRoot.ChildCount - 1, toast.Node.SiblingIndex);
        // 1.85, 0.1 and 0.05 make the 2 seconds; with the fade and the single frames added, the
        // toast is just past its end.
        f.Host.Advance(0.1 + ToastView.FadeSeconds + 0.05);
        Assert.Empty(Toasts(f.Engine));
    }

    [Fact]
    public void Effects_play_by_index_only_while_sound_is_on()
    {
        using var f = new ShellFixture();
        var gs = f.Launch();
        f.Host.Audio.Record();

        gs.PlaySFX(0);
        gs.PlaySFX(1);
        // An index without a clip is logged and plays nothing, and it must not throw.
        gs.PlaySFX(7);
        gs.isSoundOn = false;
        gs.PlaySFX(2);

        Assert.Equal(new[] { "click", "turn" }, f.Host.Audio.Played.Select(p => p.Clip.Name));
        Assert.True(f.Host.Log.Contains("sound effect 7 does not exist"));
    }

    [Fact]
    public void Dialog_blocks_the_scene_and_its_button_closes_it_with_or_without_a_callback()
    {
        using var f = new ShellFixture();
        var gs = f.Launch();
        // It fills the canvas, so wherever it is clicked the dialog has to be what stops the
        // click.
        var under = new Node("Under") { Size = Engine.CanvasSize };
        under.AddComponent<Image>();
        int underPressed = 0;
        under.AddComponent<Button>(b => { b.Id = "under"; b.OnClick = _ => underPressed++; });

        gs.OnDialogInfo("Alert", "Nothing to do", "Close", null);
        f.Host.Frame();
        var view = f.Engine.OverlayRoot.GetComponentInChildren<DialogView>()!;
        Assert.Equal(("Alert", "Nothing to do", "Close"), (view.Title, view.Message, view.ButtonLabel));
        Assert.Equal("Close", view.Node.Child("Panel/Button/Label").Get<Text>().Value);
        Assert.False(UiTest.Click(f.Engine, "under"));

        // This dialog was opened with a null callback: the press must still close it without
        // logging a failure.
        Assert.True(UiTest.Click(f.Engine, DialogView.ButtonId));
        f.Host.Frame();
        Assert.Null(f.Engine.OverlayRoot.GetComponentInChildren<DialogView>());
        Assert.DoesNotContain(f.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("failed"));

        int called = 0;
        gs.OnDialogInfo("Alert", "Thanks", "OK", () => called++);
        f.Host.Frame();
        Assert.True(UiTest.Click(f.Engine, DialogView.ButtonId));
        // Two frames pass so that a callback run a second time would show in the count.
        f.Host.Frame();
        f.Host.Frame();
        Assert.Equal(1, called);
        Assert.True(UiTest.Click(f.Engine, "under"));
        f.Host.Frame();
        // Exactly one press also proves that the click refused earlier was not delivered late.
        Assert.Equal(1, underPressed);
    }
}
