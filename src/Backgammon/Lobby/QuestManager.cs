using System.Text.Json;
using Backgammon.Platform;
using Backgammon.State;

namespace Backgammon.Lobby;

/// <summary>
/// Keeps the seven quests, counts the progress every screen reports and writes the whole list
/// to the store after each change. Lives across scenes: the lobby and the match both report.
/// </summary>
public sealed class QuestManager : Behaviour
{
    public const string QuestKey = "Quest";
    public const string VersionKey = "version";

    static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public static QuestManager? Inst { get => Engine.Instance<QuestManager>(); private set => Engine.Publish(value); }

    /// <summary>The live list; quest cells share these objects.</summary>
    public List<Quest> Quests { get; private set; } = new();

    /// <summary>Quests counted up to their target and not yet claimed.</summary>
    public int pendingQuestCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < Quests.Count; i++)
                if (Quests[i].IsClaimable) count++;
            return count;
        }
    }

    protected internal override void Awake()
    {
        Inst = this;
        // Loaded here rather than at Start so a report made in the same frame as creation is not lost.
        Load();
    }

    protected internal override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    /// <summary>The quest table of a fresh install, in id order.</summary>
    public static List<Quest> DefaultQuests() =>
    [
        Make(0, "Doubling cubes", QuestType.Doubling, 20, 2000),
        Make(1, "All pieces placed in 2 pips", QuestType.TwoPipe, 5, 2500),
        Make(2, "All pieces placed in 1 pips", QuestType.OnePipe, 5, 3500),
        Make(3, "Play games", QuestType.PlayGame, 10, 2000),
        Make(4, "Won games", QuestType.WonGame, 5, 5000),
        Make(5, "Watch video & Earn", QuestType.WatchVideo, 5, 2500),
        Make(6, "Share & Earn", QuestType.Share, 10, 1000),
    ];

    static Quest Make(int id, string name, QuestType type, long target, long bonus) =>
        new() { id = id, Name = name, questType = type, TargetValue = target, Bonus = bonus };

    void Load()
    {
        var prefs = Engine.Preferences;
        if (!prefs.HasKey(QuestKey))
        {
            Quests = DefaultQuests();
            SaveData();
            return;
        }
        var text = prefs.GetString(QuestKey);
        var stored = Parse(text, out bool damaged);
        if (damaged) StoreBackup.Keep(Engine, QuestKey, text, "the damaged quest list");
        Quests = stored ?? DefaultQuests();
        if (damaged) SaveData();
    }

    /// <summary>
    /// The stored list as it stands, row by row: a row that does not read as a quest gives way to the quest of
    /// the same place in the table of a fresh install, and counts out of range are brought back into it.
    /// Null when the text holds no list at all. <paramref name="damaged"/> says whether anything was changed (logged).
    /// </summary>
    static List<Quest>? Parse(string text, out bool damaged)
    {
        damaged = true;
        JsonElement rows;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(nameof(QuestData.Quests), out rows) ||
                rows.ValueKind != JsonValueKind.Array)
            {
                Log.Error("stored quests have no quest list, starting a new quest list");
                return null;
            }
            rows = rows.Clone();
        }
        catch (JsonException ex)
        {
            Log.Error($"stored quests are unreadable, starting a new quest list: {ex.Message}");
            return null;
        }
        damaged = false;
        var defaults = DefaultQuests();
        var quests = new List<Quest>(rows.GetArrayLength());
        int index = 0;
        foreach (var row in rows.EnumerateArray())
        {
            var quest = ParseRow(row, index, defaults, ref damaged);
            if (quest != null) quests.Add(quest);
            index++;
        }
        return quests;
    }

    static Quest? ParseRow(JsonElement row, int index, List<Quest> defaults, ref bool damaged)
    {
        if (row.ValueKind == JsonValueKind.Null)
        {
            Log.Error($"dropped 1 empty stored quest entry at row {index}");
            damaged = true;
            return null;
        }
        Quest? quest;
        try { quest = row.Deserialize<Quest>(Json); }
        catch (JsonException ex)
        {
            damaged = true;
            if (index >= defaults.Count)
            {
                Log.Error($"stored quest {index} is unreadable ({ex.Message}); it is dropped");
                return null;
            }
            Log.Error($"stored quest {index} is unreadable ({ex.Message}); it starts again as '{defaults[index].Name}'");
            return defaults[index];
        }
        quest!.Name ??= "";
        quest.AchievedValue = CheckField(index, "AchievedValue", quest.AchievedValue, StoredValues.CheckCounter(quest.AchievedValue, out var problem), problem, ref damaged);
        quest.Bonus = CheckField(index, "Bonus", quest.Bonus, (long)Wallet.CheckChips(quest.Bonus, out problem), problem, ref damaged);
        return quest;
    }

    static long CheckField(int index, string field, long stored, long value, string? problem, ref bool damaged)
    {
        if (problem == null) return value;
        Log.Error($"stored quest {index} {field} {stored} {problem}; {value} is used");
        damaged = true;
        return value;
    }

    /// <summary>Adds <paramref name="value"/> to the first quest of this type, claimed or not, then saves.</summary>
    public void UpdateQuest(QuestType questType, int value)
    {
        for (int i = 0; i < Quests.Count; i++)
        {
            if (Quests[i].questType != questType) continue;
            Quests[i].AchievedValue = StoredValues.Add(Quests[i].AchievedValue, value);
            break;
        }
        SaveData();
    }

    /// <summary>Starts every quest again once all of them have been claimed; saves either way.</summary>
    public void checkAllQuest()
    {
        bool allClaimed = true;
        for (int i = 0; i < Quests.Count; i++)
            if (!Quests[i].isCompleted) { allClaimed = false; break; }
        if (allClaimed)
        {
            for (int i = 0; i < Quests.Count; i++)
            {
                Quests[i].isCompleted = false;
                Quests[i].AchievedValue = 0;
            }
        }
        SaveData();
    }

    public void SaveData()
    {
        Dashboard.Inst?.UpdateQuestNotification();
        var prefs = Engine.Preferences;
        prefs.SetString(VersionKey, AppInfo.Version);
        prefs.SetString(QuestKey, JsonSerializer.Serialize(new QuestData { Quests = Quests }, Json));
        prefs.Save();
    }
}
