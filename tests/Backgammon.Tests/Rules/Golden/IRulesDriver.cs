using Backgammon.Rules;

namespace Backgammon.Tests.Rules.Golden;

/// <summary>What the golden record asks of the rules, played either on the model alone or through the board scene.</summary>
interface IRulesDriver
{
    /// <summary>Sets a layout ("u:... o:...", checkers in board order), the side to move and the dice left.</summary>
    void Set(string layout, CheckerType side, int[] dice);

    string Layout();
    int[] Slots();
    IReadOnlyList<int> DiceLeft { get; }
    IReadOnlyList<int> DiceUsed { get; }
    int Pips(CheckerType side);
    bool HasWon(CheckerType side);

    /// <summary>The points lit for the player.</summary>
    List<int> Marks();

    /// <summary>Where a press of the top checker of <paramref name="source"/> leads.</summary>
    List<int> Destinations(int source);

    /// <summary>Drops the top checker of <paramref name="source"/> on <paramref name="dest"/>; false when the player's turn ended.</summary>
    bool Drop(int source, int dest);

    /// <summary>Taps the top checker of <paramref name="source"/>; false when the player's turn ended.</summary>
    bool Tap(int source);

    void Undo();

    SmartMove FindSmartIndex();

    /// <summary>One step of the robot: "m{source}>{dest}" for a move, "x{index}" for a dropped die.</summary>
    string RobotStep();
}
