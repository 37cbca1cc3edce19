using Backgammon.Platform;

namespace Backgammon.State;

/// <summary>The music, sound-effects and vibration switches; each stored as 1 or 0 and on when absent.</summary>
public sealed class SettingsFlags
{
    public const string MusicKey = "music";
    public const string SoundKey = "sound";
    public const string VibrateKey = "vibrate";

    public bool Music;
    public bool Sound;
    public bool Vibrate;

    public void Load(IPreferences prefs)
    {
        Music = prefs.GetInt(MusicKey, 1) == 1;
        Sound = prefs.GetInt(SoundKey, 1) == 1;
        Vibrate = prefs.GetInt(VibrateKey, 1) == 1;
    }
}
