using Backgammon.Platform;
using Backgammon.Rules;
using Backgammon.State;

namespace Backgammon.Game;

/// <summary>
/// One match from its stake to its settlement: the position and dice (<see cref="Model"/>), the fair dice,
/// the record, the table and the stake. Sides change the match only by commands (<see cref="Apply"/>); the
/// board, the header, the quests and the saving follow it through its events. It is the one writer of the
/// match counters of the profile (played, won, lost, the staked and the settled match); chips move only
/// through the wallet. Everything here runs on the main thread and takes no time: the view sets the pace.
/// </summary>
public sealed class MatchSession
{
    readonly Engine engine;
    readonly GameContext game;
    FairDice? dice;
    // The player's die of the opening throw once read; 0 before.
    int openingUserDie;

    MatchSession(Engine engine, int table, long stake, SavedMatch? saved)
    {
        this.engine = engine;
        game = engine.Game();
        Table = table;
        Stake = stake;
        Saved = saved;
        InOpening = saved == null || saved.Next == SavedMatch.Step.Opening;
        Opponent = saved is { OpponentUnsaved: false } ? ResumedOpponent(saved.Opponent) : game.Strong.OpponentAt(game.Settings.Opponent, table);
        Record.RobotStrength = StrongPlay.Name(Opponent);
        if (saved == null) return;
        Record.Hints = saved.Hints;
        dice = new FairDice(Convert.FromHexString(saved.SeedHex), saved.Phrase, saved.DiceDrawn);
        RobotId = saved.RobotId;
        Record.Date = saved.Date;
        Record.Table = MatchSetup.TableNames[saved.Table];
        Record.Stake = saved.Stake;
        Record.Opponent = saved.RobotName;
        Record.ChipsBefore = saved.ChipsBefore;
        Record.Commitment = dice.Commitment;
        Record.Turns.AddRange(saved.Turns);
    }

    /// <summary>The position, the dice left and used, the undo records and the side to move.</summary>
    public MatchModel Model { get; } = new();

    /// <summary>This match's dice, fixed before the first throw.</summary>
    public FairDice Dice => dice ?? throw new InvalidOperationException("the dice of the match are drawn when its screen opens");

    /// <summary>This match as it is played, for its file.</summary>
    public MatchRecord Record { get; } = new();

    public int Table { get; }
    public long Stake { get; }

    /// <summary>The robot of this match (its roster id), or -1 before it is seated.</summary>
    public int RobotId { get; private set; } = -1;

    /// <summary>Which robot plays: the settings' opponent choice at this table, when the match is made; a match taken up keeps its own.</summary>
    public OpponentKind Opponent { get; }

    StrongMatchRobot? strongRobot;

    OpponentKind ResumedOpponent(OpponentKind saved)
    {
        if (saved == OpponentKind.Standard || game.Strong.IsAvailable) return saved;
        Log.Error($"the {StrongPlay.Name(saved)} of the match taken up is unavailable; the standard robot plays on");
        return OpponentKind.Standard;
    }

    /// <summary>Rates both sides' play once the match is won or lost; set by the match screen.</summary>
    public MatchRater? Rating { get; set; }

    /// <summary>The robot's next command, from the robot <see cref="Opponent"/> names; null when its turn is over.</summary>
    public MatchCommand? RobotCommand()
    {
        if (Opponent == OpponentKind.Standard) return MatchRobot.Next(Model, CheckerType.Opponent);
        // Seeded by the match's own dice, so a match plays the same way again from its record.
        strongRobot ??= new StrongMatchRobot(game.Strong.Weights!, Opponent == OpponentKind.Softened ? StrongRobot.MiddleTableRandomness : 0f,
            Convert.ToInt32(Dice.Commitment[..7], 16));
        return strongRobot.Next(Model, CheckerType.Opponent);
    }

    /// <summary>The saved match this one takes up; null for a new match.</summary>
    public SavedMatch? Saved { get; }

    /// <summary>This match was cut short and taken up again; it was counted when it began.</summary>
    public bool Resumed => Saved != null;

