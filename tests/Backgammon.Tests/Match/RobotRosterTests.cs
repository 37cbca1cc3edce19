/*
 * Checks how GS reads the robot roster from JSON, picks an opponent for a stake, finds its picture
 * and shuffles an array. Each test gets its own headless host with one GS component, and
 * LoadRoster replaces that component's robots. Numbers queued on the host's generator are used up
 * in order, so those tests depend on how many draws getRobo and ShuffleArray make and in what
 * sequence.
 */
using Backgammon.Platform;
using Backgammon.State;

namespace Backgammon.Tests.Match;

public sealed class RobotRosterTests
{
    readonly HeadlessHost host = new(seed: 3);

    GS Gs => GS.Inst!;

    public RobotRosterTests()
    {
        new Node("GS").AddComponent<GS>();
        host.Frame();
    }

    void LoadRoster(string json)
    {
        // The list is emptied first so that it holds only robots from this text, and the text must
        // be set before ReInitRobot reads it. BaseXmlFile takes JSON despite its name.
        Gs.RoboPlayerDetails.Clear();
        Gs.BaseXmlFile = json;
        Gs.ReInitRobot();
    }

    [Fact]
    public void Shipped_roster_is_read_whole()
    {
        // Drops what was logged during setup, so the error check covers this load alone.
        host.Log.Clear();
        LoadRoster(host.Engine.Resources.LoadText("robots")!);
        var roster = Gs.RoboPlayerDetails;
        Assert.True(roster.Count >= 40);
        Assert.True(roster.FindAll(r => r.chip > 4 * 50000).Count >= 3, "the royal table needs robots above 4 x 50000");
        Assert.Equal(roster.Count, roster.ConvertAll(r => r.username).Distinct().Count());
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Bad_entries_are_skipped_and_logged()
    {
        // Four of the six entries are bad: an id that is no number, chips of "12a", a missing name
        // and a bare 7. Chips written as a numeric string, as for Ann, are accepted.
        LoadRoster("""
            [ {"id": 3, "un": "Ann", "chip": "120000"},
              {"id": "x", "un": "NoNumber", "chip": 5},
              {"id": 4, "un": "BadChips", "chip": "12a"},
              {"id": 5, "chip": 9},
              7,
              {"id": 6, "un": "Bo", "chip": 5000} ]
            """);
        Assert.Equal(["Ann:3:120000", "Bo:6:5000"], Gs.RoboPlayerDetails.ConvertAll(r => $"{r.username}:{r.userId}:{r.chip}"));
        Assert.Equal(4, host.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Line.StartsWith("robot roster entry")));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"id\": 1}")]
    [InlineData("")]
    public void Unreadable_roster_leaves_it_empty(string text)
    {
        LoadRoster(text);
        Assert.Empty(Gs.RoboPlayerDetails);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("roster"));
    }

    /// <summary>
    /// A robot qualifies when its chips exceed k times the stake, with k drawn from 2 to 4. At
    /// 1000, Rich's 4001 passes even for k = 4, while 1999 and 1500 fail even for k = 2, so
    /// repeated picks must agree.
    /// </summary>
    [Theory]
    // stake, roster (name:chips), expected robot
    [InlineData(1000, "Poor:1500 Rich:4001 Poorer:1999", "Rich")]
    [InlineData(50000, "A:250000 B:90000 C:10", "A")]
    public void Only_robot_above_four_times_the_stake_is_always_chosen(long stake, string roster, string expected)
    {
        LoadRoster(RosterJson(roster));
        Gs.betAmount = stake;
        for (int i = 0; i < 30; i++) Assert.Equal(expected, Gs.getRobo(true)._detail.username);
    }

    [Fact]
    public void Robot_between_two_and_four_times_depends_on_its_draw()
    {
        // Robots are tried in roster order with one draw each. Mid passes on the first 3, so Rich
        // draws nothing; on a 4 Mid fails, as 3500 is below 4000, and Rich takes the next draw.
        LoadRoster(RosterJson("Mid:3500 Rich:9000"));
        Gs.betAmount = 1000;
        host.Rng.QueueInts(3); // k = 3 for Mid: 3500 > 3000
        Assert.Equal("Mid", Gs.getRobo(false)._detail.username);
        host.Rng.QueueInts(4, 2); // k = 4 for Mid: skipped; k = 2 for Rich
        Assert.Equal("Rich", Gs.getRobo(false)._detail.username);
    }

    [Fact]
    public void No_qualifier_falls_back_to_the_richest_robot()
    {
        // Even k = 2 would need more than 100000 chips, so nobody qualifies and B is taken for its
        // 900.
        LoadRoster(RosterJson("A:100 B:900 C:300"));
        Gs.betAmount = 50000;
        Assert.Equal("B", Gs.getRobo(true)._detail.username);
        Assert.True(host.Log.ContainsPrefix("no robot has enough chips for stake 50000; B"));

        LoadRoster("[]");
        // An empty roster still returns a robot, with a blank name and no picture, and logs an
        // error.
        var empty = Gs.getRobo(true);
        Assert.Equal("", empty._detail.username);
        Assert.Null(empty.playerProPic);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Line.StartsWith("no robot in the roster"));
    }

    [Fact]
    public void Picture_follows_the_robot_number()
    {
        int avatars = Gs.avatarList.Count;
        Assert.True(avatars >= 7);
        LoadRoster($$"""[{"id": 7, "un": "Seven", "chip": 999999}, {"id": {{avatars + 5}}, "un": "Beyond", "chip": 1}]""");
        Gs.betAmount = 1000;
        Assert.Equal("U_7", Gs.getRobo(false).playerProPic!.Name);

        Gs.RoboPlayerDetails.RemoveAt(0);
        host.Rng.QueueInts(2);               // k for Beyond: skipped, so the richest (Beyond) plays anyway
        // No avatar has Beyond's number, so the avatars are walked with one draw each until a draw
        // equals the avatar's own number.
        host.Rng.QueueInts(5, 2);            // first avatar "U_1" is not U_5; second "U_2" matches
        Assert.Equal("U_2", Gs.getRobo(false).playerProPic!.Name);
    }

    /// <summary>
    /// Place i swaps with i + floor(draw x places left). For 0.5, 0.5, 0.99, 0: place 0 swaps with
    /// 2 (cbad), 1 with 2 (cabd), 2 with 3 (cadb), and the last stays.
    /// </summary>
    [Theory]
    // draws in [0,1) for i = 0..3 and the order they leave [a b c d] in
    [InlineData(new float[] { 0.99f, 0f, 0f, 0f }, "dbca")]
    [InlineData(new float[] { 0f, 0f, 0f, 0f }, "abcd")]
    [InlineData(new float[] { 0.5f, 0.5f, 0.99f, 0f }, "cadb")]
    public void Shuffle_swaps_each_place_with_a_pick_from_the_rest(float[] draws, string expected)
    {
        var items = new[] { 'a', 'b', 'c', 'd' };
        host.Rng.QueueFloats(draws);
        Gs.ShuffleArray(items);
        Assert.Equal(expected, new string(items));
    }

    /// <summary>
    /// Builds roster JSON from "name:chips" pairs parted by spaces, with ids counted from 1 in the
    /// order given.
    /// </summary>
    static string RosterJson(string roster)
    {
        var entries = roster.Split(' ').Select((e, i) =>
        {
            var parts = e.Split(':');
            return $"{{\"id\": {i + 1}, \"un\": \"{parts[0]}\", \"chip\": {parts[1]}}}";
        });
        return "[" + string.Join(",", entries) + "]";
    }
}
