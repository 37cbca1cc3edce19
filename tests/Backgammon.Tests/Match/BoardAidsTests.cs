/*
 * Checks the reading aids drawn on the match board against the position beneath them. Place sets
 * up a position from a short text, where u and o are the two sides, each entry is a slot with an
 * optional count, and checkers not listed go to the side's tray. The badge and ghost tests then
 * compare what is shown with the slots or with a real tap, while the other two check that names
 * fit their labels and that nothing covers the no-move notice.
 */
using System.Numerics;
using Backgammon.Match;
using Backgammon.Match.Board;
using Backgammon.Rules;

namespace Backgammon.Tests.Match;

/// <summary>What the board shows to help the player read it: counts on tall stacks, and where a tap would go with the hand over what can move.</summary>
public class BoardAidsTests
{
    /// <summary>
    /// Slots 26 and 27 are the trays and carry badges too. In the first row u has 8 of 15 checkers
    /// on the board, which leaves 7 in slot 26, and o has 6, which leaves 9 in slot 27. Stacks of
    /// exactly five, as in the second row, get no badge.
    /// </summary>
    [Theory]
    // layout (the rest of each side in its tray), badges shown as slot:count
    [InlineData("u:5*8 o:18*6", "5:8,18:6,26:7,27:9")]
    [InlineData("u:5*5,4*5,3*5 o:0*5,1*5,2*5", "")]
    [InlineData("u:24*6,6 o:0*15", "0:15,24:6,26:8")]
    [InlineData("u:12*15 o:11*2", "12:15,27:13")]
    public void Stacks_of_more_than_five_show_their_count(string layout, string badges)
    {
        var fx = new MatchFixture();
        fx.Place(layout);
        var shown = new List<string>();
        for (int slot = 0; slot < PlayingScript.SlotCount; slot++)
            if (fx.Ui.StackCountShown(slot) is { } count) shown.Add($"{slot}:{count}");
        Assert.Equal(badges, string.Join(",", shown));
    }

    [Fact]
    public void Every_robot_name_fits_its_pip_box_and_opening_label()
    {
        // Bold letters of the game's font average under 0.68 of the font size ("Backgammon_Bob": 0.65).
        const float average = 0.68f;
        var fx = new MatchFixture();
        var labels = new[] { fx.Ui.oppPipsName!, fx.Ui.openingLabels[1] };
        // Makes sure the longest case is really among the robots: 14 letters, taken as 14 * 0.68 =
        // 9.52 font sizes.
        Assert.Contains(fx.Gs.RoboPlayerDetails, r => r.username.Length == 14);
        Assert.All(fx.Gs.RoboPlayerDetails, robot => Assert.All(labels, label =>
            Assert.True(robot.username.Length * average * label.FontSize <= label.Node.Size.X, $"{robot.username} in {label.Node.Path}")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_no_move_notice_shows_with_nothing_drawn_over_it(bool banner)
    {
        var fx = new MatchFixture(adsVisible: banner);
        fx.Press("firstuserroll");
        fx.Host.Advance(3);
        fx.Ui.StartSequence(fx.Ui.NomoveLabel());
        fx.Host.Frame();
        var label = fx.Ui.userButtons[GameUI.NoMoveLabel]!.Node;
        Assert.True(label.ActiveInHierarchy);

        // Drawn later means drawn over: whatever comes after the label in the tree and takes its centre.
        var centre = label.WorldCentre;
        var over = new List<string>();
        bool after = false;
        void Visit(Node node)
        {
            // An inactive node hides its whole subtree, so its children are not visited.
            if (!node.ActiveInHierarchy) return;
            if (node == label)
            {
                after = true;
                // Returns before the label's own children, which are part of the notice and do not
                // cover it.
                return;
            }
            // A disabled or fully transparent graphic paints nothing, so it does not count as
            // covering the label.
            if (after && node.GetComponent<Graphic>() is { Enabled: true } g && g.Color.A > 0 && node.ContainsWorldPoint(centre)) over.Add(node.Path);
            foreach (var child in node.Children) Visit(child);
        }
        Visit(fx.Engine.SceneRoot);
        Assert.True(over.Count == 0, string.Join(", ", over));
    }

    /// <summary>
    /// The player moves towards slot 0. In the first row the 3 would land on slot 9, held by two
    /// robot checkers, so the 1 has to be played; in the second the 3 from slot 24 is blocked at
    /// 21, which leaves the 4. The two rows for slot 1 differ in the order of the dice alone.
    /// </summary>
    [Theory]
    // layout, dice, slot under the pointer
    [InlineData("u:12 o:9*2", "3,1", 12)]
    [InlineData("u:24,5 o:21*2", "3,4", 24)]
    [InlineData("u:1,5", "1,6", 1)]
    [InlineData("u:1,5", "6,1", 1)]
    [InlineData("u:8,13 o:7", "1,5", 8)]
    public void Ghost_stands_where_a_tap_then_plays(string layout, string dice, int slot)
    {
        var fx = new MatchFixture();
        fx.Place(layout);
        fx.PlayerDice(dice.Split(',').Select(int.Parse).ToArray());
        var ghost = fx.Board.Node.Get<TapGhost>();
        UiDriver.Move(fx.Engine, fx.TopPiece(slot));
        fx.Host.Frame();
        // Read before the tap, because the tap changes the position and with it what the ghost
        // points to.
        int shown = ghost.Destination;
        Assert.NotEqual(PlayingScript.NoSlot, shown);
        Assert.True(fx.Engine.Input.OverPressable);
        var ghostAt = fx.Board.Node.Child("TapGhost").WorldPosition;

        // The last child is the top checker, the one a tap moves. It is kept by reference, since
        // after the move it sits under another slot.
        var moved = fx.Slot(slot).GetChild(fx.Slot(slot).ChildCount - 1).Get<CheckerCell>();
        fx.Tap(slot);
        fx.SettleAnimations();
        Assert.Equal(shown, moved.checker.CheckerIndex);
        var landed = moved.Node.WorldPosition;
        Assert.True(Vector2.Distance(new(ghostAt.X, ghostAt.Y), new(landed.X, landed.Y)) < 1, $"ghost at {ghostAt}, checker landed at {landed}");
    }

    [Theory]
    [InlineData("robot checker")]
    [InlineData("point without a move")]
    [InlineData("robot's turn")]
    public void No_ghost_where_a_tap_plays_nothing(string what)
    {
        var fx = new MatchFixture();
        // With 3 and 1, the checker on slot 3 could reach 0 or 2, both held by two robot checkers.
        // The one on slot 12 can still play its 1 to slot 11, so in the last case it is the turn
        // alone that rules the ghost out.
        fx.Place("u:12,3 o:9*2,7,2*2,0*2");
        fx.PlayerDice(3, 1);
        if (what == "robot's turn") fx.Gs._type = CheckerType.Opponent;
        int slot = what == "robot checker" ? 7 : what == "point without a move" ? 3 : 12;
        UiDriver.Move(fx.Engine, fx.TopPiece(slot));
        fx.Host.Frame();
        Assert.Equal(PlayingScript.NoSlot, fx.Board.Node.Get<TapGhost>().Destination);
        Assert.False(fx.Engine.Input.OverPressable);
    }
}
