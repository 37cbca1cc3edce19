/*
 * Checks the verifiers of saved match records with good records, records spoiled in a known way
 * and matches played during the test. In the table test a row's name goes through Write, which
 * takes text contents from Damaged, and the path goes to VerifyFile, whose exit code and message
 * are compared with the row. The other tests build a record by hand or play a match in the
 * headless host, then pass it to RecordCheck.Check or the Python script. Line numbers count from 1
 * and belong to the exact text of the fixtures, so changing a fixture means changing the table
 * too.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Backgammon.Match;
using Backgammon.Rules;
using Backgammon.State;
using Backgammon.Tests.Match;

namespace Backgammon.Tests.Rules;

/// <summary>
/// --verify and tools/verify-record.py over records the game wrote: Records/won.mat, a whole match the player won
/// by real drags in the headless host, and Records/older.mat, from before records carried their dice count and end.
/// </summary>
public sealed class RecordCheckTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each table row, so each has its
    /// own folder, and Dispose deletes it with whatever was written there.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("records-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// The compiler fills in the path of the calling source file, so a call from this class without
    /// an argument gives this source folder. The fixtures are therefore read from the source tree,
    /// which must still be at the path it had when compiled.
    /// </summary>
    static string Here([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    /// <summary>
    /// Carriage returns are removed so that splitting into lines and cutting by character offset
    /// give the same result whatever line ends the checkout has.
    /// </summary>
    static string Fixture(string name) => File.ReadAllText(Path.Combine(Here(), "Records", name)).Replace("\r", "");

    static string Repository => Path.GetFullPath(Path.Combine(Here(), "..", "..", ".."));

    static string Won => Fixture("won.mat");

    static string Line(string text, int number) => text.Split('\n')[number - 1];

    /// <summary>
    /// The number counts from 1, as in the verifier's messages. The line count stays the same, so
    /// the lines after the changed one keep the numbers the table expects.
    /// </summary>
    static string WithLine(string text, int number, Func<string, string> change)
    {
        var lines = text.Split('\n');
        lines[number - 1] = change(lines[number - 1]);
        return string.Join('\n', lines);
    }

    static string WithoutLines(string text, int from, int count)
    {
        var lines = text.Split('\n').ToList();
        lines.RemoveRange(from - 1, count);
        return string.Join('\n', lines);
    }

    /// <summary>
    /// Each row is a name, the exit code and the beginning of the message. The name selects the
    /// content in Write or Damaged, so a new row needs a case there. The dice counts follow from
    /// the records: 67 throws draw 134 dice, and a record left with 62 throws shows 124.
    /// </summary>
    public static TheoryData<string, int, string> Damage => new()
    {
        { "whole", RecordCheck.Whole, "verified: the whole match follows from the seed, the phrase and the rules (67 throws, 158 moves, won); the commitment 79daf044" },
        { "older", RecordCheck.Whole, "dice verified, play not checked (older record): all 116 throws match the seed and phrase" },
        { "half the bytes", RecordCheck.Fails, "the record is cut short: it stops at line 31 without its end line" },
        { "cut inside a line", RecordCheck.Fails, "the record is cut short: it stops at line 40 without its end line" },
        { "header alone", RecordCheck.Fails, "the record is cut short: it stops at line 13, before its moves" },
        { "header cut before the dice drawn", RecordCheck.Fails, "the record is cut short: it stops at line 12, before its moves" },
        { "dice drawn taken out", RecordCheck.Fails, "the header has no \"Dice drawn\" line" },
        { "older cut before its last line", RecordCheck.Fails, "the record is cut short: it stops at line 75 without the line that gives the point" },
        { "end line dropped", RecordCheck.Fails, "the record is cut short: it stops at line 54 without its end line" },
        { "last turns dropped", RecordCheck.Fails, "line 13: 134 dice were drawn, the record's 62 throws show 124" },
        { "won for lost", RecordCheck.Fails, "line 7: the result is \"lost\", the play ends it won (all your checkers are off)" },
        { "end changed", RecordCheck.Fails, "line 55: the record ends \"abandoned\", the play ends it won (all your checkers are off)" },
        { "chips after", RecordCheck.Fails, "line 9: the chips after are 32000; 30000 before and a stake of 1000 won leave 31000" },
        { "final position", RecordCheck.Fails, "line 54: the final position is \"u:26*15 o:5,26*14\", the play leaves" },
        { "point to the robot", RecordCheck.Fails, "line 53: the record gives the point to the wrong side for a match won" },
        { "moves of a turn reordered", RecordCheck.Fails, "line 22: You played 20/14 with 56: a checker on the bar must enter first" },
        { "turns swapped", RecordCheck.Fails, "line 20: throw 3 is 54, the seed and phrase give 33" },
        { "move to a blocked point", RecordCheck.Fails, "line 20: You played 22/19 with 33: that point is blocked (two or more checkers of the other side)" },
        { "move the die does not make", RecordCheck.Fails, "line 21: You played 22/16* with 54: no die left (5, 4) makes this move" },
        { "hit not marked", RecordCheck.Fails, "line 21: You played 22/17 with 54: it hits a checker and is not marked as a hit" },
        { "turn ended with a die to play", RecordCheck.Fails, "line 20: your turn with 33 ends while a die left (3) can still be played" },
        { "swapped die", RecordCheck.Fails, "line 21: throw 5 is 45, the seed and phrase give 54" },
        { "wrong commitment", RecordCheck.Fails, "line 12: the commitment 892c78316a93fd7904445e9a414583d167bf01fae6263f025d5cdd8a6fc6e7bc is not the SHA-256 of the seed (79daf044" },
        { "empty file", RecordCheck.NotARecord, "not a match record: it is empty" },
        { "a folder", RecordCheck.NotARecord, "not a match record: it is a folder" },
        { "not text", RecordCheck.NotARecord, "not a match record: it is not text" },
        { "too large", RecordCheck.NotARecord, "not a match record: it has 16777217 bytes, more than any record" },
        { "other text", RecordCheck.NotARecord, "not a match record: it does not begin with ; [Site \"Backgammon desktop\"]" },
    };

    /// <summary>
    /// Replace leaves the text as it is when the words sought are absent, so an edit that no longer
    /// fits its fixture yields a record that verifies whole, and the row fails on the exit code. A
    /// name with no case throws.
    /// </summary>
    static string Damaged(string damage)
    {
        string won = Won;
        // The swapped turns take both lines from the untouched text and exchange their turn
        // numbers, so the numbering stays in order and the dice show the fault: throw 3 is 54
        // where 33 is due. The edits that drop a star or the fourth move put spaces in its place,
        // which keeps the length of the line.
        return damage switch
        {
            "whole" => won,
            "older" => Fixture("older.mat"),
            "half the bytes" => won[..(won.Length / 2)],
            "cut inside a line" => won[..(won.IndexOf(Line(won, 40), StringComparison.Ordinal) + 20)],
            "header alone" => string.Join('\n', won.Split('\n')[..13]) + "\n",
            "end line dropped" => WithoutLines(won, 55, 1),
            "header cut before the dice drawn" => string.Join('\n', won.Split('\n')[..12]) + "\n",
            "dice drawn taken out" => WithoutLines(won, 13, 1),
            "older cut before its last line" => string.Join('\n', Fixture("older.mat").Split('\n')[..75]) + "\n",
            "last turns dropped" => WithoutLines(won, 50, 3),
            "won for lost" => won.Replace("; [Result \"won\"]", "; [Result \"lost\"]"),
            "end changed" => won.Replace("; [End \"won\"]", "; [End \"abandoned\"]"),
            "chips after" => won.Replace("; [Chips after \"31000\"]", "; [Chips after \"32000\"]"),
            "final position" => WithLine(won, 54, _ => "; [Final position \"u:26*15 o:5,26*14\"]"),
            "point to the robot" => WithLine(won, 53, _ => MatchRecord.LostLine),
            "moves of a turn reordered" => WithLine(won, 22, l => l.Replace("56: bar/20 20/14", "56: 20/14 bar/20")),
            "turns swapped" => WithLine(WithLine(won, 20, _ => Line(won, 21).Replace(" 3) ", " 2) ")), 21, _ => Line(won, 20).Replace(" 2) ", " 3) ")),
            "move to a blocked point" => WithLine(won, 20, l => l.Replace("33: 13/10 13/10 13/10 13/10", "33: 22/19 13/10 13/10 13/10")),
            "move the die does not make" => WithLine(won, 21, l => l.Replace("54: 22/17* 22/18", "54: 22/16* 22/18")),
            "hit not marked" => WithLine(won, 21, l => l.Replace("54: 22/17* 22/18", "54: 22/17 22/18 ")),
            "turn ended with a die to play" => WithLine(won, 20, l => l.Replace("33: 13/10 13/10 13/10 13/10", "33: 13/10 13/10 13/10      ")),
            "swapped die" => WithLine(won, 21, l => l.Replace("54: 22/17*", "45: 22/17*")),
            "wrong commitment" => won.Replace("79daf0442ac4f47d", "892c78316a93fd79"),
            "empty file" => "",
            "other text" => "a shopping list\nmilk\n",
            _ => throw new ArgumentException(damage),
        };
    }

    /// <summary>
    /// Three rows cannot be given as text and are made here: a directory with a record's name, raw
    /// bytes, and a file one byte over 16 MiB (16777216 + 1), which SetLength sizes without
    /// building its content in memory.
    /// </summary>
    string Write(string damage)
    {
        var path = Path.Combine(folder, damage.Replace(' ', '-') + MatchRecord.Extension);
        if (damage == "a folder") Directory.CreateDirectory(path);
        else if (damage == "not text") File.WriteAllBytes(path, [0xff, 0xfe, 0x00, 0x3b, 0xc3]);
        else if (damage == "too large")
        {
            using var file = File.Create(path);
            file.SetLength((16 << 20) + 1);
        }
        else File.WriteAllText(path, Damaged(damage));
        return path;
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void Every_damaged_record_gets_its_exit_code_and_the_fault_with_its_line(string damage, int code, string message)
    {
        var verdict = Backgammon.Desktop.Program.VerifyFile(Write(damage));

        Assert.True(verdict.Code == code && verdict.Message.StartsWith(message, StringComparison.Ordinal), $"{damage}: {verdict.Code} {verdict.Message}");
    }

    /// <summary>
    /// Builds a record by hand beside a model that plays the same moves. Check replays the record,
    /// so each move has to go into both, and FinalPosition has to be taken from the model after the
    /// last one.
    /// </summary>
    [Fact]
    public void A_match_left_mid_turn_and_one_left_during_the_opening_verify_as_abandoned()
    {
        var record = new MatchRecord { Stake = 1000, ChipsBefore = 30000, Result = "abandoned" };
        var seed = Convert.FromHexString(MatchRecord.TagValue(Won, "Dice seed")!);
        record.Seed = Convert.ToHexStringLower(seed);
        record.Commitment = FairDice.Commit(seed);
        var model = new MatchModel();
        record.FinalPosition = MatchRecord.PositionText(model);
        // One die is drawn and no throw shown, as in a match left during the opening. The odd die
        // does not count as a throw and does not make the record fail.
        record.DiceDrawn = 1;
        var verdict = RecordCheck.Check(record.ToText());
        Assert.True(verdict.Code == RecordCheck.Whole, verdict.Message);
        Assert.StartsWith("verified: the whole match follows from the seed, the phrase and the rules (0 throws, 0 moves, abandoned)", verdict.Message);

        // The dice of Records/won.mat: the opening 22, the robot's 22, then the player leaves after one move of a 33.
        record.DiceDrawn = 6;
        // The six dice are the throws 22, 22 and 33. The opening double is played as two moves and
        // the robot's as four, and with one move of the 33 that makes the 7 moves in the message.
        model.OpeningThrow(2, 2);
        // LastOn is asked again after each move, so the second one takes the checker still on slot
        // 23. User moves to lower slots, the robot to higher ones.
        foreach (var (from, to) in new[] { (23, 21), (23, 21) }) MoveRules.Play(model, model.LastOn(CheckerType.User, from), to, 2);
        record.BeginTurn(CheckerType.User, 2, 2);
        record.AddMove(CheckerType.User, 23, 21, false);
        record.AddMove(CheckerType.User, 23, 21, false);
        record.BeginTurn(CheckerType.Opponent, 2, 2);
        model.SideToMove = CheckerType.Opponent;
        model.Throw(2, 2);
        foreach (var (from, to) in new[] { (16, 18), (16, 18), (16, 18), (0, 2) })
        {
            MoveRules.Play(model, model.LastOn(CheckerType.Opponent, from), to, 2);
            record.AddMove(CheckerType.Opponent, from, to, false);
        }
        record.BeginTurn(CheckerType.User, 3, 3);
        model.SideToMove = CheckerType.User;
        model.Throw(3, 3);
        MoveRules.Play(model, model.LastOn(CheckerType.User, 12), 9, 3);
        record.AddMove(CheckerType.User, 12, 9, false);
        record.FinalPosition = MatchRecord.PositionText(model);
        verdict = RecordCheck.Check(record.ToText());
        Assert.True(verdict.Code == RecordCheck.Whole, verdict.Message);
        Assert.Contains("(3 throws, 7 moves, abandoned)", verdict.Message);

        // Claimed as decided, the last turn is held to the rules of a whole one.
        record.Result = "lost";
        // The same moves passed as abandoned, so the result alone decides whether a last turn with
        // three dice left is accepted.
        Assert.StartsWith("line 20: your turn with 33 ends while a die left (3, 3, 3) can still be played", RecordCheck.Check(record.ToText()).Message);
    }

    [Fact]
    public void A_match_against_the_strong_robot_verifies_whole_its_turns_ending_where_no_die_can_be_played()
    {
        var fx = new MatchFixture(seed: 8, opponent: RobotStrength.Strong);
        fx.Press("firstuserroll");
        // A limit on the host's clock, so that a match that gets stuck fails with a message
        // instead of looping without end.
        double end = fx.Host.Clock.RealTime + 3000;
        while (fx.Result == null)
        {
            Assert.True(fx.Host.Clock.RealTime < end, "no result");
            // A frame either presses the button or makes a move: a move is tried only when the
            // press was not taken.
            if (!fx.Click("userroll") && PlayerMoves.MayMove()) PlayerMoves.PlayOne(fx.Host);
            fx.Host.Frame();
        }
        // Flush comes before the folder is read, so that the record is there to be found. Single
        // also fails when the match left two files or none.
        fx.Engine.Game().SavedMatch.Flush();
        var record = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(fx.Engine.Services.Settings.DataFolder, GameUI.MatchesFolder))));

        var verdict = RecordCheck.Check(record);
        Assert.True(verdict.Code == RecordCheck.Whole, verdict.Message);
    }

    /// <summary>
    /// Runs the script with the python3 on the search path and joins both output streams, so a
    /// caller finds the message whichever stream it went to. ArgumentList passes a path as one
    /// argument even when it contains spaces.
    /// </summary>
    static (int Code, string Output) Python(string record)
    {
        var start = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(Repository, "tools", "verify-record.py"));
        start.ArgumentList.Add(record);
        using var python = Process.Start(start)!;
        string output = python.StandardOutput.ReadToEnd() + python.StandardError.ReadToEnd();
        Assert.True(python.WaitForExit(30_000), "the Python verifier did not finish");
        return (python.ExitCode, output);
    }

    [Fact]
    public void The_python_verifier_checks_the_games_own_records_with_nothing_of_ours()
    {
        // A match played now in the headless host, by the player's drags, with a phrase.
        var fx = new MatchFixture(seed: 9);
        fx.Host.Frame();
        // The phrase is typed before the loop presses firstuserroll. The record holds it trimmed
        // and without the quotation marks, which inside the tag would collide with the ones around
        // its value.
        fx.Ui.phraseInput!.Text = "  dice I \"trust\"\t";
        double end = fx.Host.Clock.RealTime + 3000;
        while (fx.Ui.WinScreenRequested == null)
        {
            Assert.True(fx.Host.Clock.RealTime < end, "no result");
            if (!fx.Click("firstuserroll") && !fx.Click("userroll") && PlayerMoves.MayMove()) PlayerMoves.PlayOne(fx.Host);
            fx.Host.Frame();
        }
        fx.Host.Advance(1.5);
        fx.Engine.Game().SavedMatch.Flush();
        var played = Assert.Single(Directory.GetFiles(Path.Combine(fx.Engine.Services.Settings.DataFolder, GameUI.MatchesFolder)));
        string text = File.ReadAllText(played);
        Assert.Contains("; [Dice phrase \"dice I trust\"]", text);
        var game = Backgammon.Desktop.Program.VerifyFile(played);
        Assert.True(game.Code == RecordCheck.Whole, game.Message);

        // Die1 % 6 + 1 gives the next face and turns 6 into 1, so the changed throw differs from
        // the real one and is still possible: 22 becomes 32, and 61 becomes 11. The colon ties the
        // replacement to the throw and not to a move.
        var first = RecordCheck.Throws(text)[0];
        string tampered = Path.Combine(folder, "tampered.mat");
        File.WriteAllText(tampered, WithLine(text, first.Line, l => l.Replace($"{first.Die1}{first.Die2}:", $"{first.Die1 % 6 + 1}{first.Die2}:")));

        // The script exits with 0 for good dice, 1 for a record with a fault and 2 for a file that
        // is no record. Its wording is its own in places, such as the cut header without a line
        // number, so these texts are not copies of the table's.
        var cases = new (string File, int Code, string Output)[]
        {
            (played, 0, $"dice verified: all {RecordCheck.Throws(text).Count} throws match the seed and phrase"),
            (tampered, 1, $"line {first.Line}: throw 1 is {first.Die1 % 6 + 1}{first.Die2}, the seed and phrase give {first.Die1}{first.Die2}"),
            (Path.Combine(Here(), "Records", "won.mat"), 0, "dice verified: all 67 throws"),
            (Path.Combine(Here(), "Records", "older.mat"), 0, "dice verified: all 116 throws"),
            (Write("last turns dropped"), 1, "line 13: 134 dice were drawn, the record's 62 throws show 124"),
            (Write("wrong commitment"), 1, "line 12: the commitment 89daf044"),
            (Write("header cut before the dice drawn"), 1, "the record is cut short, before its moves"),
            (Write("dice drawn taken out"), 1, "the header has no \"Dice drawn\" line"),
            (Write("other text"), 2, "not a match record"),
            (Write("a folder"), 2, "not a match record"),
        };
        foreach (var (file, code, output) in cases)
        {
            var (exit, said) = Python(file);
            Assert.True(exit == code && said.Contains(output, StringComparison.Ordinal), $"{Path.GetFileName(file)}: {exit} {said}");
        }
    }
}
