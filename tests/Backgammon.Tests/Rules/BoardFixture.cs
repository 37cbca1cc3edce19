using Backgammon.Game;
using Backgammon.Match;
using Backgammon.Match.Board;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Rules;
using Backgammon.Scenes;
using Backgammon.State;

namespace Backgammon.Tests.Rules;

/// <summary>
/// The Playing scene in a headless host, with the game state it needs, an undo button and a no-move label,
/// and positions set up directly by slot: "u:5*2,3 o:7" puts two User checkers on slot 5, one on 3 and one
/// Opponent checker on 7; each side's checkers not named are in its tray.
/// </summary>
sealed class BoardFixture
{
    public readonly HeadlessHost Host;

    readonly long stake;

    /// <param name="stake">The stake of every match; the fixture gives the player the chips it takes.</param>
    public BoardFixture(int table = 0, int seed = 1, bool sound = true, long stake = 100)
    {
        this.stake = stake;
        Host = new HeadlessHost(seed);
        var res = Host.Engine.Resources;
        var gsNode = new Node("GS");
        var effects = new Node("Effects", gsNode).AddComponent<AudioSource>();
        gsNode.AddComponent<GS>(gs =>
        {
            gs.SFX = effects;
            gs._Clips = [res.LoadClip("click"), res.LoadClip("turn"), res.LoadClip("checker")];
            gs._board = table;
            gs.BaseXmlFile = res.LoadText("robots");
            gs.defaultPic = res.LoadSprite("Avatar/default");
            SplashScene.SetPopupTemplates(gs);
        });
        Host.Frame();
        Gs.isSoundOn = sound;
        Host.Engine.Scenes.Register(GameApp.PlayingScene, PlayingScene.Build);
        NewMatch();
    }

    /// <summary>The undo button and no-move label the board drives (the match screen's own are replaced).</summary>
    public Button UndoButton { get; private set; } = null!;
    public Button NomoveLabel { get; private set; } = null!;

    /// <summary>Loads the Playing scene afresh: a new board in the starting position.</summary>
    public void NewMatch()
    {
        Gs.myProfile.userChip += stake;
        Assert.NotNull(MatchSession.Start(Engine, Gs._board, stake, "table " + GS.TableNames[Gs._board]));
        Host.Engine.Scenes.LoadAsync(GameApp.PlayingScene);
        Host.Frame();
        Host.Frame();
        UndoButton = AddButton("userundo", 1);
        NomoveLabel = AddButton("nomove", 2);
        NomoveLabel.Node.SetActive(false);
    }

    public GS Gs => GS.Inst!;
    public PlayingScript Board => PlayingScript.Inst!;
    public GameUI Ui => GameUI.Inst!;
    public Engine Engine => Host.Engine;

    Button AddButton(string id, int index)
    {
        var button = new Node(id).AddComponent<Button>(b => b.Id = id);
        Ui.userButtons[index] = button;
        return button;
    }

    public void Place(string layout) => CheckerLayout.Place(Board, Ui, layout);

    /// <summary>The turn's undo records as the board reads them: the slots left, the hit slots, the hit pieces (the mover without a hit).</summary>
    public int[] UndoFrom => Undo().Select(r => r.From).ToArray();
    public int[] UndoHitSlots => Undo().Select(r => r.HitSlot).ToArray();
    public CheckerCell HitOrMover(int i) => Board.checkersCellList[Board.Model.UndoAt(i) is var r && r.Hit != MatchModel.NoChecker ? r.Hit : r.Checker];

    IEnumerable<UndoRecord> Undo() => Enumerable.Range(0, Board.Model.UndoCount).Select(Board.Model.UndoAt);

    /// <summary>Sets the side to move and the dice, as a fresh roll does.</summary>
    public void Roll(CheckerType side, params int[] dice)
    {
        Gs._type = side;
        Gs.isAble = side == CheckerType.User;
        Board.Model.SideToMove = side;
        Board.Model.SetDice(dice, []);
        Board.ResetUndoLists();
        Ui.ShowDice();
        UndoButton.Node.SetActive(true);
        UndoButton.Interactable = false;
    }

    public Node Slot(int slot) => Board.checkerPyramid[slot];

    /// <summary>The top piece of a slot.</summary>
    public CheckerCell Top(int slot)
    {
        var node = Slot(slot);
        return node.GetChild(node.ChildCount - 1).Get<CheckerCell>();
    }

    public int[] Slots(CheckerType side)
    {
        var slots = new List<int>();
        foreach (var cell in Board.checkersCellList)
            if (cell.checker.CheckerType == side) slots.Add(cell.checker.CheckerIndex);
        slots.Sort();
        return slots.ToArray();
    }

    /// <summary>Lets every animation reach its end.</summary>
    public void FinishTweens() => Engine.Tweens.FinishAll();

    /// <summary>
    /// The board's invariants: every piece is a child of the slot its record names, slots hold pieces only,
    /// each side has 15 pieces on the slots, and no point holds both sides.
    /// </summary>
    public void AssertConsistent()
    {
        var perSide = new int[2];
        for (int slot = 0; slot < PlayingScript.SlotCount; slot++)
        {
            var node = Slot(slot);
            var seen = new bool[2];
            for (int i = 0; i < node.ChildCount; i++)
            {
                var cell = node.GetChild(i).GetComponent<CheckerCell>();
                Assert.True(cell != null, $"slot {slot} holds {node.GetChild(i).Name}, not a piece");
                Assert.True(cell.checker.CheckerIndex == slot, $"a piece under slot {slot} records slot {cell.checker.CheckerIndex}");
                perSide[(int)cell.checker.CheckerType]++;
                seen[(int)cell.checker.CheckerType] = true;
            }
            Assert.False(slot < 24 && seen[0] && seen[1], $"point {slot} holds both sides");
        }
        Assert.Equal(new[] { 15, 15 }, perSide);
        Assert.Equal(30, Board.checkersCellList.Count);
    }
}
