using Backgammon.Contracts;

namespace Backgammon.Server;

/// <summary>
/// The feedback form (email, subject and message) and the game's ratings (stars, comment and when the player
/// gave it), kept for the operator page.
/// </summary>
public static class FeedbackEndpoints
{
    public const int MaxStars = 5;

    public static void Map(WebApplication app, IStore store, ServerOptions options)
    {
        var time = app.Services.GetRequiredService<TimeProvider>();
        app.MapPost("/gamefeedback", async (HttpContext ctx) =>
        {
            var body = await JsonBody.ReadAsync(ctx.Request, options.MaxBodyBytes, WireJson.Default.FeedbackRequest);
            AccessToken.Require(body.Token, options);
            var email = JsonBody.Text(body.Email, "email", 254);
            var subject = JsonBody.Text(body.Subject, "subject", 200);
            var message = JsonBody.Text(body.Message, "message", 4000);
            var gameName = JsonBody.Text(body.GameName, "game_name", 64);
            if (message.Trim().Length == 0) throw new BadRequest(400, "message is empty");
            store.AddFeedback(gameName, email, subject, message);
            // Player text stays out of the log; the operator page shows it.
            RequestLog.Summarise(ctx, $"game_name={gameName} subject={subject.Length} chars message={message.Length} chars");
            return Results.Json(new ServiceAnswer(false, "feedback received"), WireJson.Default.ServiceAnswer);
        }).Limited(options, CallerLimits.Feedback);

        app.MapPost("/gamerating", async (HttpContext ctx) =>
        {
            var body = await JsonBody.ReadAsync(ctx.Request, options.MaxBodyBytes, WireJson.Default.RatingRequest);
            AccessToken.Require(body.Token, options);
            var stars = JsonBody.Whole(body.Stars, "stars");
            if (stars is < 1 or > MaxStars) throw new BadRequest(400, $"stars must be 1 to {MaxStars}");
            // A rating whose time does not read is still a rating: it counts as given when it came.
            var readable = DateTimeOffset.TryParse(JsonBody.Text(body.Given, "given", 40), System.Globalization.CultureInfo.InvariantCulture,
                System.Globalization.DateTimeStyles.None, out var given);
            var comment = JsonBody.Text(body.Comment, "comment", 4000);
            var gameName = JsonBody.Text(body.GameName, "game_name", 64);
            store.AddRating(readable ? given.UtcDateTime : time.GetUtcNow().UtcDateTime, gameName, stars, comment);
            RequestLog.Summarise(ctx, $"game_name={gameName} stars={stars} comment={comment.Length} chars{(readable ? "" : " given unreadable")}");
            return Results.Json(new ServiceAnswer(false, "rating received"), WireJson.Default.ServiceAnswer);
        }).Limited(options, CallerLimits.Feedback);
    }
}
