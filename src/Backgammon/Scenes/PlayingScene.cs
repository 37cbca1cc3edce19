using System.Numerics;
using Backgammon.Contracts;
using Backgammon.Game;
using Backgammon.Lobby;
using Backgammon.Match;
using Backgammon.Match.Board;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Rules;
using Backgammon.State;

namespace Backgammon.Scenes;

/// <summary>
/// The match scene: the table's background, the match screen and on it the board with its two slot
/// layouts (room for a banner strip at the bottom, or the full height under the header).
/// </summary>
public static class PlayingScene
{
    /// <summary>Height kept free at the top of the canvas for the table header.</summary>
    public const float HeaderHeight = 90;

    /// <summary>Height of the banner strip that layout 0 leaves free at the bottom.</summary>
    public const float BannerHeight = 90;

    const float Margin = 10;
    const float CheckerScale = 0.9f;
    const float PinSize = 45;

    public static void Build(Node root)
    {
        var game = root.Engine.Game();
        var session = game.Session is { Decided: false } open ? open : MatchSession.Unstaked(root.Engine, game.Match.Table);
        var scene = new Node("PlayingScene", root) { Size = Engine.CanvasSize };
        int table = session.Table;
        var background = new Node("Background", scene) { Size = Engine.CanvasSize }
            .AddComponent<Image>(i => i.Sprite = root.Engine.Resources.LoadSprite("Backgrounds/" + GS.TableNames[table]));
        background.Node.AddComponent<StaticLayer>();
        var match = new Node("MatchScreen", scene) { Size = Engine.CanvasSize };
        var ui = match.AddComponent(new GameUI(session));
        var board = BuildBoard(match, background, session, ui);
        MatchScreenBuilder.Build(match);
        Subscribe(session, ui, board);
    }

    /// <summary>Who follows the match: the board moves its pieces, the screen shows the dice, the quests count what the session and the screen report, the service hears of a match left.</summary>
    static void Subscribe(MatchSession session, GameUI ui, PlayingScript board)
    {
        session.DiceThrown += ui.OnDiceThrown;
        session.DiceThrown += static thrown =>
        {
            if (thrown.Side == CheckerType.User && thrown.IsDouble) QuestManager.Inst?.UpdateQuest(QuestType.Doubling, 1);
        };
        session.CheckerMoved += board.OnCheckerMoved;
        session.MoveTakenBack += board.OnMoveTakenBack;
        session.TurnPassed += board.OnTurnPassed;
        session.MatchDecided += board.OnMatchDecided;
        session.MatchDecided += static result =>
        {
            if (result == "abandoned") GS.Inst?.submitTrackingQuery([GameCounters.LeftMidway]);
        };
        ui.QuestReached += static quest => QuestManager.Inst?.UpdateQuest(quest, 1);
        session.Rating ??= new MatchRater(ui.Node.Engine, session);
        if (!session.Resumed) QuestManager.Inst?.UpdateQuest(QuestType.PlayGame, 1);
    }

    /// <summary>What the scene shows, read while the lobby still shows: of the tables' art, only the chosen one's.</summary>
    public static IEnumerable<string> Art()
    {
        var table = GS.TableNames[GS.Inst!._board];
        return ["Backgrounds/" + table, "Boards/" + table, "_playboardPins/", "Dice/", "UI/", "Icons/", "Common/", "Avatar/default"];
    }

    /// <summary>
    /// Where the board stands on the canvas in layout <paramref name="variant"/> (0 with a banner strip,
    /// 1 without): centred between the side panels and fitted between header and the bottom edge or strip.
    /// </summary>
    public static (Vector3 Position, float Scale) BoardPlacement(int variant)
    {
        float top = Engine.CanvasSize.Y / 2 - HeaderHeight - Margin;
        float bottom = -Engine.CanvasSize.Y / 2 + (variant == 0 ? BannerHeight : 0) + Margin;
        float scale = MathF.Min(1, (top - bottom) / BoardGeometry.Height);
        return (new Vector3(0, (top + bottom) / 2, 0), scale);
    }

    static PlayingScript BuildBoard(Node parent, Image background, MatchSession session, GameUI ui)
    {
        var boardNode = new Node("Board", parent) { Size = Engine.CanvasSize };
        var surface = new Node("BoardImage", boardNode) { Size = new Vector2(BoardGeometry.Width, BoardGeometry.Height) };
        var boardImg = surface.AddComponent<Image>();
        // The board and its pins change between moves only: kept with the background under them.
        surface.AddComponent<StaticLayer>();
        var pins = new[] { Pin(surface, "UserPin", -1), Pin(surface, "OpponentPin", 1) };
        var layouts = new[] { Layout(boardNode, 0), Layout(boardNode, 1) };

        var sprites = new Sprite?[GS.TableNames.Length];
        for (int t = 0; t < sprites.Length; t++) sprites[t] = parent.Engine.Resources.LoadSprite("Boards/" + GS.TableNames[t]);
        var checkerClip = parent.Engine.Resources.LoadClip("checker");
        var parts = new BoardParts(CheckerTemplate(checkerClip), MatchScreenBuilder.DieTemplate(parent.Engine), layouts, boardImg, background,
            pins, sprites, [background.Sprite]);
        return boardNode.AddComponent(new PlayingScript(parts, session, ui));
    }

    /// <summary>A side marker beside the far end of a tray: User's at the bottom, Opponent's at the top.</summary>
    static Image Pin(Node surface, string name, int side)
    {
        float x = BoardGeometry.Width / 2 + PinSize;
        float y = side * (BoardGeometry.Height / 2 - PinSize);
        return new Node(name, surface) { Size = new Vector2(PinSize), Position = new Vector3(x, y, 0) }.AddComponent<Image>();
    }

    /// <summary>One layout: 28 slots on their painted points, inactive until the board picks it.</summary>
    static Node Layout(Node parent, int variant)
    {
        var (position, scale) = BoardPlacement(variant);
        var layout = new Node("Layout" + variant, parent) { Position = position, Scale = new Vector3(scale, scale, 1) };
        layout.SetActive(false);
        for (int slot = 0; slot < PlayingScript.SlotCount; slot++)
        {
            var (centre, rotation) = BoardGeometry.Slot(slot);
            _ = new Node(PlayingScript.SlotName(slot), layout)
            {
                Size = BoardGeometry.SlotSize,
                Position = new Vector3(centre, 0),
                Rotation = new Vector3(0, 0, rotation),
                Scale = new Vector3(BoardGeometry.SlotScale, BoardGeometry.SlotScale, 1),
            }.AddComponent<BoardSlot>(s => s.Number = slot);
        }
        return layout;
    }

    static Template CheckerTemplate(AudioClip? movementClip) => new("Checker", parent =>
    {
        var piece = new Node("Checker", parent)
        {
            Tag = CheckerCell.CheckerTag,
            Size = new Vector2(BoardGeometry.CheckerSize),
            Scale = new Vector3(CheckerScale),
        };
        piece.AddComponent<Image>();
        var sound = piece.AddComponent<AudioSource>();
        piece.AddComponent(new CheckerCell(sound, movementClip));
        return piece;
    });
}
