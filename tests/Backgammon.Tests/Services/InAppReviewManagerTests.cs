/*
 * Follows a player's rating from the lobby's rate button to its end: the in-game sheet, the store
 * page in the browser, or a row in the web service's ratings table. The first tests use a lobby
 * fixture and replace its settings or its store review to force each fallback. The later ones run
 * an OnlineGame against a loopback service and look at both ends, the outbox files in the game's
 * data folder and the rows in the service's store. Whatever a game should find at its start,
 * settings, review or waiting files, has to be there before Launch.
 */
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
    /// <summary>
    /// Null when no sheet is open, which the tests use to show that it closed or never came up.
    /// </summary>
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
        // The key is set as soon as the sheet has come up, before a star is chosen or anything is
        // sent.
        Assert.Equal(1, f.Prefs.GetInt(TimerController.RateKey));
        // The date is in the store's one form, which the bonus timing reads back.
        var text = f.Prefs.GetString(TimerController.RateDateKey);
        var rated = DateText.Parse(text);
        Assert.NotNull(rated);
        // Formatting the parsed date must give the stored text back, which proves the form exactly
        // and not just that it can be parsed.
        Assert.Equal(DateText.Format(rated.Value), text);
        Assert.InRange((f.Engine.Clock.Now - rated.Value).TotalSeconds, 0, 5);
        // As a store's sheet: no star chosen, and Send waits for one.
        Assert.Equal(0, sheet!.Stars);
        // Passes if Send is missing or cannot be pressed; only a Send that can be pressed without
        // a star fails.
        Assert.False(UiDriver.FindButton(f.Engine, ReviewSheet.SendId) is { } send && send.IsInteractable);
        // Star ids count from zero, so the star with suffix 1 is the second and gives 2 stars.
        f.Click(ReviewSheet.StarIdPrefix + 1);
        Assert.Equal(2, sheet.Stars);
        f.Click(ReviewSheet.SendId);
        f.Settle(0.5);
        Assert.Null(Sheet(f));
        // The outbox keeps the rating on another thread; its answer comes back through the frame.
        f.Until(() => f.Toasts.Messages.Count > 1, "the rating kept");
        // This host has no web client: the rating waits, and the player is told so.
        Assert.Equal([ReviewSheet.Thanks, ReviewSheet.WillBeSent], f.Toasts.Messages);

        // The rate key is still set from the first time, so this click goes to the store page and
        // no sheet opens.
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
        // The single entry is the page opened earlier: leaving the sheet with Escape does not send
        // the player to the store.
        Assert.Single(f.Host.Browser.Opened);
    }

    [Fact]
    public void A_sheet_that_cannot_be_had_opens_the_store_page_once()
    {
        // The fixture is built without launching, so that the settings below are in place when the
        // game starts.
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
        /// <summary>
        /// Lets the test tell a sheet that was tried and failed from one that was never asked for.
        /// </summary>
        public int Launches;

        /// <summary>
        /// A request with an info object and a null error is a granted flow, so the game goes on to
        /// LaunchReviewFlow.
        /// </summary>
        public Task<ReviewRequest> RequestReviewFlow() => Task.FromResult(new ReviewRequest(new ReviewInfo(), null));

        /// <summary>
        /// The returned text is the reason of the failure, and it makes the game fall back to the
        /// store page.
        /// </summary>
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
        // Declared outside the offline game's block because the file is read there and needed
        // after that game has been disposed.
        string kept;
        // Nothing is expected to listen on port 1 of the loopback address, so the send fails and
        // the rating has to wait.
        using (var offline = new OnlineGame("http://127.0.0.1:1"))
        {
            offline.Game.Launch();
            offline.Settle();
            offline.Game.Click("rate");
            offline.Game.Settle(0.5);
            offline.Game.Click(ReviewSheet.StarIdPrefix + 3);
            // The spaces around the comment are there on purpose: the service's row is expected
            // without them.
            Sheet(offline.Game)!.Comment.Text = "  Fair dice, nice robots ";
            offline.Game.Click(ReviewSheet.SendId);
            var outbox = offline.Game.Engine.Services.Outbox;
            // The outbox works on another thread, so its count and its files are read only after
            // it is idle and flushed.
            offline.Settle(() => !outbox.Busy);
            outbox.Flush();
            Assert.Equal(1, outbox.Count);
            Assert.Equal([ReviewSheet.Thanks, ReviewSheet.WillBeSent], offline.Game.Toasts.Messages);
            kept = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(offline.Game.DataFolder, FeedbackOutbox.FolderName))));
        }
        // Read from the service's own data folder: the rating has not reached it so far.
        Assert.Empty(new SqliteStore(service.DataDir).PageRows(OperatorTable.Ratings, 0, 10));

        using var online = new OnlineGame(service.BaseAddress);
        var folder = Path.Combine(online.Game.DataFolder, FeedbackOutbox.FolderName);
        Directory.CreateDirectory(folder);
        // The online game has a data folder of its own, so the kept rating is carried over by hand
        // before the launch. The file name is the test's choice, not the one the offline game
        // gave.
        File.WriteAllText(Path.Combine(folder, "20260101T0000000000000-a.json"), kept);
        online.Game.Launch();
        var sending = online.Game.Engine.Services.Outbox;
        online.Settle(() => !sending.Busy && sending.Count == 0);
        sending.Flush();

        // Given at the headless host's noon, received now.
        var row = Assert.Single(new SqliteStore(service.DataDir).PageRows(OperatorTable.Ratings, 0, 10));
        // The kept time is parsed with its offset and turned to UTC, the form in which the row
        // holds it.
        var given = DateTimeOffset.Parse(JsonDocument.Parse(kept).RootElement.GetProperty("Given").GetString()!, CultureInfo.InvariantCulture).UtcDateTime;
        // Star id 3 arrives as "4" because ids count from zero. Column 1 is left out of the
        // comparison.
        Assert.Equal((given.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), OnlineGame.Keyword, "4", "Fair dice, nice robots"), (row[0], row[2], row[3], row[4]));
        // A rating that was delivered leaves no file behind, so the next launch cannot send it
        // twice.
        Assert.Empty(Directory.GetFiles(folder));
        // The player's words stay out of the log.
        Assert.DoesNotContain(online.Game.Host.Log.Lines, l => l.Line.Contains("Fair dice"));
    }

    [Fact]
    public async Task A_damaged_message_or_rating_is_kept_aside_alone_and_the_others_are_sent()
    {
        await using var service = OnlineGame.StartService();
        using var online = new OnlineGame(service.BaseAddress);
        var data = online.Game.DataFolder;
        var folder = Path.Combine(data, FeedbackOutbox.FolderName);
        Directory.CreateDirectory(folder);
        // "x" is no date, yet the message is still delivered: a Given that cannot be read as a
        // time does not make a message damaged.
        File.WriteAllText(Path.Combine(folder, "1.json"), """{"Email":"a@b.c","Subject":"First","Message":"one","Given":"x"}""");
        // Cut off in the middle of a string, so it cannot be parsed as JSON.
        File.WriteAllText(Path.Combine(folder, "2.json"), """{"Email":"a@b.c","Subject":"Sec""");
        File.WriteAllText(Path.Combine(folder, "3.json"), """{"Email":"","Subject":"Third","Message":"three","Given":"y"}""");
        // Ratings an earlier version kept as one list, one of them damaged.
        File.WriteAllText(Path.Combine(data, FeedbackOutbox.LegacyFileName), """[{"Stars":5,"Comment":"old","Given":"z"},{"Stars":"five"}]""");
        online.Game.Launch();
        var outbox = online.Game.Engine.Services.Outbox;
        // Count reaches zero although one file was unreadable, so what is kept aside no longer
        // counts as waiting.
        online.Settle(() => !outbox.Busy && outbox.Count == 0);
        outbox.Flush();

        using var store = new SqliteStore(service.DataDir);
        // Sorted before comparing, so the test does not depend on the order in which the store
        // returns the messages.
        Assert.Equal(["First", "Third"], store.Feedback(10).Select(r => r.Subject).Order());
        // The pattern "is var r" matches whatever it is given and only names the single row, so
        // the default branch is never taken. The entry with "five" as its stars is the one that
        // did not arrive.
        Assert.Equal(("5", "old"), Assert.Single(store.PageRows(OperatorTable.Ratings, 0, 10)) is var r ? (r[3], r[4]) : default);
        Assert.Equal(["2.json" + FeedbackOutbox.UnreadableSuffix], Directory.GetFiles(folder).Select(Path.GetFileName));
        // The old list is kept aside whole under the suffix, although its good entry was taken
        // from it and sent.
        Assert.True(File.Exists(Path.Combine(data, FeedbackOutbox.LegacyFileName + FeedbackOutbox.UnreadableSuffix)));
        Assert.False(File.Exists(Path.Combine(data, FeedbackOutbox.LegacyFileName)));
    }
}
