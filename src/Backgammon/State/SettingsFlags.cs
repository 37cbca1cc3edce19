using Backgammon.Platform;

namespace Backgammon.State;

/// <summary>
/// The music, sound-effects and vibration switches, each stored as 1 or 0 and on when absent; and the game speed,
/// stored as 1 for fast and normal when absent; and the opponent's strength, standard when absent.
/// </summary>
public sealed class SettingsFlags
{
    public const string MusicKey = "music";
    public const string SoundKey = "sound";
    public const string VibrateKey = "vibrate";
    public const string GameSpeedKey = "game_speed";
    public const string RobotStrengthKey = "robot_strength";

    public bool Music;
    public bool Sound;
    public bool Vibrate;
    public bool FastGame;
    public RobotStrength Opponent;

    public void Load(IPreferences prefs)
    {
        Music = prefs.GetInt(MusicKey, 1) == 1;
        Sound = prefs.GetInt(SoundKey, 1) == 1;
        Vibrate = prefs.GetInt(VibrateKey, 1) == 1;
        FastGame = prefs.GetInt(GameSpeedKey, 0) == 1;
        int strength = prefs.GetInt(RobotStrengthKey, 0);
        Opponent = Enum.IsDefined((RobotStrength)strength) ? (RobotStrength)strength : RobotStrength.Standard;
        if (Opponent != (RobotStrength)strength) Log.Error($"stored {RobotStrengthKey} {strength} is not a choice; the standard robot plays");
    }
}
