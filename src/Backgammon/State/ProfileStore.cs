using System.Globalization;
using System.Text.Json;
using Backgammon.Platform;

namespace Backgammon.State;

/// <summary>
/// The player's profile and its saving: read once at start from "myProfile", written back whenever it has
/// changed (checked once a frame) and on pause and quit. A damaged stored profile gives back every field that
/// still reads (the rest a fresh guest's) and is kept in a backup file; one with no field that reads is replaced
/// by a fresh guest. Values out of range are logged, brought into range and the text kept too.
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

    /// <summary>The player changed their name or picture on the profile screen; seats that show the player refresh.</summary>
    public event Action? Edited;

    public void ReportEdited() => Edited?.Invoke();

    IPreferences Prefs => engine.Preferences;

    /// <summary>Takes the stored profile, or <paramref name="fresh"/> when there is none or it cannot be read.</summary>
    public ProfileLoad Load(PlayerDetail fresh)
    {
        var result = ProfileLoad.Fresh;
        Current = fresh;
        if (Prefs.HasKey(ProfileKey))
        {
            var text = Prefs.GetString(ProfileKey);
            var stored = Parse(text, fresh) ?? Salvage(text, fresh);
            if (stored != null)
            {
                Current = stored;
                // A corrected profile is left unsaved, so the next frame writes it once its old text is kept.
                if (CheckRanges(stored) | stored == fresh) StoreBackup.Keep(engine, ProfileKey, text, stored == fresh ? "the partly unreadable profile" : "the profile out of range");
                else RememberSaved();
                result = ProfileLoad.Stored;
            }
            else
            {
                Log.Error("stored profile: no field of it reads; a new guest profile is used");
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
            Log.Error("stored profile unreadable: " + ex.Message);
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
    /// The fields of a profile text that does not read whole, taken one by one into <paramref name="fresh"/> as far
    /// as the text reads (a cut-short file, a field of the wrong kind); null when not one field reads.
    /// </summary>
    static PlayerDetail? Salvage(string text, PlayerDetail fresh)
    {
        var taken = new List<string>();
        var reader = new Utf8JsonReader(System.Text.Encoding.UTF8.GetBytes(text), new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var field = reader.GetString()!;
                if (!reader.Read()) break;
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                {
                    reader.Skip();
                    continue;
                }
                if (Take(ref reader, field, fresh)) taken.Add(field);
            }
        }
        catch (JsonException) { }
        if (taken.Count == 0) return null;
        Log.Error($"stored profile partly unreadable; taken back: {string.Join(", ", taken)}; the rest is a new guest's");
        return fresh;
    }

    /// <summary>Sets <paramref name="field"/> of <paramref name="profile"/> from the reader's value when it is of the field's kind.</summary>
    static bool Take(ref Utf8JsonReader reader, string field, PlayerDetail profile)
    {
        string? s = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        switch (field)
        {
            case "UserName" when s != null: profile.UserName = s; return true;
            case "profileUrl" when s != null: profile.profileUrl = s; return true;
            case "stakedMatch" when s != null: profile.stakedMatch = s; return true;
            case "settledMatch" when s != null: profile.settledMatch = s; return true;
            case "userChip" when Number(ref reader, s) is double chips: profile.userChip = chips; return true;
            case "totalplayed" when Whole(ref reader, s) is int played: profile.totalplayed = played; return true;
            case "win" when Whole(ref reader, s) is int win: profile.win = win; return true;
            case "loss" when Whole(ref reader, s) is int loss: profile.loss = loss; return true;
            case "lossPer" when Whole(ref reader, s) is int lossPer: profile.lossPer = lossPer; return true;
            default: return false;
        }
    }

    // A number written as text counts too: it still says what the player had.
    static double? Number(ref Utf8JsonReader reader, string? s) =>
        reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out double d) ? d
        : s != null && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out d) ? d : null;

    static int? Whole(ref Utf8JsonReader reader, string? s) =>
        reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int n) ? n
        : s != null && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out n) ? n : null;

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
