/*
 * Loads a QuestManager from prepared preferences and checks what it keeps, repairs, counts and
 * writes back under the "Quest" key. A test fills a MemoryPreferences first, builds the
 * HeadlessHost over it, and then calls StartManager, so the stored text is in place before the
 * manager's first frame. Results are read from the live Quests list and from what is left behind:
 * stored text, log lines and backup files. Damage is covered by degree, from a text that is no
 * quest list at all, through an empty entry, to one bad row among good ones.
 */
using System.Text.Json;
using Backgammon.Lobby;
using Backgammon.Platform;

namespace Backgammon.Tests.Lobby;

public class QuestManagerTests
{
    static QuestManager StartManager(HeadlessHost host)
    {
        var manager = new Node("Quests").AddComponent<QuestManager>();
        // The component is added before this frame runs, and the tests read its list straight
        // afterwards, so loading has to be finished within the one frame.
        host.Frame();
        return manager;
    }

    [Fact]
    public void Fresh_install_stores_the_seven_quests_at_once_with_the_version()
    {
        var prefs = new MemoryPreferences();
        var host = new HeadlessHost(preferences: prefs);
        var manager = StartManager(host);

        Assert.Equal(0, manager.pendingQuestCount);
        Assert.Equal(AppInfo.Version, prefs.GetString("version"));
        Assert.True(prefs.SaveCount >= 1);
        // The stored text is parsed raw and not through QuestData, so a renamed field fails here
        // even if writer and reader changed together.
        using var doc = JsonDocument.Parse(prefs.GetString("Quest"));
        var quests = doc.RootElement.GetProperty("Quests");
        Assert.Equal(7, quests.GetArrayLength());
        var names = new List<string>();
        // EnumerateObject yields properties in document order, so this pins the order of the
        // fields as well as their names.
        foreach (var p in quests[3].EnumerateObject()) names.Add(p.Name);
        Assert.Equal(new[] { "id", "Name", "questType", "Bonus", "TargetValue", "AchievedValue", "isCompleted" }, names);
        Assert.Equal("Play games", quests[3].GetProperty("Name").GetString());
        Assert.Equal((int)QuestType.PlayGame, quests[3].GetProperty("questType").GetInt32());
        Assert.Equal(10, quests[3].GetProperty("TargetValue").GetInt64());
        Assert.Equal(2000, quests[3].GetProperty("Bonus").GetInt64());
    }

    [Fact]
    public void A_stored_list_is_kept_as_stored_and_counting_reaches_claimed_quests_too()
    {
        var prefs = new MemoryPreferences();
        // Both rows have the same type: the first is claimed and stands at 2 of 2, the second is
        // open at 0 of 1.
        prefs.SetString("Quest", """{"Quests":[{"id":0,"Name":"Old share","questType":4,"Bonus":50,"TargetValue":2,"AchievedValue":2,"isCompleted":true},{"id":1,"Name":"Second share","questType":4,"Bonus":70,"TargetValue":1,"AchievedValue":0,"isCompleted":false}]}""");
        var host = new HeadlessHost(preferences: prefs);
        var manager = StartManager(host);

        Assert.Equal(2, manager.Quests.Count);
        // The share lands on the first row, 2 + 1 = 3, although its target is 2. The second row
        // could still use it but stays at 0.
        manager.UpdateQuest(QuestType.Share, 1);
        manager.UpdateQuest(QuestType.WonGame, 1);

        // Only the first quest of the type counts, claimed or past its target; a type without a quest only saves.
        Assert.Equal(3, manager.Quests[0].AchievedValue);
        Assert.Equal(0, manager.Quests[1].AchievedValue);
        Assert.Contains("\"AchievedValue\":3", prefs.GetString("Quest"));
        // Nothing is pending: the full quest is already claimed, and the open one is at 0 of 1.
        Assert.Equal(0, manager.pendingQuestCount);
    }

    /// <summary>
    /// The cases fail at different depths: text that does not parse, an object without the list, a
    /// list that is null, and a root that is an array where an object is expected.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{}")]
    [InlineData("""{"Quests":null}""")]
    [InlineData("[1,2,3]")]
    public void Unreadable_stored_quests_are_logged_and_replaced_by_a_new_list(string stored)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("Quest", stored);
        var host = new HeadlessHost(preferences: prefs);
        var manager = StartManager(host);

