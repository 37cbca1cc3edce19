using System.Globalization;
using System.Text.Json.Serialization;

namespace Backgammon.State;

/// <summary>The player's profile, stored as JSON under "myProfile" with these names in this order.</summary>
public sealed class PlayerDetail
{
    public const double StartChips = 30000;

    [JsonInclude, JsonPropertyOrder(0)] public string UserName = "";
    [JsonInclude, JsonPropertyOrder(1)] public double userChip = StartChips;
    [JsonInclude, JsonPropertyOrder(2)] public string profileUrl = "";
    [JsonInclude, JsonPropertyOrder(3)] public int totalplayed;
    [JsonInclude, JsonPropertyOrder(4)] public int win;
    [JsonInclude, JsonPropertyOrder(5)] public int loss;
    [JsonInclude, JsonPropertyOrder(6)] public int lossPer;

    // The commitment of the match whose stake this balance has paid, and of the last match whose result it
    // holds; each is written in the same save as the chips it explains, so a start-up can tell which of a
    // match's chips moves reached the disk. Left out until a match sets them, so older profiles read the same.
    [JsonInclude, JsonPropertyOrder(7), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? stakedMatch;
    [JsonInclude, JsonPropertyOrder(8), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? settledMatch;

    /// <summary>Share of matches won in whole percent, truncated; "0" before the first match.</summary>
    [JsonIgnore]
    public string winPercentage =>
        totalplayed == 0 ? "0" : ((long)win * 100 / totalplayed).ToString(CultureInfo.InvariantCulture);
}
