using System.Numerics;
using Backgammon.Match;
using Backgammon.Match.Board;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Rules;
using Backgammon.State;
using static Backgammon.Scenes.Widgets;

namespace Backgammon.Scenes;

/// <summary>
/// The match screen around the board: slot marks, the dice layer, the header with seats, pot and menu,
/// the pip counts and the player's buttons, in both layout variants; and the input set-up of the board.
/// Positions are canvas units unless named board units (the art's pixels, see <see cref="BoardGeometry"/>).
/// </summary>
public static class MatchScreenBuilder
{
    const float HeaderY = 360 - PlayingScene.HeaderHeight / 2;
    const float PanelX = (640 + BoardGeometry.Width / 2) / 2;
    const float AvatarSize = 68;
    const float MarkAlpha = 0.6f;
    const float RingSize = 62;
    const float DieSize = 46;

    public static void Build(Node match)
    {
        var ui = match.Get<GameUI>();
        var boardNode = match.Child("Board");
        var board = boardNode.Get<PlayingScript>();
        SetUpInput(board, ui, match);

        BuildBoardOverlay(match, ui);
        ui.pyramidIndicatorRef = [Marks(match, 0), Marks(match, 1)];
        ui.stackCountRef = [StackCounts(match, 0), StackCounts(match, 1)];
        BuildDiceLayer(match, ui);
        BuildHeader(match, ui);
        // The no-move notice rises over the seal panel while a banner shows: the buttons come after it.
        BuildDiceSeal(match, ui);
        BuildUserOptions(match, ui);
        HintPanelBuilder.Build(match, ui, board);
    }

    /// <summary>
    /// The sealed dice beside the board: the start of the seed's commitment (a press shows all of it) and the
    /// player's phrase, open until the first throw.
    /// </summary>
    static void BuildDiceSeal(Node match, GameUI ui)
    {
        var panel = Image(match, "DiceSeal", new Vector2(-PanelX, 152), new Vector2(212, 224), "UI/toast", Palette.HeaderBar).Node;
        Text(panel, "Caption", new Vector2(0, 94), new Vector2(200, 22), "DICE SEALED", FontSizes.Tiny, Palette.Gold, bold: true);
        var seal = Image(panel, "dicecommitment", new Vector2(0, 48), new Vector2(196, 66), "UI/input_field", Palette.PanelInset, raycast: true);
        ui.diceSealText = Text(seal.Node, "Value", Vector2.Zero, new Vector2(184, 60), "", FontSizes.Tiny, Palette.TextDark, wrap: true);
        seal.Node.AddComponent<Button>(b =>
        {
            b.Id = "dicecommitment";
            b.OnClick = ui.OnPlayingUIBtnClick;
        });
        Text(panel, "PhraseCaption", new Vector2(0, -6), new Vector2(200, 20), "YOUR PHRASE", FontSizes.Tiny, Palette.TextOnDark, bold: true);
        var field = Image(panel, "phrase", new Vector2(0, -38), new Vector2(196, 38), "UI/input_field", raycast: true).Node;
        var text = Text(field, "Text", Vector2.Zero, field.Size - new Vector2(20, 8), "", FontSizes.Small, Palette.TextDark, align: TextAlign.Left);
        var hint = Text(field, "Placeholder", Vector2.Zero, field.Size - new Vector2(20, 8), "optional", FontSizes.Small, Palette.TextMuted, align: TextAlign.Left);
        ui.phraseInput = field.AddComponent<TextInput>(t =>
        {
            t.Label = text;
            t.PlaceholderLabel = hint;
            t.Placeholder = "optional";
            t.CharacterLimit = FairDice.MaxPhraseLength;
        });
        ui.phraseNote = Text(panel, "PhraseNote", new Vector2(0, -84), new Vector2(200, 40), "mixed into the dice; type it before the first roll",
            FontSizes.Tiny, Palette.TextOnDark, wrap: true);
    }

    /// <summary>The slots take the release ray; the board receives the presses, drags and releases.</summary>
    static void SetUpInput(PlayingScript board, GameUI ui, Node match)
    {
        foreach (var layout in board.pyramidOptionsRef)
            for (int i = 0; i < layout.ChildCount; i++)
                layout.GetChild(i).AddComponent<Image>(img => img.Color = Rgba.Clear);
        board.Node.AddComponent(new TouchManager(board, ui, match));
        board.Node.AddComponent(new TapGhost(board, ui));
    }

