/*
 * Drives the quest popup inside a launched lobby and checks its rows, the lobby's badge, the
 * paying of a claim and the advert roll on closing. Lobby launches and clears the opening prompt,
 * counts are raised through QuestManager.Inst, and OpenQuests then shows the popup whose cells
 * Rows collects. Settle lets the popup's opening and closing run out between steps. Rows are
 * picked by index, which relies on row n showing quest n.
 */
using Backgammon.Lobby;
using Backgammon.Platform.UI;

namespace Backgammon.Tests.Lobby;

public class QuestPopupTests
{
    static LobbyFixture Lobby()
    {
        var f = new LobbyFixture();
        f.Launch();
        // The prompt standing over the lobby after launch is cancelled first, so that later clicks
        // reach the lobby's own buttons.
        f.Click("gcancel");
        f.Settle(1);
        return f;
    }

    static QuestUI OpenQuests(LobbyFixture f)
    {
        f.Click("quest");
        f.Settle(1);
        return QuestUI.Inst!;
    }

    static List<QuestCell> Rows(QuestUI ui) => ui._parent.GetComponentsInChildren<QuestCell>();

    static void Complete(QuestType type, int times)
    {
        // Progress is added one at a time, as separate events, so the count passes through each
        // value up to the target.
        for (int i = 0; i < times; i++) QuestManager.Inst!.UpdateQuest(type, 1);
    }

    [Fact]
    public void Ten_matches_fill_play_games_and_the_badge_and_an_eleventh_still_shows_ten_of_ten()
    {
        using var f = Lobby();
        Complete(QuestType.PlayGame, 10);
        Assert.True(f.Lobby.questCountTxt.Node.Parent!.ActiveSelf);
        Assert.Equal("1", f.Lobby.questCountTxt.Value);

        Complete(QuestType.PlayGame, 1);
        // The row caps what it shows: eleven games played read as 10/10 with a full bar. Row 4 is
        // checked as well, to show that another quest gained nothing.
        var row = Rows(OpenQuests(f))[3];
        Assert.Equal("Play games", row.TitleTxt.Value);
        Assert.Equal("10/10", row.subTitleTxt.Value);
        Assert.Equal(1f, row.progressBar.Value);
        Assert.True(row._ClaimBtn.IsInteractable);
        Assert.False(Rows(QuestUI.Inst!)[4]._ClaimBtn.IsInteractable);
        Assert.Equal("0/5", Rows(QuestUI.Inst!)[4].subTitleTxt.Value);
    }

    [Fact]
    public void One_claim_per_opening_a_second_row_pressed_while_closing_keeps_its_quest_and_the_first_bonus_is_paid()
    {
        using var f = Lobby();
        Complete(QuestType.PlayGame, 10);
        Complete(QuestType.WonGame, 5);
        double before = f.Chips;
        var ui = OpenQuests(f);
        var rows = Rows(ui);

        // This click does not say which row it hits, so the test later finds the claimed quest by
        // its flag and compares the payment with that quest's own bonus.
        f.Click("claim");
        // The popup is still on screen for its closing 0.3 s: the other row is pressed meanwhile.
        rows[3].onClaim();
        rows[4].onClaim();
        Assert.Single(QuestManager.Inst!.Quests, q => q.isCompleted);
        f.Settle(2);

        var claimed = QuestManager.Inst.Quests.Find(q => q.isCompleted)!;
        Assert.Equal(before + claimed.Bonus, f.Chips);
        // Two quests were full and one was claimed, so the late press has cost the other quest
        // nothing and it still waits.
        Assert.Equal(1, QuestManager.Inst.pendingQuestCount);
        Assert.Contains($"{claimed.Bonus} coins added to your account.", f.Toasts.Messages);
        Assert.Null(f.Open<QuestUI>());

        var again = Rows(OpenQuests(f));
        // Indexing by id works because a quest's id equals its row position.
        Assert.Equal("Claimed", again[claimed.id]._claimBtnTxt.Value);
        Assert.Equal(QuestCell.ClaimedAlpha, again[claimed.id]._BG.Alpha);
        Assert.False(again[claimed.id]._ClaimBtn.IsInteractable);
    }

    [Fact]
    public void Claiming_the_seventh_quest_pays_it_and_starts_every_quest_again()
    {
        using var f = Lobby();
        var quests = QuestManager.Inst!.Quests;
        foreach (var q in quests) q.AchievedValue = q.TargetValue;
        // With six quests already claimed, the claim on row 6 is the seventh and sets off the
        // reset.
        for (int i = 0; i < 6; i++) quests[i].isCompleted = true;
        QuestManager.Inst.SaveData();
        double before = f.Chips;

        var rows = Rows(OpenQuests(f));
        rows[6].onClaim();
        f.Settle(2);

        // The bonus of 1000 must be paid even though the same claim clears the quest it belongs
        // to.
        Assert.Equal(before + 1000, f.Chips);
        Assert.All(quests, q => Assert.False(q.isCompleted));
        Assert.All(quests, q => Assert.Equal(0, q.AchievedValue));
        var fresh = Rows(OpenQuests(f));
        Assert.Equal("0/20", fresh[0].subTitleTxt.Value);
        Assert.Equal("0/10", fresh[6].subTitleTxt.Value);
        Assert.Contains("\"AchievedValue\":0", f.Prefs.GetString("Quest"));
    }

    [Theory]
    [InlineData(4, "showInterstitialAd")]
    [InlineData(6, "interstitial-only")]
    [InlineData(8, "nothing")]
    public void Closing_without_a_claim_rolls_for_an_advert(int draw, string expected)
    {
        using var f = Lobby();
        OpenQuests(f);
        // Adverts may have been shown since launch, so the test compares the number before and
        // after closing instead of expecting a fixed total.
        int interstitials = f.Host.PrimaryAds.Adverts.FindAll(a => a.Shown).Count;
        // The draw is queued once the popup is open, right before closing, so that no earlier
        // random call uses it up. A 4 or a 6 brings one more advert, an 8 brings none.
        f.Host.Rng.QueueInts(draw);
        f.Click("close");
        f.Settle(1);
        var shown = f.Host.PrimaryAds.Adverts.FindAll(a => a.Shown);
        if (expected == "nothing") Assert.Equal(interstitials, shown.Count);
        else Assert.Equal(interstitials + 1, shown.Count);
        if (expected == "showInterstitialAd") Assert.True(f.Host.Log.Contains("showInterstitialAd>>>>>"));
        Assert.Null(f.Open<QuestUI>());
    }
}
