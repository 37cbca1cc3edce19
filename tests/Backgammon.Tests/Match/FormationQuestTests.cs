using Backgammon.Lobby;
using Backgammon.Platform;

namespace Backgammon.Tests.Match;

public class FormationQuestTests
{
    [Theory]
    [InlineData("u:5*8,4*7 o:20*15", 1, 0)]   // all fifteen on two points
    [InlineData("u:3*15 o:20*15", 0, 1)]      // all fifteen on one point
    [InlineData("u:5*8,4*6,24 o:20*15", 0, 0)] // one on the bar: fourteen on points do not count
    [InlineData("u:5*8,4*6 o:20*15", 0, 0)]   // one borne off
    [InlineData("u:5*5,4*5,3*5 o:20*15", 0, 0)]
    public void Formations_count_once_per_match_screen(string layout, int twoPoints, int onePoint)
    {
        var match = new MatchFixture();
        var quests = new Node("QuestManager", match.Engine.PersistentRoot).AddComponent<QuestManager>();
        match.Place(layout);
        match.Ui.DisableAllPyramid();
        match.Ui.DisableAllPyramid();
        Assert.Equal(twoPoints, quests.Quests.Find(q => q.questType == QuestType.TwoPipe)!.AchievedValue);
        Assert.Equal(onePoint, quests.Quests.Find(q => q.questType == QuestType.OnePipe)!.AchievedValue);
    }
}
