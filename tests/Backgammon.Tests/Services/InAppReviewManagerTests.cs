using System.Globalization;
using System.Text.Json;
using Backgammon.Lobby;
using Backgammon.Platform;
using Backgammon.Server;
using Backgammon.Services;
using Backgammon.State;
using Backgammon.Tests.Lobby;

namespace Backgammon.Tests.Services;

public class InAppReviewManagerTests
{
    static ReviewSheetView? Sheet(LobbyFixture f) => f.Open<ReviewSheetView>();

    [Fact]
    public void The_first_rating_shows_the_sheet_and_is_remembered_the_next_opens_the_store_page_and_after_the_reset_the_sheet_returns()
    {
        using var f = LobbyFixture.Started();
        f.Click("rate");
        f.Settle(0.5);

        var sheet = Sheet(f);
        Assert.NotNull(sheet);
        Assert.Empty(f.Host.Browser.Opened);
        Assert.Equal(1, f.Prefs.GetInt(TimerController.RateKey));
        // The date is in the store's one form, which the bonus timing reads back.
        var text = f.Prefs.GetString(TimerController.RateDateKey);
        var rated = DateText.Parse(text);
        Assert.NotNull(rated);
        Assert.Equal(DateText.Format(rated.Value), text);
        Assert.InRange((f.Engine.Clock.Now - rated.Value).TotalSeconds, 0, 5);
        f.Click(ReviewSheet.StarIdPrefix + 1);
        Assert.Equal(2, sheet!.Stars);
        f.Click(ReviewSheet.SendId);
        f.Settle(0.5);
        Assert.Null(Sheet(f));
        Assert.Equal([ReviewSheet.Thanks], f.Toasts.Messages);

        f.Click("rate");
        f.Settle(0.5);
        Assert.Null(Sheet(f));
        Assert.Equal([f.Engine.Services.Settings.StorePageUrl], f.Host.Browser.Opened);

        // Eight days on the bonus timing clears the keys; the sheet is tried again, and Escape leaves it.
        f.Prefs.DeleteKey(TimerController.RateKey);
        f.Click("rate");
        f.Settle(0.5);
        Assert.NotNull(Sheet(f));
        f.PressEscape();
        Assert.Null(Sheet(f));
        Assert.Single(f.Host.Browser.Opened);
    }

    [Fact]
    public void A_sheet_that_cannot_be_had_opens_the_store_page_once()
    {
        using var f = new LobbyFixture(OnlineGame.NewStore());
        // No web service: a rating would have nowhere to go, so no review flow is granted.
        f.Engine.Services.Settings = new Settings(f.DataFolder,
            new Dictionary<string, string> { [Settings.WebServiceHostKey] = "", [Settings.StorePageKey] = "https://example.com/backgammon" },
            static _ => null);
        f.Launch();

        f.Click("rate");
        f.Settle(0.5);

        Assert.Null(Sheet(f));
        Assert.Equal(["https://example.com/backgammon"], f.Host.Browser.Opened);
        Assert.Contains(f.Host.Log.Lines, l => l.Line.StartsWith("review request failed: no web service address is set", StringComparison.Ordinal));
    }

    /// <summary>A store that grants review flows but cannot show its sheet.</summary>
    sealed class SheetlessReview : IStoreReview
    {
        public int Launches;

        public Task<ReviewRequest> RequestReviewFlow() => Task.FromResult(new ReviewRequest(new ReviewInfo(), null));

        public Task<string?> LaunchReviewFlow(ReviewInfo info)
        {
            Launches++;
            return Task.FromResult<string?>("the sheet did not come up");
        }
    }

    [Fact]
    public void A_sheet_that_fails_to_show_opens_the_store_page_instead()
    {
        using var f = new LobbyFixture(OnlineGame.NewStore());
        var review = new SheetlessReview();
        f.Engine.Services.StoreReview = review;
        f.Launch();

        f.Click("rate");
        f.Settle(0.5);

        Assert.Equal(1, review.Launches);
        Assert.Equal([f.Engine.Services.Settings.StorePageUrl], f.Host.Browser.Opened);
    }

    [Fact]
    public async Task A_rating_made_offline_is_kept_in_the_data_folder_and_reaches_the_service_at_the_next_launch()
    {
        await using var service = OnlineGame.StartService();
        string kept;
        using (var offline = new OnlineGame("http://127.0.0.1:1"))
        {
            offline.Game.Launch();
            offline.Settle();
            offline.Game.Click("rate");
            offline.Game.Settle(0.5);
            offline.Game.Click(ReviewSheet.StarIdPrefix + 3);
            Sheet(offline.Game)!.Comment.Text = "  Fair dice, nice robots ";
            offline.Game.Click(ReviewSheet.SendId);
            var outbox = ((ReviewSheet)offline.Game.Engine.Services.StoreReview).Outbox;
            offline.Settle(() => !outbox.Busy);
            outbox.Flush();
            Assert.Equal(1, outbox.Count);
            kept = File.ReadAllText(Path.Combine(offline.Game.DataFolder, RatingOutbox.FileName));
        }
        Assert.Empty(new SqliteStore(service.DataDir).PageRows(OperatorTable.Ratings, 0, 10));

        using var online = new OnlineGame(service.BaseAddress);
        File.WriteAllText(Path.Combine(online.Game.DataFolder, RatingOutbox.FileName), kept);
        online.Game.Launch();
        var sending = ((ReviewSheet)online.Game.Engine.Services.StoreReview).Outbox;
        online.Settle(() => !sending.Busy && sending.Count == 0);
        sending.Flush();

        // Given at the headless host's noon, received now.
        var row = Assert.Single(new SqliteStore(service.DataDir).PageRows(OperatorTable.Ratings, 0, 10));
        var given = DateTimeOffset.Parse(JsonDocument.Parse(kept).RootElement[0].GetProperty("Given").GetString()!, CultureInfo.InvariantCulture).UtcDateTime;
        Assert.Equal((given.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), OnlineGame.Keyword, "4", "Fair dice, nice robots"), (row[0], row[2], row[3], row[4]));
        Assert.False(File.Exists(Path.Combine(online.Game.DataFolder, RatingOutbox.FileName)));
        // The player's words stay out of the log.
        Assert.DoesNotContain(online.Game.Host.Log.Lines, l => l.Line.Contains("Fair dice"));
    }
}
