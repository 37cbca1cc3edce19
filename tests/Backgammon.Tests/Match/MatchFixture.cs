using System.Numerics;
using Backgammon.Game;
using Backgammon.Match;
using Backgammon.Match.Board;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Rules;
using Backgammon.Scenes;
using Backgammon.State;
using Backgammon.Tests.Rules;

namespace Backgammon.Tests.Match;

/// <summary>Remembers every toast instead of showing it.</summary>
sealed class RecordingToast : IToast
{
    public readonly List<string> Shown = new();

    public void Show(string message, int duration) => Shown.Add(message);
}

/// <summary>
/// The real match scene in a headless host: game state with the shipped roster, the stake of table
/// <c>table</c> taken as the lobby takes it, and an empty lobby scene to return to. Positions are set
/// by slot like "u:5*2,3 o:7" (two User checkers on 5, one on 3, one Opponent checker on 7; the rest
/// of each side in its tray).
/// </summary>
sealed class MatchFixture
{
    public readonly HeadlessHost Host;
    public readonly RecordingToast Toasts = new();
    public int LobbyLoads;

    /// <param name="resume">A saved match the match screen takes up instead of a new one (its table and stake).</param>
    /// <param name="opponent">The settings' opponent choice; with a strong one the evaluator is read before the match is made.</param>
    /// <param name="evaluator">Reads the evaluator before the match is made, for the hint and the rating.</param>
    public MatchFixture(int table = 0, double chips = 30000, int seed = 1, bool adsVisible = false, SavedMatch? resume = null,
        RobotStrength opponent = RobotStrength.Standard, bool evaluator = false)
    {
        Host = new HeadlessHost(seed);
        Host.Engine.Services.Toast = Toasts;
        var res = Host.Engine.Resources;
        var root = Host.Engine.SceneRoot;
        Host.Engine.Build(() =>
        {
            var gsNode = new Node("GS", root);
            var effects = new Node("Effects", gsNode).AddComponent<AudioSource>();
            gsNode.AddComponent<GS>(gs =>
            {
                gs.SFX = effects;
                gs._Clips = [res.LoadClip("click"), res.LoadClip("turn"), res.LoadClip("checker")];
                gs.BaseXmlFile = res.LoadText("robots");
                gs.defaultPic = res.LoadSprite("Avatar/default");
                SplashScene.SetPopupTemplates(gs);
            });
            if (adsVisible) Backgammon.Ads.AdsManager.Build(root);
        });
        Host.Frame();
        Gs.Game.Settings.Opponent = opponent;
        if (evaluator || opponent != RobotStrength.Standard) Gs.Game.Strong.Loading.Wait();
        if (resume != null)
        {
            Gs.myProfile.userChip = chips - resume.Stake;
            Gs.myProfile.totalplayed++;
            MatchSession.Resume(Engine, resume);
        }
        else
        {
            Gs._board = table;
            Gs.myProfile.userChip = chips;
            Assert.NotNull(MatchSession.Start(Engine, table, Gs.betOptions[table], "table " + GS.TableNames[table]));
        }
        Host.Engine.Scenes.Register(GameApp.PlayingScene, PlayingScene.Build);
        Host.Engine.Scenes.Register(GameApp.DashboardScene, _ => LobbyLoads++);
        LoadMatch();
    }

    public void LoadMatch()
    {
        Host.Engine.Scenes.LoadAsync(GameApp.PlayingScene);
        Host.Frame();
        Host.Frame();
    }

    public GS Gs => GS.Inst!;
    public PlayingScript Board => PlayingScript.Inst!;
    public GameUI Ui => GameUI.Inst!;
    public Engine Engine => Host.Engine;
    public Node Slot(int slot) => Board.checkerPyramid[slot];

    /// <summary>The result popup of this match screen, once it exists.</summary>
    public WinScript? Result => GameUI.Inst?.Node.GetComponentInChildren<WinScript>();

    /// <summary>From the first roll to the result popup, the player's side played by the shared driver; fails after 3000 s of game time.</summary>
    public WinScript PlayToResult()
    {
        double start = Host.Clock.RealTime;
        Press("firstuserroll");
        while (Result == null)
        {
            Assert.True(Host.Clock.RealTime - start < 3000, "no result");
            if (Shown(GameUI.RollButton) && Click("userroll")) { }
            else if (PlayerMoves.MayMove()) PlayerMoves.PlayOne(Host);
            Host.Frame();
        }
        return Result;
    }

    public bool Shown(int button) => Ui.userButtons[button]!.Node.ActiveInHierarchy;

    public bool Click(string id) => UiDriver.Click(Engine, id);

    /// <summary>Clicks and lets the click land.</summary>
    public void Press(string id)
    {
        Assert.True(Click(id), $"button '{id}' could not be clicked");
        Host.Frame();
    }

    /// <summary>Marks shown now, as slot numbers.</summary>
    public int[] Marked()
    {
        var marked = new List<int>();
        for (int slot = 0; slot < PlayingScript.SlotCount; slot++) if (Ui.IsMarked(slot)) marked.Add(slot);
        return marked.ToArray();
    }

    public void Place(string layout) => CheckerLayout.Place(Board, Ui, layout);

    /// <summary>The player's turn with these dice, as if they had just been read: input on, movable points lit.</summary>
    public void PlayerDice(params int[] dice)
    {
        Gs._type = CheckerType.User;
        Gs.isAble = true;
        Ui.firstCHOOSE = false;
        Board.Model.SideToMove = CheckerType.User;
        Board.Model.SetDice(dice, []);
        Board.ResetUndoLists();
        Ui.ShowDice();
        Ui.DisableAllPyramid();
        Ui.PyramidEnable();
    }

    /// <summary>Where the top piece of a slot shows on the canvas.</summary>
    public Vector2 TopPiece(int slot)
    {
        var node = Slot(slot);
        var top = node.GetChild(node.ChildCount - 1);
        return new Vector2(top.WorldPosition.X, top.WorldPosition.Y);
    }

    /// <summary>A point inside a slot's rectangle clear of its pieces' stack bottom: its centre.</summary>
    public Vector2 SlotCentre(int slot) => UiDriver.Centre(Slot(slot));

    public void Tap(int slot)
    {
        var at = TopPiece(slot);
        UiDriver.Press(Engine, at);
        UiDriver.Release(Engine, at);
        Host.Frame();
    }

    public void Drag(Vector2 from, Vector2 to)
    {
        UiDriver.Drag(Engine, from, to);
        Host.Frame();
    }

    public void SettleAnimations()
    {
        Engine.Tweens.FinishAll();
        Host.Frame();
    }
}
