namespace Backgammon.Rules;

/// <summary>
/// The one move generator: which steps are legal on a <see cref="MatchModel"/>, where a press, drop or tap of
/// the player leads, and the robot's pick. Rules of this game that differ from common backgammon: no
/// obligation to use both dice, bearing off with a larger die from any home point, and an equal opening throw
/// played as two moves. A checker on its bar is outside the home quadrant, for both sides.
/// </summary>
public static class MoveRules
{
    static CheckerType Opposing(CheckerType side) => 1 - side;

    /// <summary>Fewer than two opposing checkers stand on the destination.</summary>
    public static bool IsOpen(MatchModel m, CheckerType side, int dest) => m.CountOn(Opposing(side), dest) < 2;

    /// <summary>Exactly one opposing checker stands on the destination: entering it hits.</summary>
    public static bool IsHit(MatchModel m, CheckerType side, int dest) => m.CountOn(Opposing(side), dest) == 1;

    /// <summary>Every remaining checker of the side is in its home quadrant (User 0-5, Opponent 18-23); borne-off ones count as home.</summary>
    public static bool AllHome(MatchModel m, CheckerType side)
    {
        var on = m.CountsOf(side);
        int outside = 0;
        if (side == CheckerType.User)
        {
            for (int slot = 6; slot <= MatchModel.OpponentBar; slot++) outside |= on[slot];
            outside |= on[MatchModel.OpponentTray];
        }
        else
        {
            for (int slot = 0; slot <= 17; slot++) outside |= on[slot];
            outside |= on[MatchModel.OpponentBar];
        }
        return outside == 0;
    }

    /// <summary>The side has a checker on its bar.</summary>
    public static bool OnBar(MatchModel m, CheckerType side) => m.CountOn(side, MatchModel.BarOf(side)) > 0;

    /// <summary>The destination is past the points on the side's way home: its tray.</summary>
    public static bool IsTrayStep(CheckerType side, int dest) => dest > (side == CheckerType.User ? 25 : 26);

    /// <summary>How a step of a <paramref name="side"/> checker onto <paramref name="dest"/> is classified; the source plays no part.</summary>
    public static CheckerMove Classify(MatchModel m, CheckerType side, int dest)
    {
        if (!IsOpen(m, side, dest)) return CheckerMove.NoMove;
        if (IsHit(m, side, dest)) return CheckerMove.KillingMove;
        if (AllHome(m, side) && IsTrayStep(side, dest)) return CheckerMove.HomeMove;
        return CheckerMove.NormalMove;
    }

    /// <summary>Classifies and carries out one step; nothing changes for <see cref="CheckerMove.NoMove"/> or when no die fits (logged).</summary>
    public static CheckerMove Play(MatchModel m, int checker, int dest, int pips)
    {
        var kind = Classify(m, MatchModel.SideOf(checker), dest);
        if (kind != CheckerMove.NoMove) m.Play(checker, dest, pips, kind);
        return kind;
    }

    /// <summary>Where <paramref name="die"/> takes a checker of <paramref name="side"/> from <paramref name="from"/>: a point, its tray, or <see cref="MatchModel.NoSlot"/>.</summary>
    public static int Destination(CheckerType side, int from, int die)
    {
        if (from == MatchModel.BarOf(side)) return side == CheckerType.User ? MatchModel.UserBar - die : die - 1;
        if ((uint)from > 23) return MatchModel.NoSlot;
        int to = side == CheckerType.User ? from - die : from + die;
        return (uint)to <= 23 ? to : MatchModel.TrayOf(side);
    }

    /// <summary>
    /// Why a checker of <paramref name="side"/> may not move from <paramref name="from"/> to <paramref name="to"/>
    /// with <paramref name="die"/> now; null when it may. The one check of a single move, for the session and the record.
    /// </summary>
    public static string? MoveProblem(MatchModel m, CheckerType side, int from, int to, int die)
    {
        if (!m.DiceLeft.Contains(die)) return $"no die of {die} is left";
        if (Destination(side, from, die) != to) return $"a die of {die} does not take a checker from {from} to {to}";
        if (from != MatchModel.BarOf(side) && OnBar(m, side)) return "a checker on the bar must enter first";
        if (m.CountOn(side, from) == 0) return "no checker of that side stands there";
        if (to == MatchModel.TrayOf(side)) return AllHome(m, side) ? null : "a checker bears off only when all are home";
        return IsOpen(m, side, to) ? null : "that point is blocked (two or more checkers of the other side)";
    }

    /// <summary>Whether the player's mark shows on <paramref name="slot"/> for die <paramref name="die"/>: a checker there can move with it.</summary>
    public static bool IsMovableFrom(MatchModel m, int slot, int die)
    {
        const CheckerType user = CheckerType.User;
        if (OnBar(m, user)) return slot == MatchModel.UserBar && IsOpen(m, user, MatchModel.UserBar - die);
        if (slot > MatchModel.OpponentBar || m.CountOn(user, slot) == 0 || !IsOpen(m, user, slot - die)) return false;
        return slot - die >= 0 || AllHome(m, user);
    }