    /// <summary>The opening throw is still to come or under way.</summary>
    public bool InOpening { get; private set; }

    /// <summary>"won", "lost" or "abandoned" once settled; empty while the match runs.</summary>
    public string Result { get; private set; } = "";

    public bool Decided => Result.Length > 0;

    /// <summary>Dice were read: the two of a turn, or one die of the opening throw.</summary>
    public event Action<DiceThrow>? DiceThrown;

    /// <summary>A checker moved on the model.</summary>
    public event Action<CheckerMoved>? CheckerMoved;

    /// <summary>The last move of the turn was taken back; the record says which checkers to put back where.</summary>
    public event Action<UndoRecord>? MoveTakenBack;

    /// <summary>The turn went to the side given.</summary>
    public event Action<CheckerType>? TurnPassed;

    /// <summary>The match is settled with the result given ("won", "lost", "abandoned").</summary>
    public event Action<string>? MatchDecided;

    /// <summary>
    /// Starts a match at <paramref name="table"/>: takes the stake (refused, null, when the wallet refuses it),
    /// counts the match, and makes it the match of the game, which the match screen opens.
    /// </summary>
    public static MatchSession? Start(Engine engine, int table, long stake, string reason)
    {
        var game = engine.Game();
        if (!game.Wallet.TakeStake(stake, reason)) return null;
        // The stake is kept with the match it pays for: the profile waits for the match's first save.
        game.SavedMatch.HoldProfile();
        game.Match.Table = table;
        game.Match.Stake = stake;
        var profile = game.Profile.Current;
        profile.totalplayed = StoredValues.Increment(profile.totalplayed);
        return game.Session = new MatchSession(engine, table, stake, null);
    }

    /// <summary>Takes up a match cut short, at its table and stake; its stake was taken when it began.</summary>
    public static MatchSession Resume(Engine engine, SavedMatch saved)
    {
        var game = engine.Game();
        game.Match.Table = saved.Table;
        game.Match.Stake = saved.Stake;
        return game.Session = new MatchSession(engine, saved.Table, saved.Stake, saved);
    }

    /// <summary>
    /// A match opened without a start (a screen shown on its own): nothing is staked, so nothing can be won.
    /// </summary>
    public static MatchSession Unstaked(Engine engine, int table)
    {
        Log.Error($"the match at table {table} opened without a stake; it is played for nothing");
        return engine.Game().Session = new MatchSession(engine, table, 0, null);
    }

    /// <summary>Settles a match cut short as leaving does: the stake stays lost, the match is recorded as abandoned.</summary>
    public static void Forfeit(Engine engine, SavedMatch saved)
    {
        var game = engine.Game();
        game.SavedMatch.End(saved.ToRecord(MatchSetup.TableNames[saved.Table], "abandoned"));
        Log.Info($"the interrupted match of {saved.Date:yyyy-MM-dd HH:mm:ss} was forfeited");
    }

    /// <summary>The chips and counts a result moves: a win returns the stake and as much again (the stake was taken when the match began).</summary>
    public static void ApplyResult(GameContext game, string result, long stake)
    {
        var profile = game.Profile.Current;
        if (result == "won")
        {
            game.Wallet.PayWinnings(stake);
            profile.win = StoredValues.Increment(profile.win);
        }
        else if (result == "lost") profile.loss = StoredValues.Increment(profile.loss);
    }

    /// <summary>Draws the seed of a new match; a match taken up keeps its own.</summary>
    public void DrawDice()
    {
        dice ??= FairDice.Draw(engine.Rng);
    }

    /// <summary>
    /// A new match is seated: <paramref name="first"/> is the side to move until the opening throw decides,
    /// the robot is chosen, and the record begins. The profile names the match its stake was taken for.
    /// </summary>
    public void Begin(CheckerType first, int robotId, string robotName)
    {
        Model.SideToMove = first;
        SeatRobot(robotId);
        Record.Date = engine.Clock.Now;
        Record.Table = MatchSetup.TableNames[Math.Clamp(Table, 0, MatchSetup.TableNames.Length - 1)];
        Record.Stake = Stake;
        Record.Opponent = robotName;
        // The stake was taken before the match screen opened.
        Record.ChipsBefore = game.Wallet.Balance + Stake;
        Record.Commitment = Dice.Commitment;
        // The match is first saved with its first throw, once the phrase is fixed: a seed on disk before it,
        // even sealed, would let a player who opens it pick a phrase for the dice wanted.
        NameStake();
    }

