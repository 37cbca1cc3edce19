/*
 * Maps the static reading pages: the rules, taken from a RulesBook that was loaded once at
 * startup, and a fixed privacy text. Both go through Html.Page, which encodes the title but
 * inserts the body as finished markup. A changed rules file therefore shows only after a restart.
 */
namespace Backgammon.Server;

/// <summary>The rules page the game opens in its web view, and the privacy page.</summary>
public static class PageEndpoints
{
    public static void Map(WebApplication app, RulesBook rules)
    {
        // BodyHtml is null when the rules file was missing or bad; the page then answers 503 with
        // a short notice, and the rest of the service keeps running.
        IResult Rules() => rules.BodyHtml == null
            ? Html.Page("Rules", "<p>The rules are not available right now.</p>", 503)
            : Html.Page(rules.Title, rules.BodyHtml);
        app.MapGet("/rules/", Rules);
        // The keyword only makes the route match: whatever it is, the same rules come back.
        app.MapGet("/rules/{keyword}", (string keyword) => Rules());

        // The body is a constant with no inserted values, so its tags reach the browser as
        // written.
        app.MapGet("/privacy", () => Html.Page("Privacy", """
            <p>This page says what the backgammon game and its web service keep about you, in plain words.</p>
            <h2>On your computer</h2>
            <p>The game keeps your profile (player name, chips, matches played and won), your settings, your profile
            picture, its log file and a list of game events in its data folder on your computer. Nothing of this
            leaves your computer, except what is listed below.</p>
            <h2>Sent to this service</h2>
            <ul>
            <li>Usage counters: when the game starts, when a match starts and when a match is left, the game adds 1 to a
            counter for the day, the game version, the system and a rough location (a country code or "Others").
            No name, no address and no device id is sent with them.</li>
            <li>The list of other games, and a count of clicks on them.</li>
            <li>Feedback you send from the feedback form: the email address, subject and message you type in. Only the
            people who run the service read it, and only to answer you and to improve the game.</li>
            </ul>
            <h2>What the service keeps</h2>
            <p>The counters and click counts above, the feedback messages, and a request log with the time, the
            address asked for and the result of each request. Access tokens are never written to the log, and feedback
            text is not written to it either.</p>
            <p>Nothing is sold or handed to anyone else. Ask through the feedback form to have your feedback deleted.</p>
            """));
    }
}