        Assert.Equal(7, manager.Quests.Count);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Line.StartsWith("stored quests"));
        // The folder can hold backups of other cases, so the test looks for one with exactly its
        // own text instead of expecting a single file.
        var backups = Directory.GetFiles(host.Engine.Services.Settings.DataFolder, "Quest.backup-*.json");
        Assert.Contains(backups, b => File.ReadAllText(b) == stored);
        foreach (var b in backups) File.Delete(b);
        // System.Text.Json skips public fields unless IncludeFields is set, so the option has to
        // stay for the list to read back whatever members are fields.
        Assert.Equal(7, JsonSerializer.Deserialize<QuestData>(prefs.GetString("Quest"), new JsonSerializerOptions { IncludeFields = true })!.Quests!.Count);
    }

    [Fact]
    public void Empty_entries_in_a_stored_list_are_dropped_with_a_logged_line()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("Quest", """{"Quests":[null,{"id":3,"Name":"Play games","questType":1,"Bonus":2000,"TargetValue":10,"AchievedValue":4,"isCompleted":false}]}""");
        var host = new HeadlessHost(preferences: prefs);
        var manager = StartManager(host);

        // The null stood at index 0, so the surviving quest moves up to the front of the list and
        // keeps its count of 4.
        var quest = Assert.Single(manager.Quests);
        Assert.Equal(4, quest.AchievedValue);
        Assert.True(host.Log.ContainsPrefix("dropped 1 empty stored quest"));
    }

    [Fact]
    public void A_bad_row_starts_again_alone_the_others_keep_their_counts_and_the_text_is_backed_up()
    {
        // Row 0 has its target as the string "20" where a number belongs, row 1 has a negative
        // bonus and count, and row 2 is sound.
        var stored = """{"Quests":[{"id":0,"Name":"Doubling cubes","questType":5,"Bonus":2000,"TargetValue":"20","AchievedValue":7,"isCompleted":false},""" +
            """{"id":1,"Name":"Two","questType":6,"Bonus":-5,"TargetValue":5,"AchievedValue":-4,"isCompleted":false},""" +
            """{"id":3,"Name":"Play games","questType":1,"Bonus":2000,"TargetValue":10,"AchievedValue":9,"isCompleted":false}]}""";
        var prefs = new MemoryPreferences();
        prefs.SetString("Quest", stored);
        var host = new HeadlessHost(preferences: prefs);
        var folder = host.Engine.Services.Settings.DataFolder;
        // Backups already present are listed first so that Except leaves the one this test caused.
        // GetFiles throws on a missing folder, hence the check.
        var before = Directory.Exists(folder) ? Directory.GetFiles(folder, "Quest.backup-*.json") : [];
        var manager = StartManager(host);

        Assert.Equal(3, manager.Quests.Count);
        // Row 0 loses its count of 7 and gets its target back as the number 20. In row 1 the -5
        // and -4 both become 0, and row 2 keeps its 9.
        Assert.Equal(("Doubling cubes", 20L, 0L), (manager.Quests[0].Name, manager.Quests[0].TargetValue, manager.Quests[0].AchievedValue));
        Assert.Equal((0L, 0L), (manager.Quests[1].Bonus, manager.Quests[1].AchievedValue));
        Assert.Equal(9, manager.Quests[2].AchievedValue);
        Assert.True(host.Log.ContainsPrefix("stored quest 0 is unreadable"));
        var backup = Assert.Single(Directory.GetFiles(folder, "Quest.backup-*.json").Except(before));
        Assert.Equal(stored, File.ReadAllText(backup));
        File.Delete(backup);
        // Without quotes round the 20, this text can come only from a repaired list that was saved
        // again, not from the stored original.
        Assert.Contains("\"TargetValue\":20", prefs.GetString("Quest"));
    }

    [Fact]
    public void All_seven_claimed_resets_every_count_but_six_claimed_do_not()
    {
        var host = new HeadlessHost();
        var manager = StartManager(host);
        // Every quest is full but the last is unclaimed, so the first check must change nothing:
        // quest 0 stays at 20 and one quest is pending.
        foreach (var q in manager.Quests) q.AchievedValue = q.TargetValue;
        for (int i = 0; i < 6; i++) manager.Quests[i].isCompleted = true;

        manager.checkAllQuest();
        Assert.Equal(20, manager.Quests[0].AchievedValue);
        Assert.Equal(1, manager.pendingQuestCount);

        manager.Quests[6].isCompleted = true;
        manager.checkAllQuest();
        Assert.All(manager.Quests, q => Assert.False(q.isCompleted));
        Assert.All(manager.Quests, q => Assert.Equal(0, q.AchievedValue));
        // The count falls from 1 to 0 because the reset quests are no longer at their targets.
        Assert.Equal(0, manager.pendingQuestCount);
    }
}
