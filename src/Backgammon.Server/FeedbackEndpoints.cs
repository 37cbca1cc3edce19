namespace Backgammon.Server;

/// <summary>The feedback form: email, subject and message, kept for the operator page.</summary>
public static class FeedbackEndpoints
{
    public static void Map(WebApplication app, IStore store, ServerOptions options)
    {
        app.MapPost("/gamefeedback", async (HttpContext ctx) =>
        {
            var body = await JsonBody.ReadObjectAsync(ctx.Request, options.MaxBodyBytes);
            AccessToken.Require(body, options);
            var email = JsonBody.Text(body, "email", 254);
            var subject = JsonBody.Text(body, "subject", 200);
            var message = JsonBody.Text(body, "message", 4000);
            var gameName = JsonBody.Text(body, "game_name", 64);
            if (message.Trim().Length == 0) throw new BadRequest(400, "message is empty");
            store.AddFeedback(gameName, email, subject, message);
            // Player text stays out of the log; the operator page shows it.
            RequestLog.Summarise(ctx, $"game_name={gameName} subject={subject.Length} chars message={message.Length} chars");
            return Results.Json(new { error = false, message = "feedback received" });
        });
    }
}