    /// <summary>A die of the 3D layer: its model on the dice atlas and its sound.</summary>
    public static Template DieTemplate(Engine engine)
    {
        var atlas = engine.Resources.LoadSprite("Dice/atlas");
        var clip = engine.Resources.LoadClip("dice");
        return new Template("Die", parent =>
        {
            var die = new Node("Die", parent) { Layer = GameUI.DiceLayer, Size = new Vector2(DieSize) };
            die.AddComponent<Model3D>(m =>
            {
                m.Atlas = atlas;
                m.Size = DieSize;
            });
            var sound = die.AddComponent<AudioSource>(a => a.Clip = clip);
            die.AddComponent<DiceScript>(d => d.diceSound = sound);
            return die;
        });
    }

    /// <summary>Board-relative labels (the pip counts beside the side markers), placed like the board by the layout.</summary>
    static void BuildBoardOverlay(Node match, GameUI ui)
    {
        var refs = new Node[2];
        for (int v = 0; v < 2; v++)
        {
            var (position, scale) = PlayingScene.BoardPlacement(v);
            refs[v] = new Node("BoardRef" + v, match)
            {
                Position = position,
                Scale = new Vector3(scale, scale, 1),
                Size = new Vector2(BoardGeometry.Width, BoardGeometry.Height),
            };
            refs[v].SetActive(false);
        }
        var overlay = new Node("BoardOverlay", match) { Size = new Vector2(BoardGeometry.Width, BoardGeometry.Height) };
        float x = BoardGeometry.Width / 2 + 118;
        ui.oppScore = PipCount(overlay, "OppPips", new Vector2(x, BoardGeometry.Height / 4), out ui.oppPipsName);
        ui.userScore = PipCount(overlay, "UserPips", new Vector2(x, -BoardGeometry.Height / 4), out ui.userPipsName);
        // Which robot plays, under its pip count.
        Text(overlay, "OpponentKind", new Vector2(x, BoardGeometry.Height / 4 - 58), new Vector2(190, 24), StrongPlay.Name(ui.Session.Opponent),
            FontSizes.Tiny, Palette.TextLight, bold: true);
        ui.doublesMarks = DoublesMarks(overlay);
        ui.openingLabels = [OpeningLabel(overlay, "UserDieLabel", 110), OpeningLabel(overlay, "OppDieLabel", -215)];
        ui._BOARD = overlay;
        ui._BOARDREF = refs;
    }

    /// <summary>A pip box: whose count it is over the count.</summary>
    static Text PipCount(Node parent, string name, Vector2 at, out Text owner)
    {
        // Wide enough for the longest robot name.
        var box = Image(parent, name, at, new Vector2(190, 84), "UI/toast", Palette.HeaderBar.WithAlpha(0.85f)).Node;
        owner = Text(box, "Owner", new Vector2(0, 22), new Vector2(178, 26), "", FontSizes.Small, Palette.TextLight, bold: true);
        Text(box, "Caption", new Vector2(0, -27), new Vector2(178, 20), "PIPS", FontSizes.Tiny, Palette.TextOnDark, bold: true);
        return Text(box, "Count", new Vector2(0, -4), new Vector2(178, 34), "", FontSizes.Subheading, Palette.Gold, bold: true);
    }

    /// <summary>Four small marks under the dice of a double, one lit for each move still to play.</summary>
    static Image[] DoublesMarks(Node overlay)
    {
        var row = Rect(overlay, "DoublesLeft", Vector2.Zero, new Vector2(100, 20));
        row.SetActive(false);
        var marks = new Image[4];
        for (int i = 0; i < marks.Length; i++)
            marks[i] = Image(row, "Move" + i, new Vector2((i - 1.5f) * 22, 0), new Vector2(16), "UI/round", Palette.Gold);
        return marks;
    }

    /// <summary>Names a die of the opening throw, over where it lands (board units).</summary>
    static Text OpeningLabel(Node overlay, string name, float x)
    {
        var label = Image(overlay, name, new Vector2(x, 58), new Vector2(196, 32), "UI/toast", Palette.HeaderBar.WithAlpha(0.9f)).Node;
        label.SetActive(false);
        return Text(label, "Name", Vector2.Zero, new Vector2(184, 28), "", FontSizes.Small, Palette.Gold, bold: true);
    }

