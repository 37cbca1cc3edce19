using System.Text.Json.Serialization;

namespace Backgammon.Lobby;

/// <summary>One quest. The field names and their order are the stored JSON keys.</summary>
public sealed class Quest
{
    public int id;
    public string Name = "";
    public QuestType questType;
    public long Bonus;
    public long TargetValue;
    public long AchievedValue;
    public bool isCompleted;

    /// <summary>Ready to claim: counted up to the target and not yet claimed.</summary>
    [JsonIgnore]
    public bool IsClaimable => !isCompleted && AchievedValue >= TargetValue;
}
