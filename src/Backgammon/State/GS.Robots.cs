using System.Text.Json;
using Backgammon.Platform;

namespace Backgammon.State;

/// <summary>The robot roster: read once from the text asset, then one robot picked for each match.</summary>
public partial class GS
{
    /// <summary>Appends one robot per element of the roster text, in array order; bad elements are skipped.</summary>
    public void ReInitRobot()
    {
        if (string.IsNullOrWhiteSpace(BaseXmlFile))
        {
            Log.Error("robot roster text is missing; the roster stays empty");
            return;
        }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(BaseXmlFile); }
        catch (JsonException ex)
        {
            Log.Error($"robot roster is not valid JSON: {ex.Message}");
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                Log.Error("robot roster is not a JSON array; the roster stays empty");
                return;
            }
            int index = 0;
            foreach (var element in doc.RootElement.EnumerateArray())
            {
                var robot = ReadRobot(element);
                if (robot != null) RoboPlayerDetails.Add(robot);
                else Log.Error($"robot roster entry {index} skipped: {element.GetRawText()}");
                index++;
            }
        }
    }

    static RobotDetail? ReadRobot(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object) return null;
        if (!element.TryGetProperty("id", out var id) || !element.TryGetProperty("un", out var un)
            || !element.TryGetProperty("chip", out var chip)) return null;
        if (!int.TryParse(id.GetRawText(), out int userId)) return null;
        if (!long.TryParse(chip.GetRawText().Trim('"'), out long chips)) return null;
        return new RobotDetail { userId = userId, username = un.GetRawText().Trim('"'), chip = chips };
    }

    /// <summary>Picks this match's robot for the stake <see cref="betAmount"/>, with its picture.</summary>
    public BoardPlayerInfo getRobo(bool isShuffle)
    {
        if (isShuffle)
        {
            var shuffled = RoboPlayerDetails.ToArray();
            ShuffleArray(shuffled);
            RoboPlayerDetails.Clear();
            RoboPlayerDetails.AddRange(shuffled);
        }
        var info = new BoardPlayerInfo();
        RobotDetail? chosen = null;
        foreach (var robot in RoboPlayerDetails)
        {
            // A fresh multiplier for every robot looked at, so the front of the list is favoured.
            long k = Rng.Range(2, 5);
            if (robot.chip > betAmount * k)
            {
                chosen = robot;
                break;
            }
        }
        chosen ??= RichestRobot();
        if (chosen == null) return info;
        info._detail = chosen;
        info.playerProPic = PickAvatar(chosen.userId);
        return info;
    }

    /// <summary>Robot <paramref name="userId"/> of the roster with its picture, for a match taken up again; null when the roster has none.</summary>
    public BoardPlayerInfo? getRoboById(int userId)
    {
        foreach (var robot in RoboPlayerDetails)
            if (robot.userId == userId) return new BoardPlayerInfo { _detail = robot, playerProPic = PickAvatar(userId) };
        Log.Info($"robot {userId} of the saved match is not in the roster; another one plays");
        return null;
    }

    RobotDetail? RichestRobot()
    {
        RobotDetail? richest = null;
        foreach (var robot in RoboPlayerDetails)
            if (richest == null || robot.chip > richest.chip) richest = robot;
        if (richest == null) Log.Error($"no robot in the roster for stake {betAmount}; the seat stays empty");
        else Log.Info($"no robot has enough chips for stake {betAmount}; {richest.username} with the most chips plays");
        return richest;
    }

    Sprite? PickAvatar(int userId)
    {
        int n = avatarList.Count;
        if (userId > n)
        {
            foreach (var sprite in avatarList)
            {
                int r = Rng.Range(1, n);
                if (sprite.Name == "U_" + r) return sprite;
            }
            return null;
        }
        string name = "U_" + userId;
        foreach (var sprite in avatarList)
            if (sprite.Name == name) return sprite;
        return null;
    }

    /// <summary>Shuffles in place: each position takes a uniform pick among itself and the ones after it.</summary>
    public void ShuffleArray<T>(T[] array)
    {
        int n = array.Length;
        for (int i = 0; i < n; i++)
        {
            int r = i + (int)(Rng.Value01() * (n - i));
            (array[i], array[r]) = (array[r], array[i]);
        }
    }
}