    /// <summary>
    /// The count badges of one layout variant: one per slot over its bottom checker, upright on either row,
    /// for stacks too tall to count by eye.
    /// </summary>
    static Node StackCounts(Node match, int variant)
    {
        var (position, scale) = PlayingScene.BoardPlacement(variant);
        var container = new Node("StackCounts" + variant, match) { Position = position, Scale = new Vector3(scale, scale, 1) };
        container.SetActive(false);
        for (int slot = 0; slot < PlayingScript.SlotCount; slot++)
        {
            var (centre, rotation) = BoardGeometry.Slot(slot);
            float baseY = -72 * BoardGeometry.SlotScale * (rotation == 0 ? 1 : -1);
            var badge = Image(container, slot.ToString(System.Globalization.CultureInfo.InvariantCulture),
                centre + new Vector2(0, baseY), new Vector2(34), "UI/round", Palette.Gold, keepAspect: true).Node;
            Image(badge, "Inside", Vector2.Zero, new Vector2(29), "UI/round", Palette.HeaderBar, keepAspect: true);
            Text(badge, "Count", new Vector2(0, 1), new Vector2(34, 28), "", FontSizes.Small, Palette.TextLight, bold: true);
            badge.SetActive(false);
        }
        return container;
    }

    /// <summary>The marks of one layout variant: 28 children named by slot, placed on the slots, drawn above the checkers.</summary>
    static Node Marks(Node match, int variant)
    {
        var (position, scale) = PlayingScene.BoardPlacement(variant);
        var container = new Node("Marks" + variant, match) { Position = position, Scale = new Vector3(scale, scale, 1) };
        container.SetActive(false);
        var slotSize = BoardGeometry.SlotSize * BoardGeometry.SlotScale;
        for (int slot = 0; slot < PlayingScript.SlotCount; slot++)
        {
            var (centre, rotation) = BoardGeometry.Slot(slot);
            var mark = new Node(slot.ToString(System.Globalization.CultureInfo.InvariantCulture), container)
            {
                Position = new Vector3(centre, 0),
                Rotation = new Vector3(0, 0, rotation),
                Size = slotSize,
            };
            mark.AddComponent<BoardSlot>(s => s.Number = slot);
            mark.AddComponent<CanvasGroup>(g =>
            {
                g.Alpha = MarkAlpha;
                g.BlocksRaycasts = false;
            });
            bool point = slot < PlayingScript.UserBar;
            var glow = Image(mark, "Glow", Vector2.Zero, slotSize, point ? "UI/hint_yellow" : "UI/glow");
            // The ring circles the bottom checker of the stack.
            float baseY = (-72) * BoardGeometry.SlotScale;
            var ring = Image(mark, "Ring", new Vector2(0, baseY), new Vector2(RingSize), "UI/rotate_indicator", keepAspect: true);
            mark.AddComponent<RotateTurnIndicator>(r =>
            {
                r._trans = ring.Node;
                r.loaderColor = glow;
            });
        }
        return container;
    }

    /// <summary>The camera of the 3D layer over the whole canvas; thrown dice are made under it, in canvas units.</summary>
    static void BuildDiceLayer(Node match, GameUI ui)
    {
        var layer = new Node("Dice", match) { Size = Engine.CanvasSize };
        ui._mainCamera = layer.AddComponent<DiceCamera>(c =>
        {
            c.OrthographicSize = Engine.CanvasSize.Y / 2;
            c.LayerMask = DiceCamera.EverythingExcept(GameUI.PopupDiceLayer);
        });
        ui._diceRoot = layer;
        ui.pathAds = DicePaths(0);
        ui.w_pathAds = DicePaths(1);
    }

