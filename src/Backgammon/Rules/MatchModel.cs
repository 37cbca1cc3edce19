using System.Globalization;
using System.Text;
using Backgammon.Platform;

namespace Backgammon.Rules;

/// <summary>
/// The live match as plain data: where each of the 30 checkers stands (0-14 User, 15-29 Opponent, in the
/// order the board was laid), the side to move, the dice thrown, left and used, and the undo records of the
/// turn. Slots 0-23 are the points, 24/25 the bars of User/Opponent, 26/27 their trays; User moves toward 0.
/// Checker numbers matter: the robot scans its checkers in this order and moves the last one of a point.
/// The rules that read this live in <see cref="MoveRules"/>.
/// </summary>
public sealed class MatchModel : IEquatable<MatchModel>
{
    public const int UserBar = 24;
    public const int OpponentBar = 25;
    public const int UserTray = 26;
    public const int OpponentTray = 27;
    public const int SlotCount = 28;
    public const int CheckersPerSide = 15;
    public const int CheckerCount = 30;
    public const int NoSlot = 100;
    public const int NoChecker = -1;
    const int MaxDice = 4;

    /// <summary>The starting position, each side's checkers in board order.</summary>
    public const string StartLayout = "u:5*5,7*3,12*5,23*2 o:0*2,11*5,16*3,18*5";

    readonly byte[] slotOf = new byte[CheckerCount];
    readonly byte[] onSlot = new byte[2 * SlotCount];
    readonly int[] left = new int[MaxDice];
    readonly int[] used = new int[MaxDice];
    readonly UndoRecord[] undo = new UndoRecord[MaxDice];
    int leftCount, usedCount, undoCount;

    public CheckerType SideToMove { get; set; }

    /// <summary>The last throw: the two dice of a turn, or the player's and the robot's die of the opening; 0 before any.</summary>
    public int Thrown1 { get; private set; }
    public int Thrown2 { get; private set; }

    public MatchModel() => Reset();

    public static CheckerType SideOf(int checker) => checker < CheckersPerSide ? CheckerType.User : CheckerType.Opponent;

    public static int BarOf(CheckerType side) => UserBar + (int)side;

    public static int TrayOf(CheckerType side) => UserTray + (int)side;

    public int SlotOf(int checker) => slotOf[checker];

    public int CountOn(CheckerType side, int slot) => (uint)slot < SlotCount ? onSlot[(int)side * SlotCount + slot] : 0;

    /// <summary>The side's checker count on every slot, by slot.</summary>
    public ReadOnlySpan<byte> CountsOf(CheckerType side) => onSlot.AsSpan((int)side * SlotCount, SlotCount);

    static readonly byte[] StartSlots = ReadStartSlots();

    static byte[] ReadStartSlots()
    {
        var slots = new byte[CheckerCount];
        TryReadLayout(StartLayout, slots);
        return slots;
    }

    public int DiceLeftCount => leftCount;
    public int DieLeft(int i) => left[i];
    public ReadOnlySpan<int> DiceLeft => left.AsSpan(0, leftCount);
    public ReadOnlySpan<int> DiceUsed => used.AsSpan(0, usedCount);
    public int UndoCount => undoCount;
    public UndoRecord UndoAt(int i) => undo[i];

    /// <summary>The starting position, the player to move, no dice.</summary>
    public void Reset()
    {
        SetSlots(StartSlots);
        SideToMove = CheckerType.User;
        Thrown1 = Thrown2 = 0;
        leftCount = usedCount = undoCount = 0;
    }

    /// <summary>Sets every checker from a layout like "u:5*2,3 o:7" (runs of slots in checker order); unnamed checkers go to their tray.</summary>
    public void Place(string layout)
    {
        if (!TryPlace(layout)) throw new FormatException($"'{layout}' is not a layout of at most 15 checkers a side");
    }

    bool TryPlace(string layout)
    {
        Span<byte> slots = stackalloc byte[CheckerCount];
        if (!TryReadLayout(layout, slots)) return false;
        SetSlots(slots);
        return true;
    }