    /// <summary>The robot that plays this match, by its roster id.</summary>
    public void SeatRobot(int robotId) => RobotId = robotId;

    /// <summary>The profile names this match as the one its stake was taken for (a match saved before profiles did is named now).</summary>
    public void NameStake() => game.Profile.Current.stakedMatch = Dice.Commitment;

    /// <summary>Puts the saved position, dice and undo records of a match taken up on the model.</summary>
    public void RestorePosition()
    {
        if (Saved is not { } saved) return;
        Model.CopyFrom(saved.Model);
        Log.Info($"match of {saved.Date:yyyy-MM-dd HH:mm:ss} resumed: {saved.Model}");
    }

    /// <summary>The player saw a hint: it counts in the match's record, kept with the match from now.</summary>
    public void CountHint()
    {
        Record.Hints++;
        SaveProgress(SavedMatch.Step.Play);
    }

    /// <summary>Carries out a command of the side to move; false (nothing changes) when it does not apply now.</summary>
    public bool Apply(MatchCommand command)
    {
        if (Decided) return false;
        switch (command)
        {
            case MatchCommand.Roll roll:
                if (roll.OpeningDie)
                {
                    if (!InOpening) return false;
                    ReadOpeningDie();
                    return true;
                }
                // A turn's throw ends the opening, also where the opening was set up by other means.
                InOpening = false;
                Throw();
                return true;
            case MatchCommand.Move move:
                return Move(move);
            case MatchCommand.Undo:
                return Undo();
            case MatchCommand.Drop drop:
                if ((uint)drop.DiceIndex >= (uint)Model.DiceLeftCount) return false;
                Model.DropDie(drop.DiceIndex);
                SaveProgress(SavedMatch.Step.Play);
                return true;
            case MatchCommand.Leave:
                Settle("abandoned");
                return true;
        }
        return false;
    }

    /// <summary>
    /// The turn is over: a full tray settles the match (won or lost); otherwise the match is saved with the
    /// other side to throw. True when the match goes on.
    /// </summary>
    public bool EndTurn()
    {
        if (Decided) return false;
        if (Model.HasWon(CheckerType.User)) Settle("won");
        else if (Model.HasWon(CheckerType.Opponent)) Settle("lost");
        else
        {
            SaveProgress(SavedMatch.Step.Throw);
            return true;
        }
        return false;
    }

    /// <summary>Hands the turn to the other side.</summary>
    public void PassTurn()
    {
        if (Decided) return;
        Model.SideToMove = 1 - Model.SideToMove;
        TurnPassed?.Invoke(Model.SideToMove);
    }

    /// <summary>
    /// A die of the match: a scripted one when the host queued any (tests), else the next fair die. The fair
    /// die is drawn either way, so die n of the match is always draw n of its seed.
    /// </summary>
    int NextDie()
    {
        int fair = Dice.Next();
        return engine.Rng.ScriptedIntsLeft > 0 ? engine.Rng.Range(1, 7) : fair;
    }

    // The player's die is read first and is at once a value of the dice; the robot's die decides who starts.
    void ReadOpeningDie()
    {
        int value = NextDie();
        if (openingUserDie == 0)
        {
            openingUserDie = value;
            Model.SetDice([value], []);
            DiceThrown?.Invoke(new DiceThrow(CheckerType.User, value, 0, true));
            return;
        }
        InOpening = false;
        // An equal opening throw goes to the player, as two single moves.
        Model.OpeningThrow(openingUserDie, value);
        Record.BeginTurn(Model.SideToMove, openingUserDie, value);
        SaveProgress(SavedMatch.Step.Play);
        DiceThrown?.Invoke(new DiceThrow(CheckerType.Opponent, value, 0, true));
    }

