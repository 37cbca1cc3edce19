/*
 * Checks that with several popups open, input reaches the top one and the screens beneath it stay
 * blocked. A corner popup is opened over the free-chips popup, leaving the lower one in view. Two
 * escapes then take the stack down from two to none, and after each the test asks which buttons
 * can be clicked again.
 */
using System.Numerics;
using Backgammon.Lobby;
using Backgammon.Scenes;
using Backgammon.Screens;
using Backgammon.State;
using Backgammon.Tests.Lobby;

namespace Backgammon.Tests.Screens;

public class PopupStackTests
{
    /// <summary>A small popup with no backdrop: nothing but the stack keeps presses off the lobby around it.</summary>
    sealed class CornerPopup(Node panel, Node close, CanvasGroup group) : PopupScreen(panel, close)
    {
        protected override CanvasGroup ScreenGroup => group;
        protected override PopupKind Kind => PopupKind.Setting;

        public static CornerPopup Open(Node parent) => parent.Engine.Build(() =>
        {
            var root = Widgets.Rect(parent, "Corner", new Vector2(500, 250), new Vector2(200, 150));
            var group = root.AddComponent<CanvasGroup>();
            // Declared ahead of the button because the click handler captures the variable, which
            // is filled by the return below, before anyone can press.
            CornerPopup? popup = null;
            var close = Widgets.Button(root, "close", Vector2.Zero, new Vector2(120, 60), "UI/button_red", "CLOSE", _ => popup!.onCloseScreen());
            return popup = root.AddComponent(new CornerPopup(root, close.Node, group));
        });
    }

    [Fact]
    public void Presses_reach_only_the_top_popup_and_escape_closes_that_one_alone()
    {
        using var f = LobbyFixture.Started();
        var popups = f.Engine.Game().Popups;
        // The point is taken while the lobby is free, so the table can later be pressed by
        // position, whether or not it counts as clickable.
        var table = UiDriver.Centre(UiDriver.FindButton(f.Engine, "table0")!.Node);
        Assert.False(popups.IsOpen);

        f.Click("freecoins");
        var corner = CornerPopup.Open(f.Lobby.Node);
        f.Settle(1);
        Assert.Equal(2, popups.Count);
        Assert.Same(corner, popups.Top);
        // The free-chips popup is uncovered where its video button stands, yet it lies under the top one.
        Assert.False(f.CanClick("free"));
        Assert.False(f.CanClick("table0"));
        UiDriver.Press(f.Engine, table);
        UiDriver.Release(f.Engine, table);
        f.Settle(1);
        // Unchanged chips and the unchanged scene show that the press started no match.
        Assert.Equal(PlayerDetail.StartChips, f.Chips);
        Assert.Equal(GameApp.DashboardScene, f.Engine.Scenes.Current);

        f.PressEscape();
        f.Settle(1);
        Assert.True(corner.IsDestroyed);
        Assert.IsType<EarnFreeChips>(popups.Top);
        Assert.True(f.CanClick("free"));
        Assert.False(f.CanClick("table0"));

        f.PressEscape();
        f.Settle(1);
        Assert.False(popups.IsOpen);
        Assert.True(f.CanClick("table0"));
    }
}