    /// <summary>The player's mark shows on <paramref name="slot"/> for some die left.</summary>
    public static bool IsMovableFrom(MatchModel m, int slot)
    {
        for (int i = 0; i < m.DiceLeftCount; i++) if (IsMovableFrom(m, slot, m.DieLeft(i))) return true;
        return false;
    }

    /// <summary>The player can move some checker with some die left.</summary>
    public static bool PlayerCanMove(MatchModel m)
    {
        for (int slot = 0; slot < MatchModel.SlotCount; slot++) if (IsMovableFrom(m, slot)) return true;
        return false;
    }

    /// <summary>
    /// Where a player's checker pressed on <paramref name="source"/> can go with <paramref name="die"/>: a point,
    /// the tray when the die reaches past home with all checkers home, or <see cref="MatchModel.NoSlot"/>.
    /// </summary>
    public static int PressDestination(MatchModel m, int source, int die)
    {
        const CheckerType user = CheckerType.User;
        int dest = source - die;
        if (OnBar(m, user) && source == MatchModel.UserBar) dest = MatchModel.UserBar - die;
        else if (dest < 0) return AllHome(m, user) ? MatchModel.UserTray : MatchModel.NoSlot;
        return Classify(m, user, dest) != CheckerMove.NoMove ? dest : MatchModel.NoSlot;
    }

    /// <summary>The pips a drop from <paramref name="source"/> onto <paramref name="dest"/> passes: into the tray, the distance home.</summary>
    public static int DropPips(int source, int dest) => dest == MatchModel.UserTray ? source + 1 : source - dest;

    /// <summary>
    /// A tap on <paramref name="source"/> plays the first die left, in throw order, that works from there; a die
    /// that reaches past home bears off when all are home. False when none works.
    /// </summary>
    public static bool FirstWorkingDie(MatchModel m, int source, out int dest, out int die)
    {
        for (int i = 0; i < m.DiceLeftCount; i++)
        {
            die = m.DieLeft(i);
            dest = source - die;
            if (dest < 0)
            {
                if (!AllHome(m, CheckerType.User)) continue;
                dest = MatchModel.UserTray;
                return true;
            }
            if (Classify(m, CheckerType.User, dest) != CheckerMove.NoMove) return true;
        }
        dest = MatchModel.NoSlot;
        die = 0;
        return false;
    }

    /// <summary>
    /// The robot's next move for the dice left: one move from six fixed preference stages, no look-ahead. Played
    /// for <paramref name="side"/>; the Opponent is the robot of a match, the User side plays the same stages
    /// on its own way home (robot against robot).
    /// </summary>
    public static SmartMove FindSmartIndex(MatchModel m, CheckerType side, ReadOnlySpan<int> dice)
    {
        var mine = m.CountsOf(side);
        var theirs = m.CountsOf(Opposing(side));
        int bar = MatchModel.BarOf(side);

        // 1. While a checker is on the bar nothing else moves.
        if (mine[bar] > 0)
        {
            for (int i = 0; i < dice.Length; i++)
            {
                int dest = Point(side, dice[i] - 1);
                if (theirs[dest] < 2) return new SmartMove(bar, dest, i);
            }
            return SmartMove.None;
        }

        // 2. Bear off, before hitting: the first die that reaches out takes the rearmost checker it can.
        if (AllHome(m, side))
        {
            for (int i = 0; i < dice.Length; i++)
                for (int rel = Math.Max(0, 24 - dice[i]); rel <= 23; rel++)
                    if (mine[Point(side, rel)] > 0) return new SmartMove(Point(side, rel), MatchModel.TrayOf(side), i);
        }

        // 3. Hit a lone checker, checkers in board order.
        int first = (int)side * MatchModel.CheckersPerSide;
        int tray = MatchModel.TrayOf(side);
        for (int k = first; k < first + MatchModel.CheckersPerSide; k++)
        {
            int slot = m.SlotOf(k);
            if (slot == tray) continue;
            int rel = Relative(side, slot);
            for (int i = 0; i < dice.Length; i++)
            {
                int to = rel + dice[i];
                if (to <= 23 && theirs[Point(side, to)] == 1) return new SmartMove(slot, Point(side, to), i);
            }
        }

        // 4. From a point of three or more onto a held point; 5. any checker onto a held point.
        var held = OntoHeldPoint(side, mine, theirs, dice, 3);
        if (held.Found) return held;
        held = OntoHeldPoint(side, mine, theirs, dice, 1);
        if (held.Found) return held;

        // 6. The rearmost checker that can move at all; bearing off was stage 2's.
        for (int rel = 0; rel <= 23; rel++)
        {
            if (mine[Point(side, rel)] == 0) continue;
            for (int i = 0; i < dice.Length; i++)
            {
                int to = rel + dice[i];
                if (to <= 23 && theirs[Point(side, to)] < 2) return new SmartMove(Point(side, rel), Point(side, to), i);
            }
        }
        return SmartMove.None;
    }

