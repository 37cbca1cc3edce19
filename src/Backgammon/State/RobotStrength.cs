namespace Backgammon.State;

/// <summary>The settings' "Opponent" choice, stored as <see cref="SettingsFlags.RobotStrengthKey"/>; absent means the first.</summary>
public enum RobotStrength
{
    /// <summary>The six-stage robot at every table.</summary>
    Standard = 0,

    /// <summary>The first two tables the standard robot, the middle two the softened strong robot, the last two the strong robot.</summary>
    TougherByTable = 1,

    /// <summary>The strong robot at every table.</summary>
    Strong = 2,
}
