/*
 * Serves two HTML pages: the rules, taken from the RulesBook given to Map, and a privacy text
 * fixed in the code. Map registers the routes once at start-up, and each request then builds its
 * answer through Html.Page. The rules routes share one local function, so they answer alike,
 * including the 503 page when the book has no body.
 */
namespace Backgammon.Server;

/// <summary>The rules page the game opens in its web view, and the privacy page.</summary>
public static class PageEndpoints
{
    /// <summary>
    /// The lambdas keep hold of rules after Map returns, so the same RulesBook object serves each
    /// later request for as long as the app runs.
    /// </summary>
    public static void Map(WebApplication app, RulesBook rules)
    {
        // BodyHtml is read at each request, not at mapping. Only null counts as missing and gives
        // status 503; an empty string would still go out under the book's own title.
        IResult Rules() => rules.BodyHtml == null
            ? Html.Page("Rules", "<p>The rules are not available right now.</p>", 503)
            : Html.Page(rules.Title, rules.BodyHtml);
        app.MapGet("/rules/", Rules);
        // The keyword lets a caller put a name in the address but does not choose the text:
        // /rules/abc gives the same page as /rules/.
        app.MapGet("/rules/{keyword}", (string keyword) => Rules());

        // A constant text: nothing ties it to the code whose behaviour it describes. A change to
        // what is stored, logged or shown on the leaderboard needs a matching change here, or the
        // page stops being true. The raw string drops the indentation of its closing quotes from
        // each line, so a line indented less than those quotes would not compile.
        app.MapGet("/privacy", () => Html.Page("Privacy", """
            <p>This page says what the backgammon game sends, where it goes and what is kept, in plain words.</p>
            <h2>On your computer</h2>
            <p>The game keeps your profile (player name, chips, matches played and won), your settings, your profile
            picture, the records of your matches, its log file and a list of game events (with your computer's network
            addresses at each start) in its data folder on your computer. The events and the addresses
            never leave your computer; of the rest, only what is listed below does.</p>
            <h2>Sent to this service</h2>
            <ul>
            <li>Usage counters: when the game starts, when a match starts and when a match is left, the game adds 1 to a
            counter for the day, the game version, the system ("Desktop") and a rough location (a country code or
            "Others"). No name, no address and no device id is sent with them.</li>
            <li>The list of other games: the game asks for it with its own name and the platform code of the desktop
            game, and counts your clicks on a game in it.</li>
            <li>Feedback you send from the feedback form: the email address, subject and message you type in.</li>
            <li>Ratings you give on the rating sheet: the number of stars, the comment you type (if any) and when you gave
            it.</li>
            <li>The leaderboard, once you sign in: the leaderboard name you choose, and your chips as your score. Your name
            and chips are shown to every player on the public leaderboard. The game keeps the account's secret in its
            data folder; the service keeps only a hash of it.</li>
            <li>Each request carries the game's access token, and arrives from your network address.</li>
            </ul>
            <h2>Asked of other addresses</h2>
            <p>The pictures of the other games in the list are fetched from the addresses the list gives; a game you open
            from it, and this page's links, open in your browser. An update check asks the configured address for the
            newest version, when one is set (none is by default). The house adverts are the game's own and send
            nothing.</p>
            <h2>What the service keeps</h2>
            <p>The counters, click counts, feedback, ratings and leaderboard entries above, and a request log with the
            time, the address asked for and the result of each request. Network addresses are held only in memory to
            limit how often one caller may ask, and are not written down. Access tokens are never written to the log,
            and feedback, rating and account text is not written to it either.</p>
            <p>Nothing is sold or handed to anyone else. Ask through the feedback form to have your feedback, ratings or
            leaderboard entry deleted.</p>
            """));
    }
}