    void Throw()
    {
        int value1 = NextDie();
        int value2 = NextDie();
        var side = Model.SideToMove;
        Model.Throw(value1, value2);
        Record.BeginTurn(side, value1, value2);
        SaveProgress(SavedMatch.Step.Play);
        DiceThrown?.Invoke(new DiceThrow(side, value1, value2, false));
    }

    bool Move(MatchCommand.Move move)
    {
        var side = Model.SideToMove;
        int checker = move.Checker != MatchModel.NoChecker ? move.Checker : Model.LastOn(side, move.From);
        // The board's drop gives the pips it travels, which a larger die covers into the tray; the robots give the die.
        int die = Model.DieToConsume(move.Die);
        string? problem = (uint)checker >= MatchModel.CheckerCount || Model.SlotOf(checker) != move.From || MatchModel.SideOf(checker) != side
            ? $"no checker of the side to move stands on {move.From}"
            : die < 0 ? $"no die of {move.Die} or more is left" : MoveRules.MoveProblem(Model, side, move.From, move.To, die);
        if (problem != null)
        {
            Log.Error($"the move {move.From}/{move.To} with {move.Die} is refused: {problem}");
            return false;
        }
        var kind = MoveRules.Classify(Model, side, move.To);
        Model.Play(checker, move.To, die, kind);
        Record.AddMove(side, move.From, move.To, kind == CheckerMove.KillingMove);
        SaveProgress(SavedMatch.Step.Play);
        var done = Model.UndoAt(Model.UndoCount - 1);
        CheckerMoved?.Invoke(new CheckerMoved(checker, move.From, move.To, done.Hit, kind));
        return true;
    }

    bool Undo()
    {
        var last = Model.UndoCount > 0 ? Model.UndoAt(Model.UndoCount - 1) : default;
        if (!Model.Undo()) return false;
        Record.RemoveLastMove();
        SaveProgress(SavedMatch.Step.Play);
        MoveTakenBack?.Invoke(last);
        return true;
    }

    /// <summary>
    /// Settles the match once: "won" or "lost" moves its chips and counts; every result saves the record,
    /// where the seed is revealed. Written off the frame; the saved match in progress goes once the record
    /// is on disk.
    /// </summary>
    void Settle(string result)
    {
        Result = result;
        ApplyResult(game, result, Stake);
        Record.Result = result;
        Record.Seed = Dice.SeedHex;
        Record.Phrase = Dice.Phrase;
        Record.DiceDrawn = Dice.Thrown;
        Record.FinalPosition = MatchRecord.PositionText(Model);
        game.SavedMatch.End(Record);
        MatchDecided?.Invoke(result);
    }

    /// <summary>Saves the match as it stands: <paramref name="next"/> says what it does next (a throw: the turn of the side to move ended).</summary>
    void SaveProgress(SavedMatch.Step next)
    {
        // A decided match is settled and recorded next; if that is cut short, the move that decided it is played again.
        if (Decided || Model.HasWon(CheckerType.User) || Model.HasWon(CheckerType.Opponent)) return;
        var saved = new SavedMatch
        {
            Date = Record.Date,
            Table = Table,
            Stake = Stake,
            ChipsBefore = Record.ChipsBefore,
            RobotId = RobotId,
            RobotName = Record.Opponent,
            SeedHex = Dice.SeedHex,
            Phrase = Dice.Phrase,
            DiceDrawn = Dice.Thrown,
            Next = next,
            Opponent = Opponent,
            Hints = Record.Hints,
        };
        saved.Model.CopyFrom(Model);
        // A throw is saved as a turn ends: the other side throws next, and nothing can be taken back.
        if (next == SavedMatch.Step.Throw)
        {
            saved.Model.SideToMove = 1 - Model.SideToMove;
            saved.Model.ClearUndo();
        }
        // Copies: the file is written off the frame while the turn goes on.
        foreach (var turn in Record.Turns) saved.Turns.Add(turn.Copy());
        game.SavedMatch.Save(saved);
    }
}