    static bool TryReadLayout(string layout, Span<byte> slots)
    {
        Span<int> next = [0, CheckersPerSide];
        foreach (var part in layout.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part.Length < 2 || part[1] != ':' || (part[0] != 'u' && part[0] != 'o')) return false;
            int side = part[0] == 'u' ? 0 : 1;
            if (part.Length == 2) continue;
            foreach (var item in part[2..].Split(','))
            {
                var bits = item.Split('*');
                if (bits.Length > 2 || !TryNumber(bits[0], out int slot) || slot >= SlotCount) return false;
                int count = 1;
                if (bits.Length == 2 && (!TryNumber(bits[1], out count) || count == 0)) return false;
                for (int i = 0; i < count; i++)
                {
                    if (next[side] >= (side + 1) * CheckersPerSide) return false;
                    slots[next[side]++] = (byte)slot;
                }
            }
        }
        for (int side = 0; side < 2; side++)
            for (int k = next[side]; k < (side + 1) * CheckersPerSide; k++) slots[k] = (byte)TrayOf((CheckerType)side);
        return true;
    }

    void SetSlots(ReadOnlySpan<byte> slots)
    {
        Array.Clear(onSlot);
        for (int k = 0; k < CheckerCount; k++)
        {
            slotOf[k] = slots[k];
            onSlot[(int)SideOf(k) * SlotCount + slots[k]]++;
        }
        undoCount = 0;
    }

    static bool TryNumber(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    /// <summary>A turn's throw: two dice, four equal ones after a double; nothing used, nothing to undo.</summary>
    public void Throw(int die1, int die2)
    {
        Thrown1 = die1;
        Thrown2 = die2;
        leftCount = usedCount = undoCount = 0;
        left[leftCount++] = die1;
        left[leftCount++] = die2;
        if (die1 != die2) return;
        left[leftCount++] = die1;
        left[leftCount++] = die1;
    }

    /// <summary>
    /// The opening throw, one die each: the higher starts and plays both values as two moves; an equal throw
    /// goes to the player, still as two moves.
    /// </summary>
    public void OpeningThrow(int userDie, int opponentDie)
    {
        Thrown1 = userDie;
        Thrown2 = opponentDie;
        usedCount = undoCount = 0;
        leftCount = 0;
        left[leftCount++] = userDie;
        left[leftCount++] = opponentDie;
        SideToMove = userDie < opponentDie ? CheckerType.Opponent : CheckerType.User;
    }

    /// <summary>Sets the dice still to play and the dice played, as a position under test or a restored match has them.</summary>
    public void SetDice(ReadOnlySpan<int> diceLeft, ReadOnlySpan<int> diceUsed)
    {
        if (diceLeft.Length + diceUsed.Length > MaxDice) throw new ArgumentException("a turn has at most four dice");
        diceLeft.CopyTo(left);
        diceUsed.CopyTo(used);
        leftCount = diceLeft.Length;
        usedCount = diceUsed.Length;
        undoCount = 0;
    }

    /// <summary>A die that cannot be played is given up.</summary>
    public void DropDie(int at)
    {
        if ((uint)at >= (uint)leftCount) return;
        Array.Copy(left, at + 1, left, at, leftCount - at - 1);
        leftCount--;
    }

    /// <summary>The turn ends with dice that cannot be played: they are given up.</summary>
    public void ClearDice() => leftCount = 0;

    /// <summary>Forgets the undo records; every throw does this.</summary>
    public void ClearUndo() => undoCount = 0;

    /// <summary>
    /// The die a move of <paramref name="pips"/> uses: that value if it is left, else the first larger one in
    /// throw order (a bear-off dragged into the tray passes the distance). -1 when neither is left.
    /// </summary>
    public int DieToConsume(int pips)
    {
        for (int i = 0; i < leftCount; i++) if (left[i] == pips) return pips;
        for (int i = 0; i < leftCount; i++) if (left[i] > pips) return left[i];
        return -1;
    }

    /// <summary>The first checker, in checker order, on <paramref name="slot"/>; <see cref="NoChecker"/> when none.</summary>
    public int FirstOn(int slot)
    {
        for (int k = 0; k < CheckerCount; k++) if (slotOf[k] == slot) return k;
        return NoChecker;
    }

    /// <summary>The last checker of <paramref name="side"/>, in checker order, on <paramref name="slot"/>; the one the robot moves.</summary>
    public int LastOn(CheckerType side, int slot)
    {
        int from = (int)side * CheckersPerSide;
        for (int k = from + CheckersPerSide - 1; k >= from; k--) if (slotOf[k] == slot) return k;
        return NoChecker;
    }

    /// <summary>
    /// Carries out a step already classified by <see cref="MoveRules.Classify"/> (not <see cref="CheckerMove.NoMove"/>):
    /// uses the die, sends a hit checker to its bar, and records the step for undo. False, logged, when no die
    /// of <paramref name="pips"/> or more is left.
    /// </summary>
    public bool Play(int checker, int dest, int pips, CheckerMove kind)
    {
        int from = slotOf[checker];
        int die = DieToConsume(pips);
        if (die < 0)
        {
            Log.Error($"no die of {pips} or more is left; the move from {from} to {dest} is not made");
            return false;
        }
        for (int i = 0; i < leftCount; i++)
        {
            if (left[i] != die) continue;
            DropDie(i);
            break;
        }
        used[usedCount++] = die;
        int hit = NoChecker;
        if (kind == CheckerMove.KillingMove)
        {
            hit = FirstOn(dest);
            Put(hit, BarOf(SideOf(hit)));
        }
        undo[undoCount++] = new UndoRecord(checker, from, hit, hit == NoChecker ? NoSlot : dest);
        Put(checker, dest);
        return true;
    }

    /// <summary>Takes back the last step of the turn, a hit with it; its die goes to the back of the dice left. False, logged, with nothing to undo.</summary>
    public bool Undo()
    {
        if (undoCount == 0)
        {
            Log.Error("undo asked with no move to take back");
            return false;
        }
        var record = undo[--undoCount];
        left[leftCount++] = used[--usedCount];
        Put(record.Checker, record.From);
        if (record.HitSlot != NoSlot) Put(record.Hit, record.HitSlot);
        return true;
    }

    void Put(int checker, int slot)
    {
        onSlot[(int)SideOf(checker) * SlotCount + slotOf[checker]]--;
        slotOf[checker] = (byte)slot;
        onSlot[(int)SideOf(checker) * SlotCount + slot]++;
    }

    /// <summary>All fifteen of a side are in its tray.</summary>
    public bool HasWon(CheckerType side) => CountOn(side, TrayOf(side)) == CheckersPerSide;

    /// <summary>Pips still to travel for one side; a checker on its bar counts 25, a borne-off one nothing.</summary>
    public int PipCount(CheckerType side)
    {
        int sum = 0;
        int from = (int)side * CheckersPerSide;
        for (int k = from; k < from + CheckersPerSide; k++)
        {
            int slot = slotOf[k];
            if (slot > OpponentBar) continue;
            if (side == CheckerType.User) sum += slot + 1;
            else sum += slot == OpponentBar ? 25 : 24 - slot;
        }
        return sum;
    }

    public void CopyFrom(MatchModel other)
    {
        Array.Copy(other.slotOf, slotOf, CheckerCount);
        Array.Copy(other.onSlot, onSlot, onSlot.Length);
        Array.Copy(other.left, left, MaxDice);
        Array.Copy(other.used, used, MaxDice);
        Array.Copy(other.undo, undo, MaxDice);
        leftCount = other.leftCount;
        usedCount = other.usedCount;
        undoCount = other.undoCount;
        SideToMove = other.SideToMove;
        Thrown1 = other.Thrown1;
        Thrown2 = other.Thrown2;
    }

    public MatchModel Clone()
    {
        var copy = new MatchModel();
        copy.CopyFrom(this);
        return copy;
    }

    public bool Equals(MatchModel? other) =>
        other != null && slotOf.AsSpan().SequenceEqual(other.slotOf) && SideToMove == other.SideToMove
        && Thrown1 == other.Thrown1 && Thrown2 == other.Thrown2
        && DiceLeft.SequenceEqual(other.DiceLeft) && DiceUsed.SequenceEqual(other.DiceUsed)
        && undo.AsSpan(0, undoCount).SequenceEqual(other.undo.AsSpan(0, other.undoCount));

    public override bool Equals(object? obj) => Equals(obj as MatchModel);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        hash.AddBytes(slotOf);
        hash.Add(SideToMove);
        hash.Add(leftCount);
        hash.Add(usedCount);
        return hash.ToHashCode();
    }

    /// <summary>The checkers only, as <see cref="Place"/> reads them.</summary>
    public string Layout()
    {
        var text = new StringBuilder();
        AppendLayout(text);
        return text.ToString();
    }

    void AppendLayout(StringBuilder text)
    {
        for (int side = 0; side < 2; side++)
        {
            text.Append(side == 0 ? "u:" : " o:");
            int from = side * CheckersPerSide;
            for (int k = from; k < from + CheckersPerSide;)
            {
                int run = 1;
                while (k + run < from + CheckersPerSide && slotOf[k + run] == slotOf[k]) run++;
                if (k > from) text.Append(',');
                text.Append(slotOf[k]);
                if (run > 1) text.Append('*').Append(run);
                k += run;
            }
        }
    }

    /// <summary>
    /// The whole model in one line, read back exactly by <see cref="Parse"/>:
    /// "u:5*5,7*3,12*5,23*2 o:0*2,11*5,16*3,18*5 to:u thrown:3,5 left:5 used:3 undo:12/12/-1/100".
    /// </summary>
    public override string ToString()
    {
        var text = new StringBuilder(128);
        AppendLayout(text);
        text.Append(" to:").Append(SideToMove == CheckerType.User ? 'u' : 'o');
        text.Append(" thrown:").Append(Thrown1).Append(',').Append(Thrown2);
        AppendDice(text.Append(" left:"), DiceLeft);
        AppendDice(text.Append(" used:"), DiceUsed);
        text.Append(" undo:");
        for (int i = 0; i < undoCount; i++)
        {
            var r = undo[i];
            if (i > 0) text.Append(',');
            text.Append(r.Checker).Append('/').Append(r.From).Append('/').Append(r.Hit).Append('/').Append(r.HitSlot);
        }
        return text.ToString();
    }

    static void AppendDice(StringBuilder text, ReadOnlySpan<int> dice)
    {
        for (int i = 0; i < dice.Length; i++)
        {
            if (i > 0) text.Append(',');
            text.Append(dice[i]);
        }
    }

    public static MatchModel Parse(string text) =>
        TryParse(text, out var model) ? model : throw new FormatException($"'{text}' is not a match position");

    /// <summary>Reads <see cref="ToString"/>'s form; false for anything else (a checker count, a die or an undo record out of range).</summary>
    public static bool TryParse(string? text, out MatchModel model)
    {
        model = new MatchModel();
        if (text == null) return false;
        var parts = text.Split(' ');
        if (parts.Length != 7) return false;
        if (!model.TryPlace(parts[0] + " " + parts[1])) return false;
        if (parts[2] is not ("to:u" or "to:o")) return false;
        model.SideToMove = parts[2] == "to:u" ? CheckerType.User : CheckerType.Opponent;
        if (!TryDice(parts[3], "thrown:", out var thrown, allowZero: true) || thrown.Length != 2) return false;
        model.Thrown1 = thrown[0];
        model.Thrown2 = thrown[1];
        if (!TryDice(parts[4], "left:", out var diceLeft, false) || !TryDice(parts[5], "used:", out var diceUsed, false)) return false;
        if (diceLeft.Length + diceUsed.Length > MaxDice) return false;
        model.SetDice(diceLeft, diceUsed);
        if (!parts[6].StartsWith("undo:", StringComparison.Ordinal)) return false;
        string records = parts[6][5..];
        if (records.Length == 0) return true;
        foreach (var item in records.Split(','))
        {
            var f = item.Split('/');
            if (f.Length != 4 || model.undoCount >= model.usedCount) return false;
            if (!int.TryParse(f[0], NumberStyles.None, CultureInfo.InvariantCulture, out int checker) || checker >= CheckerCount) return false;
            if (!TryNumber(f[1], out int from) || from >= SlotCount) return false;
            if (!int.TryParse(f[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int hit) || hit < NoChecker || hit >= CheckerCount) return false;
            if (!TryNumber(f[3], out int hitSlot) || (hitSlot >= SlotCount && hitSlot != NoSlot) || (hit == NoChecker) != (hitSlot == NoSlot)) return false;
            model.undo[model.undoCount++] = new UndoRecord(checker, from, hit, hitSlot);
        }
        return true;
    }

    static bool TryDice(string part, string name, out int[] dice, bool allowZero)
    {
        dice = [];
        if (!part.StartsWith(name, StringComparison.Ordinal)) return false;
        var body = part[name.Length..];
        if (body.Length == 0) return true;
        var items = body.Split(',');
        if (items.Length > MaxDice) return false;
        dice = new int[items.Length];
        for (int i = 0; i < items.Length; i++)
            if (!TryNumber(items[i], out dice[i]) || dice[i] > 6 || (dice[i] == 0 && !allowZero)) return false;
        return true;
    }
}
