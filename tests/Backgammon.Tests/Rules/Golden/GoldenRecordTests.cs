namespace Backgammon.Tests.Rules.Golden;

/// <summary>
/// The rules keep playing as the golden record says (recorded from the board before the model existed).
/// BACKGAMMON_WRITE_GOLDEN=1 writes the record afresh from the model instead.
/// </summary>
public class GoldenRecordTests
{
    [Fact]
    public void The_model_plays_every_recorded_position_and_throw_as_recorded()
    {
        string actual = GoldenRecorder.Record(new ModelDriver(), GoldenRecorder.Positions);
        if (Environment.GetEnvironmentVariable("BACKGAMMON_WRITE_GOLDEN") == "1") GoldenRecorder.WriteFile(actual);
        AssertSameLines(GoldenRecorder.ReadFile(), actual);
    }

    [Fact]
    public void The_board_scene_plays_the_first_recorded_positions_as_recorded()
    {
        string actual = GoldenRecorder.Record(new SceneDriver(), 60);
        AssertSameLines(GoldenRecorder.ReadFile()[..actual.Length], actual);
    }

    static void AssertSameLines(string expected, string actual)
    {
        var want = expected.Split('\n');
        var got = actual.Split('\n');
        for (int i = 0; i < Math.Min(want.Length, got.Length); i++)
            Assert.True(want[i] == got[i], $"line {i + 1} differs:\nrecorded {want[i]}\nnow      {got[i]}");
        Assert.Equal(want.Length, got.Length);
    }
}