    /// <summary>
    /// Every distinct end of the turn for the dice left on <paramref name="m"/>, played by <paramref name="side"/>,
    /// into <paramref name="ends"/>; <paramref name="m"/> is not changed. An end is a position after which no
    /// die left can be played: a checker on the bar enters first, a die that reaches past home bears off from
    /// any home point once all are home, and nothing obliges a side to use both dice, so a first step that
    /// blocks the second die ends the turn there. With no dice left the position itself is the one end.
    /// </summary>
    public static void FindTurnEnds(MatchModel m, CheckerType side, TurnEnds ends)
    {
        ends.Begin(m, side);
        Extend(ends, side, 0, -1);
    }

    // Steps of equal dice commute, so after a double only sources at or behind-home of the last one are
    // tried (rear first, the bar before every point); every end is still reached, in that order, once.
    static void Extend(TurnEnds ends, CheckerType side, int depth, int lowest)
    {
        var m = ends.Scratch;
        Span<int> dice = stackalloc int[4];
        int diceCount = m.DiceLeft.Length;
        m.DiceLeft.CopyTo(dice);
        bool doubles = diceCount > 1 && dice[0] == dice[1];
        bool stepped = false, skipped = false;
        for (int i = 0; i < diceCount; i++)
        {
            int die = dice[i];
            if (dice[..i].Contains(die)) continue;
            if (OnBar(m, side))
            {
                int dest = Point(side, die - 1);
                if (Classify(m, side, dest) == CheckerMove.NoMove) continue;
                Step(ends, side, depth, MatchModel.BarOf(side), dest, die, doubles ? -1 : lowest);
                stepped = true;
                continue;
            }
            bool home = AllHome(m, side);
            for (int rel = 0; rel <= 23; rel++)
            {
                int from = Point(side, rel);
                if (m.CountOn(side, from) == 0) continue;
                int to = rel + die;
                if (to > 23 && !home) continue;
                int dest = to > 23 ? MatchModel.TrayOf(side) : Point(side, to);
                if (Classify(m, side, dest) == CheckerMove.NoMove) continue;
                if (doubles && rel < lowest)
                {
                    skipped = true;
                    continue;
                }
                Step(ends, side, depth, from, dest, die, doubles ? rel : lowest);
                stepped = true;
            }
        }
        if (!stepped && !skipped) ends.AddEnd(depth);
    }

    static void Step(TurnEnds ends, CheckerType side, int depth, int from, int dest, int die, int lowest)
    {
        var m = ends.Scratch;
        m.Play(m.LastOn(side, from), dest, die, Classify(m, side, dest));
        ends.Path[depth] = new TurnStep((byte)from, (byte)dest, (byte)die);
        Extend(ends, side, depth + 1, lowest);
        m.Undo();
    }

    /// <summary>The first move, nearest home first, from a point of at least <paramref name="minimum"/> checkers onto an open point that already holds a checker.</summary>
    static SmartMove OntoHeldPoint(CheckerType side, ReadOnlySpan<byte> mine, ReadOnlySpan<byte> theirs, ReadOnlySpan<int> dice, int minimum)
    {
        for (int rel = 23; rel >= 0; rel--)
        {
            if (mine[Point(side, rel)] < minimum) continue;
            for (int i = 0; i < dice.Length; i++)
            {
                int to = rel + dice[i];
                if (to > 23) continue;
                int dest = Point(side, to);
                if (theirs[dest] >= 2 || mine[dest] + theirs[dest] == 0) continue;
                return new SmartMove(Point(side, rel), dest, i);
            }
        }
        return SmartMove.None;
    }

    // Points counted along the side's way: the Opponent's way runs 0 to 23, the User's 23 to 0.
    static int Point(CheckerType side, int rel) => side == CheckerType.Opponent ? rel : 23 - rel;

    static int Relative(CheckerType side, int slot) => side == CheckerType.Opponent ? slot : 23 - slot;

    /// <summary>
    /// One step of the robot's turn on the model: plays its pick with the last checker on the source, or gives
    /// up the die it cannot play. True when a checker moved.
    /// </summary>
    public static bool RobotStep(MatchModel m, CheckerType side, out SmartMove pick)
    {
        pick = FindSmartIndex(m, side, m.DiceLeft);
        int die = m.DieLeft(pick.DiceIndex);
        if (!pick.Found || Classify(m, side, pick.Dest) == CheckerMove.NoMove)
        {
            m.DropDie(pick.DiceIndex);
            return false;
        }
        Play(m, m.LastOn(side, pick.Source), pick.Dest, die);
        return true;
    }
}
