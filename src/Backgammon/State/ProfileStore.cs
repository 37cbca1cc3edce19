using System.Text.Json;
using Backgammon.Platform;

namespace Backgammon.State;

/// <summary>
/// The player's profile and its saving: read once at start from "myProfile", written back whenever it has
/// changed (checked once a frame) and on pause and quit. An unreadable stored profile is kept in a backup
/// file and replaced by a fresh guest.
/// </summary>
public sealed class ProfileStore
{
    public const string ProfileKey = "myProfile";

    static readonly JsonSerializerOptions JsonOptions = new();

    readonly Engine engine;

    // The profile as last handed to the store, so a frame can tell a change without allocating.
    bool saved;
    string savedName = "";
    double savedChip;
    string savedUrl = "";
    int savedPlayed, savedWin, savedLoss, savedLossPer;

    public ProfileStore(Engine engine) => this.engine = engine;

    /// <summary>The live profile; a blank record until <see cref="Load"/>.</summary>
    public PlayerDetail Current { get; set; } = new();

    public bool IsLoaded { get; private set; }

    IPreferences Prefs => engine.Preferences;

    /// <summary>Takes the stored profile, or <paramref name="fresh"/> when there is none or it cannot be read.</summary>
    public ProfileLoad Load(PlayerDetail fresh)
    {
        var result = ProfileLoad.Fresh;
        Current = fresh;
        if (Prefs.HasKey(ProfileKey))
        {
            var text = Prefs.GetString(ProfileKey);
            var stored = Parse(text, fresh);
            if (stored != null)
            {
                Current = stored;
                RememberSaved();
                result = ProfileLoad.Stored;
            }
            else
            {
                BackUpUnreadable(text);
                result = ProfileLoad.Unreadable;
            }
        }
        IsLoaded = true;
        return result;
    }

    /// <summary>Writes the profile under "myProfile" and makes the store durable.</summary>
    public void Save()
    {
        if (!IsLoaded)
        {
            // Before the load the profile in memory is a blank record; writing it would replace the stored one.
            Log.Error("profile save asked before the profile was loaded; the stored profile is kept");
            return;
        }
        Prefs.SetString(ProfileKey, JsonSerializer.Serialize(Current, JsonOptions));
        Prefs.Save();
        RememberSaved();
    }

    /// <summary>Saves when any field differs from what was last saved.</summary>
    public void SaveIfChanged()
    {
        if (IsLoaded && Changed()) Save();
    }

    /// <summary>The stored profile, or null (logged) when its text does not read as one.</summary>
    static PlayerDetail? Parse(string text, PlayerDetail fresh)
    {
        PlayerDetail? stored;
        try { stored = JsonSerializer.Deserialize<PlayerDetail>(text, JsonOptions); }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException)
        {
            Log.Error("stored profile unreadable: " + ex.Message + "; a new guest profile is used");
            return null;
        }
        if (stored == null)
        {
            Log.Error("stored profile is empty; a new guest profile is used");
            return null;
        }
        if (stored.UserName == null)
        {
            Log.Error("stored profile has no name; " + fresh.UserName + " is used");
            stored.UserName = fresh.UserName;
        }
        stored.profileUrl ??= "";
        return stored;
    }

    /// <summary>Keeps the unreadable profile text in a file of its own before the next save replaces it.</summary>
    void BackUpUnreadable(string text)
    {
        var folder = engine.Services.Settings.DataFolder;
        var file = Path.Combine(folder, $"myProfile.backup-{engine.Clock.Now:yyyyMMdd-HHmmss}.json");
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(file, text);
            Log.Error("the unreadable profile was copied to " + file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("copying the unreadable profile to " + file + " failed: " + ex.Message);
        }
    }

    bool Changed()
    {
        var p = Current;
        return !saved || !string.Equals(p.UserName, savedName, StringComparison.Ordinal) || p.userChip != savedChip ||
            !string.Equals(p.profileUrl, savedUrl, StringComparison.Ordinal) || p.totalplayed != savedPlayed ||
            p.win != savedWin || p.loss != savedLoss || p.lossPer != savedLossPer;
    }

    void RememberSaved()
    {
        var p = Current;
        saved = true;
        savedName = p.UserName;
        savedChip = p.userChip;
        savedUrl = p.profileUrl;
        savedPlayed = p.totalplayed;
        savedWin = p.win;
        savedLoss = p.loss;
        savedLossPer = p.lossPer;
    }
}
