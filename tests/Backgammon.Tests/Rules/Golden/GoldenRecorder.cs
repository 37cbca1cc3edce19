using System.IO.Compression;
using System.Text;
using Backgammon.Rules;

namespace Backgammon.Tests.Rules.Golden;

/// <summary>
/// Writes the golden record of the rules: seeded matches (the robot on its side, random drops and taps on the
/// player's), and at the start of every turn the position with all 36 ordered throws: the player's marks,
/// each press's destinations, each drop with the position after it and after its undo, each tap; or the
/// robot's pick and its whole turn, step by step. Positions after a step are the checkers that changed
/// ("checker@slot") with the dice left and used.
/// </summary>
static class GoldenRecorder
{
    public const int Positions = 2000;
    public const string FileName = "rules-golden.txt.gz";

    public static string FilePath([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "..", FileName);

    public static string ReadFile()
    {
        using var gzip = new GZipStream(File.OpenRead(FilePath()), CompressionMode.Decompress);
        using var reader = new StreamReader(gzip);
        return reader.ReadToEnd();
    }

    public static void WriteFile(string text)
    {
        using var file = File.Create(FilePath());
        using var gzip = new GZipStream(file, CompressionLevel.SmallestSize);
        gzip.Write(Encoding.UTF8.GetBytes(text));
    }

    public static string Record(IRulesDriver d, int positions)
    {
        var text = new StringBuilder();
        var random = new Random(2026);
        int count = 0;
        d.Set(Backgammon.Rules.MatchModel.StartLayout, CheckerType.User, []);
        string start = d.Layout();
        Header(d, text, start, CheckerType.User);
        for (int a = 1; a <= 6; a++)
            for (int b = 1; b <= 6; b++)
                Entry(d, text, start, a >= b ? CheckerType.User : CheckerType.Opponent, [a, b]);
        while (count < positions)
        {
            string pos = start;
            random.Next(2);
            int[] dice = [random.Next(1, 7), random.Next(1, 7)];
            var side = dice[0] >= dice[1] ? CheckerType.User : CheckerType.Opponent;
            for (int turn = 0; ; turn++)
            {
                if (turn > 0)
                {
                    Header(d, text, pos, side);
                    for (int a = 1; a <= 6; a++)
                        for (int b = 1; b <= 6; b++)
                            Entry(d, text, pos, side, a == b ? [a, a, a, a] : [a, b]);
                    count++;
                    int x = random.Next(1, 7), y = random.Next(1, 7);
                    dice = x == y ? [x, x, x, x] : [x, y];
                }
                pos = Canonical(PlayTurn(d, pos, side, dice, random));
                if (d.HasWon(CheckerType.User) || d.HasWon(CheckerType.Opponent)) break;
                side = 1 - side;
                if (count >= positions) break;
            }
        }
        return text.ToString();
    }

    // The player's checkers are interchangeable: which one a press picks depends on the stacking on screen,
    // so the next position lists them by slot. The robot's keep their order: it scans them in that order.
    static string Canonical(string layout)
    {
        var parts = layout.Split(' ');
        var slots = new List<int>();
        foreach (var item in parts[0][2..].Split(','))
        {
            var bits = item.Split('*');
            int n = bits.Length > 1 ? int.Parse(bits[1]) : 1;
            for (int i = 0; i < n; i++) slots.Add(int.Parse(bits[0]));
        }
        slots.Sort();
        var runs = slots.GroupBy(x => x).Select(g => g.Count() > 1 ? g.Key + "*" + g.Count() : g.Key.ToString());
        return "u:" + string.Join(",", runs) + " " + parts[1];
    }

    static void Header(IRulesDriver d, StringBuilder text, string pos, CheckerType side)
    {
        d.Set(pos, side, []);
        text.Append("p ").Append(pos).Append(' ').Append(side == CheckerType.User ? 'u' : 'o')
            .Append(" pips=").Append(d.Pips(CheckerType.User)).Append(',').Append(d.Pips(CheckerType.Opponent)).Append('\n');
    }

    static string Diff(int[] before, IRulesDriver d)
    {
        var now = d.Slots();
        var parts = new List<string>();
        for (int k = 0; k < now.Length; k++) if (now[k] != before[k]) parts.Add(k + "@" + now[k]);
        return string.Join(".", parts) + ";" + string.Join(",", d.DiceLeft) + ";" + string.Join(",", d.DiceUsed);
    }

    static void Entry(IRulesDriver d, StringBuilder text, string pos, CheckerType side, int[] dice)
    {
        text.Append(string.Concat(dice.Take(2)));
        d.Set(pos, side, dice);
        var before = d.Slots();
        if (side == CheckerType.Opponent)
        {
            text.Append(" F=").Append(d.FindSmartIndex()).Append(" R=");
            while (d.DiceLeft.Count > 0) text.Append(d.RobotStep()).Append(':').Append(Diff(before, d)).Append(' ');
            text.Append('\n');
            return;
        }
        var marks = d.Marks();
        text.Append(" M=").Append(string.Join(",", marks));
        foreach (int s in marks)
        {
            d.Set(pos, side, dice);
            var dests = d.Destinations(s);
            text.Append(" S").Append(s).Append('>').Append(string.Join(",", dests));
            foreach (int dest in dests)
            {
                d.Set(pos, side, dice);
                bool able = d.Drop(s, dest);
                text.Append(" D").Append(s).Append('>').Append(dest).Append('=').Append(Diff(before, d)).Append(able ? ";1" : ";0");
                if (!able) continue;
                d.Undo();
                text.Append(" U=").Append(Diff(before, d)).Append(';').Append(string.Join(",", d.Marks()));
            }
            d.Set(pos, side, dice);
            bool tapAble = d.Tap(s);
            text.Append(" T").Append(s).Append('=').Append(Diff(before, d)).Append(tapAble ? ";1" : ";0");
        }
        text.Append('\n');
    }

    /// <summary>Plays one turn from the position and returns the next: the robot by its stages, the player by random drops and taps.</summary>
    static string PlayTurn(IRulesDriver d, string pos, CheckerType side, int[] dice, Random random)
    {
        d.Set(pos, side, dice);
        if (side == CheckerType.Opponent)
        {
            while (d.DiceLeft.Count > 0) d.RobotStep();
            return d.Layout();
        }
        bool able = true;
        while (able && d.DiceLeft.Count > 0)
        {
            var marks = d.Marks();
            if (marks.Count == 0) break;
            int s = marks[random.Next(marks.Count)];
            var dests = d.Destinations(s);
            able = random.Next(4) == 0 ? d.Tap(s) : d.Drop(s, dests[random.Next(dests.Count)]);
        }
        return d.Layout();
    }
}
