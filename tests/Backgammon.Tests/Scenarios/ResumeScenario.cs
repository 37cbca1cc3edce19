using Backgammon.Lobby;
using Backgammon.Match;
using Backgammon.Platform;
using Backgammon.Rules;
using Backgammon.Screens;
using Backgammon.State;
using Backgammon.Testing;
using Backgammon.Tests.Lobby;
using Backgammon.Tests.Match;
using Backgammon.Tests.Services;

namespace Backgammon.Tests.Scenarios;

/// <summary>
/// The whole app over a data folder of its own: a match cut short by closing the window is offered at the
/// next launch; "Resume" puts the player back where the match stood, "Forfeit" settles it once, and a saved
/// match that cannot be read is kept aside while the lobby starts as usual.
/// </summary>
public sealed class ResumeScenario : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("backgammon-resume-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }

    static AlertUI? ResumeAlert(LobbyFixture f) => f.Open<AlertUI>() is { } a && a.title.Value == Dashboard.ResumeTitle ? a : null;

    static string[] Records(string dataFolder)
    {
        var matches = Path.Combine(dataFolder, GameUI.MatchesFolder);
        return Directory.Exists(matches) ? Directory.GetFiles(matches, "*" + MatchRecord.Extension) : [];
    }

    /// <summary>
    /// A fresh lobby over the folder, without the sign-in prompt; the saved match is looked for and its answer
    /// delivered, and the launch's app-open advert, if any, closed.
    /// </summary>
    LobbyFixture Launch()
    {
        var f = new LobbyFixture(new FilePreferences(folder), dataFolder: folder);
        f.Prefs.SetInt("playgames_notify", 1);
        f.Launch();
        f.Gs.Game.SavedMatch.Flush();
        f.Host.Frame();
        f.Host.PrimaryAds.Showing?.Close();
        f.Host.Frame();
        return f;
    }

    [Fact]
    public void A_match_cut_short_by_closing_the_window_is_resumed_at_the_next_launch_where_it_stood()
    {
        string position;
        using (var f = Launch())
        {
            Assert.Null(ResumeAlert(f));
            f.Click("table0");
            Assert.True(f.Host.RunUntil(() => f.CanClick("firstuserroll"), 5), "the match did not open");
            f.Click("firstuserroll");
            var board = () => PlayingScript.Inst!.Model;
            Assert.True(f.Host.RunUntil(() =>
            {
                if (!UiDriver.Click(f.Engine, "userroll") && PlayerMoves.MayMove()) PlayerMoves.PlayOne(f.Host);
                return GameUI.Inst!.matchRecord.Turns.Count > 6 && board().SideToMove == CheckerType.User && board().UndoCount > 0;
            }, 600), "the player never stood in the middle of a turn");
            position = board().ToString();
            Assert.Equal(29000, f.Chips);
            f.Quit();
        }
        Assert.Empty(Records(folder));

        using (var f = Launch())
        {
            Assert.True(f.Host.RunUntil(() => ResumeAlert(f) != null, 2), "the interrupted match was not offered");
            Assert.True(f.CanClick("resume") && f.CanClick("forfeit"));
            f.Click("resume");
            Assert.True(f.Host.RunUntil(() => PlayingScript.Inst?.Node.Engine == f.Engine && GameUI.Inst!.fairDice.Thrown > 0, 5), "the match did not open");
            f.Host.Frame();
            Assert.Equal(position, PlayingScript.Inst!.Model.ToString());
            Assert.True(f.Gs.isAble, "the player's turn goes on");
            Assert.True(f.CanClick("userundo"), "the move before the cut can be taken back");
            Assert.Equal((29000, 1), (f.Chips, f.Gs.myProfile.totalplayed));
            Assert.Equal(1, QuestManager.Inst!.Quests.Find(q => q.questType == QuestType.PlayGame)!.AchievedValue);

            // Left through the leave alert, the match is settled as abandoned and not offered again.
            f.Click("back");
            f.Settle(1);
            f.Click("yes");
            Assert.True(f.Host.RunUntil(() => Dashboard.Inst?.Node.Engine == f.Engine, 5));
            f.Engine.Game().SavedMatch.Flush();
            Assert.Equal("abandoned", MatchRecord.TagValue(File.ReadAllText(Assert.Single(Records(folder))), "Result"));
            f.Quit();
        }

        using (var f = Launch())
        {
            f.Settle(1);
            Assert.Null(ResumeAlert(f));
            Assert.False(File.Exists(Path.Combine(folder, SavedMatch.FileName)));
        }
    }

    /// <summary>The saved file of a match played headless through a few turns.</summary>
    static string SavedAfterSomeTurns()
    {
        var fx = new MatchFixture(seed: 8);
        fx.Press("firstuserroll");
        Assert.True(fx.Host.RunUntil(() =>
        {
            if (!fx.Click("userroll") && PlayerMoves.MayMove()) PlayerMoves.PlayOne(fx.Host);
            return fx.Ui.matchRecord.Turns.Count >= 5;
        }, 600));
        var store = fx.Engine.Game().SavedMatch;
        store.Flush();
        return File.ReadAllText(store.FilePath);
    }

    [Fact]
    public async Task Forfeit_settles_the_match_once_stake_lost_leave_counted_record_written()
    {
        string saved = SavedAfterSomeTurns();
        await using var service = OnlineGame.StartService();
        using var online = new OnlineGame(service.BaseAddress);
        var f = online.Game;
        File.WriteAllText(Path.Combine(f.DataFolder, SavedMatch.FileName), saved);
        f.Launch();
        f.Gs.Game.SavedMatch.Flush();
        online.Settle(() => ResumeAlert(f) != null);
        double chips = f.Chips;

        var alert = ResumeAlert(f)!;
        f.Click("forfeit");
        // The alert is closing; a press that still reaches it must not settle again.
        alert.OnAlertButtonClick("forfeit");
        f.Gs.Game.SavedMatch.Flush();
        online.Settle();

        var counters = new Backgammon.Server.Store(service.DataDir).Counters(100);
        Assert.Equal(1, counters.Single(r => r.Name == "game_left_midway").Value);
        Assert.Equal(chips, f.Chips);
        string record = File.ReadAllText(Assert.Single(Records(f.DataFolder)));
        Assert.Equal("abandoned", MatchRecord.TagValue(record, "Result"));
        Assert.True(MatchRecord.Verify(record, out var report), report);
        Assert.Equal(5, MatchRecord.Throws(record).Count);
        Assert.False(File.Exists(Path.Combine(f.DataFolder, SavedMatch.FileName)));
        Assert.Null(f.Gs.Game.SavedMatch.Interrupted);
    }

    [Fact]
    public void A_saved_match_whose_record_is_written_already_ended_and_is_not_offered_again()
    {
        string saved = SavedAfterSomeTurns();
        Assert.True(SavedMatch.TryParse(saved, out var match, out _));
        var record = Path.Combine(folder, GameUI.MatchesFolder, match.ToRecord("", "", 0).FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(record)!);
        File.WriteAllText(record, "the record of the match");
        File.WriteAllText(Path.Combine(folder, SavedMatch.FileName), saved);

        using var f = Launch();

        Assert.Null(ResumeAlert(f));
        Assert.False(File.Exists(Path.Combine(folder, SavedMatch.FileName)));
        Assert.Equal("the record of the match", File.ReadAllText(Assert.Single(Records(folder))));
    }

    [Theory]
    [InlineData("not a saved match")]
    [InlineData("half")]
    [InlineData("seed")]
    [InlineData("table")]
    public void A_saved_match_that_cannot_be_read_is_kept_aside_and_the_lobby_starts_as_usual(string damage)
    {
        string saved = SavedAfterSomeTurns();
        string text = damage switch
        {
            "half" => saved[..(saved.Length / 2)],
            "seed" => saved.Replace("\nseed ", "\nseed 00"),
            "table" => saved.Replace("\ntable 0\n", "\ntable 9\n"),
            _ => damage,
        };
        File.WriteAllText(Path.Combine(folder, SavedMatch.FileName), text);

        using var f = Launch();
        f.Settle(1);

        Assert.Null(ResumeAlert(f));
        Assert.False(File.Exists(Path.Combine(folder, SavedMatch.FileName)));
        var aside = Assert.Single(Directory.GetFiles(folder, SavedMatch.FileName + ".unreadable-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Contains(f.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("cannot be read"));
        f.Click("table0");
        Assert.True(f.Host.RunUntil(() => GameUI.Inst?.Node.Engine == f.Engine, 5), "a new match starts");
    }
}