    /// <summary>
    /// Flights from the throw points (±40, 0) onto the middle band of the board: the player's dice settle on
    /// the right half, the robot's on the left, each with a short bounce. Landing points are in board units.
    /// </summary>
    static DICEPATH DicePaths(int variant)
    {
        var (position, scale) = PlayingScene.BoardPlacement(variant);
        Vector3[] Path(params float[] xy)
        {
            var points = new Vector3[xy.Length / 2];
            for (int i = 0; i < points.Length; i++)
                points[i] = new Vector3(position.X + xy[2 * i] * scale, position.Y + xy[2 * i + 1] * scale, 0);
            return points;
        }
        return new DICEPATH
        {
            userPath = [Path(160, 60, 95, 8, 110, 0), Path(230, -50, 205, 8, 190, 0)],
            oppPath = [Path(-160, -60, -230, 8, -215, 0), Path(-230, 50, -300, -8, -295, 0)],
        };
    }

    static void BuildHeader(Node match, GameUI ui)
    {
        var header = Image(match, "Header", new Vector2(0, HeaderY), new Vector2(Engine.CanvasSize.X, PlayingScene.HeaderHeight),
            "UI/header_bar", raycast: true).Node;

        IconButton(header, "back", new Vector2(-600, 0), 56, "Icons/back", ui.OnPlayingUIBtnClick);
        IconButton(header, "leaderboard", new Vector2(540, 0), 56, "Icons/leaderboard", ui.OnPlayingUIBtnClick);
        IconButton(header, "setting", new Vector2(600, 0), 56, "Icons/settings", ui.OnPlayingUIBtnClick);

        ui.userData = Seat(header, "UserSeat", -520, TextAlign.Left, out ui.userTurn);
        ui.userData.chips.Node.AddComponent(new ChipsText(ui.userData.chips));
        ui.oppData = Seat(header, "OppSeat", 450, TextAlign.Right, out ui.oppTurn);

        Image(header, "Pot", new Vector2(-62, 0), new Vector2(96, 72), "UI/pot", keepAspect: true);
        Text(header, "PotCaption", new Vector2(40, 16), new Vector2(140, 24), "POT", FontSizes.Tiny, Palette.TextOnDark, bold: true);
        ui.betAmountTxt = Text(header, "PotAmount", new Vector2(40, -10), new Vector2(160, 36), "", FontSizes.Subheading,
            Palette.Gold, bold: true);

        ui.PlayerCutChips =
        [
            CutLabel(match, "UserCut", new Vector2(-PanelX, HeaderY - 80)),
            CutLabel(match, "OppCut", new Vector2(PanelX, HeaderY - 80)),
        ];
    }

    /// <summary>A seat: picture with its turn ring, name and chips beside it on the side of <paramref name="align"/>.</summary>
    static WinningData Seat(Node header, string name, float x, TextAlign align, out Node turnMark)
    {
        var seat = Rect(header, name, new Vector2(x, 0), new Vector2(AvatarSize));
        turnMark = Rect(seat, "TurnMark", Vector2.Zero, new Vector2(AvatarSize + 20));
        Image(turnMark, "Glow", Vector2.Zero, new Vector2(AvatarSize + 44), "UI/glow", Palette.TurnMark, keepAspect: true);
        var ring = Image(turnMark, "Ring", Vector2.Zero, new Vector2(AvatarSize + 18), "UI/rotate_indicator", Palette.TurnMark, keepAspect: true);
        turnMark.AddComponent<RotatingObject>(r =>
        {
            r._obj = ring.Node;
            r.amount = -3;
        });
        turnMark.SetActive(false);
        var frame = Image(seat, "Frame", Vector2.Zero, new Vector2(AvatarSize + 6), "UI/round", Palette.Gold, keepAspect: true);
        var picture = Image(frame.Node, "Picture", Vector2.Zero, new Vector2(AvatarSize), "Avatar/default", keepAspect: true);
        picture.Round = true;
        float side = align == TextAlign.Left ? 1 : -1;
        var textX = side * (AvatarSize / 2 + 12 + 90);
        var nameText = Text(seat, "Name", new Vector2(textX, 14), new Vector2(180, 30), "", FontSizes.Body, Palette.TextLight,
            bold: true, align: align);
        nameText.Ellipsis = true;
        Image(seat, "Coin", new Vector2(side * (AvatarSize / 2 + 24), -16), new Vector2(24), "Common/coin", keepAspect: true);
        var chipsText = Text(seat, "Chips", new Vector2(textX + side * 22, -16), new Vector2(150, 26), "", FontSizes.Small,
            Palette.Gold, bold: true, align: align);
        return seat.AddComponent(new WinningData(nameText, chipsText, picture));
    }

