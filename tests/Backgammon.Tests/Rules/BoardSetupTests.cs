/*
 * Checks a freshly loaded board: where the pieces stand, which layout and pictures are used, how
 * pieces stack, and that they stay upright and sound when asked. Each test builds its own
 * BoardFixture, which starts a match and loads the Playing scene, so nothing carries over. Slots 0
 * to 23 are the points, 24 and 25 the bars, and 26 and 27 the trays.
 */
using System.Numerics;
using Backgammon.Match.Board;
using Backgammon.Platform;
using Backgammon.Rules;
using Backgammon.State;

namespace Backgammon.Tests.Rules;

public class BoardSetupTests
{
    [Fact]
    public void Starting_position_is_laid_out_in_table_order_with_upright_pieces_on_their_slots()
    {
        var fx = new BoardFixture();
        var board = fx.Board;

        // The order of rows matters as well as their content, because checkersCellList is walked
        // in step with them: entries 0 to 4 are the User pieces on slot 5, 5 to 7 those on slot 7.
        var expected = new (int Slot, CheckerType Side, int Count)[]
        {
            (5, CheckerType.User, 5), (7, CheckerType.User, 3), (12, CheckerType.User, 5), (23, CheckerType.User, 2),
            (0, CheckerType.Opponent, 2), (11, CheckerType.Opponent, 5), (16, CheckerType.Opponent, 3), (18, CheckerType.Opponent, 5),
        };
        int index = 0;
        foreach (var (slot, side, count) in expected)
        {
            Assert.Equal(count, fx.Slot(slot).ChildCount);
            for (int k = 0; k < count; k++, index++)
            {
                var cell = board.checkersCellList[index];
                Assert.Equal((slot, side), (cell.checker.CheckerIndex, cell.checker.CheckerType));
                Assert.Same(fx.Slot(slot), cell.Node.Parent);
                // Within a slot the list order is also the stacking order, so the k-th piece must
                // stand at stacking position k.
                Assert.Equal(board.CalcualateDynamicPosition(slot, k), cell.Node.Position);
                Assert.Equal(0, cell.Node.WorldRotationZ, 3);
            }
        }
        Assert.Equal(30, index);
        fx.AssertConsistent();
        // A User piece on slot s has s + 1 pips to go: 5×6 + 3×8 + 5×13 + 2×24 = 167. The Opponent
        // runs the other way with 24 - s, which gives the same sum.
        Assert.Equal((167, 167), (fx.Ui.userPipeScore(true), fx.Ui.userPipeScore(false)));
    }

    [Fact]
    public void Slots_are_listed_by_number_from_the_full_height_layout_while_no_advert_shows()
    {
        var fx = new BoardFixture();
        var board = fx.Board;

        Assert.True(board.pyramidOptionsRef[1].ActiveSelf);
        Assert.False(board.pyramidOptionsRef[0].ActiveSelf);
        Assert.Equal(PlayingScript.SlotCount, board.checkerPyramid.Count);
        for (int i = 0; i < PlayingScript.SlotCount; i++)
        {
            Assert.Equal("Pyramid" + i, board.checkerPyramid[i].Name);
            // The name alone would not tell the two layouts apart, so the parent is checked too.
            Assert.Same(board.pyramidOptionsRef[1], board.checkerPyramid[i].Parent);
        }
        Assert.Same(board.BoardBG[0], board.BoardBgImg.Sprite);
        Assert.Equal(board.pyramidOptionsRef[1].Position, board.BoardImg.Node.Position);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Pictures_follow_the_table(int table)
    {
        var fx = new BoardFixture(table);
        var pieces = fx.Gs.boardPieces;
        string name = GS.TableNames[table];

        Assert.Equal("Boards/" + name, fx.Board.BoardImg.Sprite?.Path);
        Assert.Equal("Backgrounds/" + name, fx.Board.BoardBgImg.Sprite?.Path);
        Assert.Same(pieces[table, 0], fx.Board.boardPin[0].Sprite);
        Assert.Same(pieces[table, 1], fx.Board.boardPin[1].Sprite);
        // If both sides shared one picture, the comparisons around this line could not notice
        // swapped colours.
        Assert.NotSame(pieces[table, 0], pieces[table, 1]);
        foreach (var cell in fx.Board.checkersCellList)
            Assert.Same(pieces[table, (int)cell.checker.CheckerType], cell.diceSprite.Sprite);
    }

    /// <summary>
    /// On points and bars y is -72 + 30 × (count % 5) + 15 × layer, and z is -0.5 × layer. The
    /// layer rises at counts 5, 9 and 12, so count 9 gives -72 + 120 + 30 = 78 at depth -1. In
    /// trays the step is 10 without layers: -72 + 14 × 10 = 68.
    /// </summary>
    [Theory]
    // Points and bars: five to a column from -72, each further column half a step up and deeper.
    [InlineData(3, 0, -72, 0)]
    [InlineData(3, 4, 48, 0)]
    [InlineData(3, 5, -57, -0.5)]
    [InlineData(20, 8, 33, -0.5)]
    [InlineData(3, 9, 78, -1)]
    [InlineData(3, 10, -42, -1)]
    [InlineData(3, 11, -12, -1)]
    [InlineData(3, 12, 33, -1.5)]
    [InlineData(3, 14, 93, -1.5)]
    [InlineData(24, 5, -57, -0.5)]
    [InlineData(25, 9, 78, -1)]
    // Trays: one tight column.
    [InlineData(26, 0, -72, 0)]
    [InlineData(27, 14, 68, 0)]
    public void Stacking_geometry(int slot, int count, float y, float z)
    {
        var fx = new BoardFixture();
        Assert.Equal(new Vector3(0, y, z), fx.Board.CalcualateDynamicPosition(slot, count));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Movement_sound_plays_only_with_sound_on(bool sound, int plays)
    {
        var fx = new BoardFixture(sound: sound);
        var cell = fx.Board.checkersCellList[0];
        // Recording starts after the board is set up, so sounds from loading are not counted.
        fx.Host.Audio.Record();

        cell.PlayMovementSound(0);

        Assert.Equal(plays, fx.Host.Audio.Played.Count(p => p.Source == cell.checkerSound && p.Clip.Name == "checker"));
    }

    [Fact]
    public void A_turned_piece_is_set_upright_in_the_next_frame()
    {
        var fx = new BoardFixture();
        var cell = fx.Top(18);
        // The tilt is set directly on the node, and one frame must be enough to undo it.
        cell.Node.Rotation = new Vector3(0, 0, 37);

        fx.Host.Frame();

        Assert.Equal(0, cell.Node.WorldRotationZ, 3);
    }
}
