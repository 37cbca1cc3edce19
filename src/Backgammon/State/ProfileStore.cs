using System.Globalization;
using System.Text.Json;
using Backgammon.Platform;

namespace Backgammon.State;

/// <summary>
/// The player's profile and its saving: read once at start from "myProfile", written back whenever it has
/// changed (checked once a frame) and on pause and quit. An unreadable stored profile is kept in a backup
/// file and replaced by a fresh guest; values out of range are logged, brought into range and the text kept too.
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
    string? savedStaked, savedSettled;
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
                // A corrected profile is left unsaved, so the next frame writes it once its old text is kept.
                if (CheckRanges(stored)) StoreBackup.Keep(engine, ProfileKey, text, "the profile out of range");
                else RememberSaved();
                result = ProfileLoad.Stored;
            }
            else
            {
                StoreBackup.Keep(engine, ProfileKey, text, "the unreadable profile");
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
        // Whoever changed the name, it is kept as one short line (the player may leave it empty).
        Current.UserName = PlayerName.Clean(Current.UserName);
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

    /// <summary>
    /// Brings a profile read from the store into range, logging each value changed; true when any was.
    /// A name is kept as one short line without control characters.
    /// </summary>
    static bool CheckRanges(PlayerDetail profile)
    {
        bool changed = false;
        var chips = Wallet.CheckChips(profile.userChip, out var problem);
        if (problem != null) changed |= Report("chips", profile.userChip.ToString("R", CultureInfo.InvariantCulture), problem, chips.ToString("0", CultureInfo.InvariantCulture));
        profile.userChip = chips;
        profile.totalplayed = CheckCount("totalplayed", profile.totalplayed, ref changed);
        profile.win = CheckCount("win", profile.win, ref changed);
        profile.loss = CheckCount("loss", profile.loss, ref changed);
        profile.lossPer = CheckCount("lossPer", profile.lossPer, ref changed);
        var name = PlayerName.Clean(profile.UserName);
        if (!string.Equals(name, profile.UserName, StringComparison.Ordinal))
        {
            changed |= Report("name", $"of {profile.UserName.Length} characters", "is not a single short line", "'" + name + "'");
            profile.UserName = name;
        }
        return changed;
    }

    static int CheckCount(string field, int value, ref bool changed)
    {
        int checkedValue = (int)StoredValues.CheckCounter(value, out var problem);
        if (problem != null) changed |= Report(field, value.ToString(CultureInfo.InvariantCulture), problem, checkedValue.ToString(CultureInfo.InvariantCulture));
        return checkedValue;
    }

    static bool Report(string field, string stored, string problem, string used)
    {
        Log.Error($"stored profile {field} {stored} {problem}; {used} is used");
        return true;
    }

    bool Changed()
    {
        var p = Current;
        return !saved || !string.Equals(p.UserName, savedName, StringComparison.Ordinal) || p.userChip != savedChip ||
            !string.Equals(p.profileUrl, savedUrl, StringComparison.Ordinal) || p.totalplayed != savedPlayed ||
            p.win != savedWin || p.loss != savedLoss || p.lossPer != savedLossPer ||
            !string.Equals(p.stakedMatch, savedStaked, StringComparison.Ordinal) || !string.Equals(p.settledMatch, savedSettled, StringComparison.Ordinal);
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
        savedStaked = p.stakedMatch;
        savedSettled = p.settledMatch;
    }
}