    static Text CutLabel(Node match, string name, Vector2 at)
    {
        var label = Text(match, name, at, new Vector2(200, 36), "", FontSizes.Subheading, Palette.Red, bold: true);
        label.Node.SetActive(false);
        return label;
    }

    /// <summary>The player's buttons in the left panel, vertically centred on the board of each layout.</summary>
    static void BuildUserOptions(Node match, GameUI ui)
    {
        var refs = new Node[2];
        for (int v = 0; v < 2; v++)
        {
            refs[v] = new Node("UserOptionRef" + v, match)
            {
                Position = new Vector3(-PanelX, PlayingScene.BoardPlacement(v).Position.Y, 0),
                Size = new Vector2(PanelX * 2 - BoardGeometry.Width, 300),
            };
            refs[v].SetActive(false);
        }
        var options = new Node("UserOption", match) { Size = refs[1].Size };
        ui._USEROPTION = options;
        ui._USEROPTIONREF = refs;

        var roll = LabelledIcon(options, "userroll", new Vector2(-48, 0), 92, "Icons/roll", "ROLL", ui.OnUserButtonClick);
        var undo = LabelledIcon(options, "userundo", new Vector2(58, 0), 70, "Icons/undo", "UNDO", ui.OnUserButtonClick);
        var noMove = NoMoveLabel(options);
        var first = Button(options, "firstuserroll", Vector2.Zero, new Vector2(196, 76), "UI/button_green", "ROLL",
            ui.OnUserButtonClick, FontSizes.Heading, captionRaise: 0);
        roll.Node.SetActive(false);
        undo.Node.SetActive(false);
        noMove.Node.SetActive(false);
        ui.userButtons = [roll, undo, noMove, first];

        var auto = LabelledIcon(options, "autoroll", new Vector2(0, -118), 54, "Icons/auto_roll", "AUTO", ui.OnUserButtonClick);
        // One button, icon, caption and switch alike: an unseen area under them all takes the press.
        Image(auto.Node, "PressArea", new Vector2(36, -6), new Vector2(150, 92), null, Rgba.White.WithAlpha(0), raycast: true).Node.SetSiblingIndex(0);
        // A switch beside the button says the state in shape and in words, whatever the table's colours.
        ui.autoRollOn = AutoRollSwitch(auto.Node, "On", "UI/toggle_on", "ON", Palette.Gold);
        ui.autoRollOff = AutoRollSwitch(auto.Node, "Off", "UI/toggle_off", "OFF", Palette.TextOnDark);
    }

    static Node AutoRollSwitch(Node button, string name, string sprite, string word, Rgba wordColour)
    {
        // On a dark plate of its own, so the switch reads the same on every table's colours.
        var mark = Image(button, name, new Vector2(72, 0), new Vector2(72, 62), "UI/toast", Palette.HeaderBar.WithAlpha(0.9f)).Node;
        Image(mark, "Switch", new Vector2(0, 10), new Vector2(56, 28), sprite, keepAspect: true);
        Text(mark, "State", new Vector2(0, -16), new Vector2(70, 22), word, FontSizes.Small, wordColour, bold: true);
        return mark;
    }

    static Button LabelledIcon(Node parent, string id, Vector2 at, float size, string icon, string caption, Action<string> onClick)
    {
        var button = IconButton(parent, id, at, size, icon, onClick);
        Text(button.Node, "Caption", new Vector2(0, -size / 2 - 12), new Vector2(100, 22), caption, FontSizes.Small,
            Palette.TextLight, bold: true);
        return button;
    }

    /// <summary>The no-move notice: a label in the buttons' row, above them while a banner shows.</summary>
    static Button NoMoveLabel(Node parent)
    {
        var label = Image(parent, "nomove", new Vector2(0, 96), new Vector2(200, 64), "UI/toast", Palette.RedDark, raycast: true).Node;
        Text(label, "Caption", Vector2.Zero, new Vector2(200, 64), "NO MOVES", FontSizes.Button, Palette.TextLight, bold: true);
        return label.AddComponent<Button>(b =>
        {
            b.Id = "nomove";
            b.Interactable = false;
            b.DisabledTint = Rgba.White;
        });
    }
}
