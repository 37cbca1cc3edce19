using Backgammon.Platform;

namespace Backgammon.State;

/// <summary>One template per popup screen, set by the scene builders and instantiated under the current screen.</summary>
public sealed class PopupTemplates
{
    public Template? Setting;
    public Template? FreeChips;
    public Template? Profile;
    public Template? RateUs;
    public Template? Alert;
    public Template? Win;
    public Template? Quest;
    public Template? Feedback;
    public Template? WebView;
    public Template? MoreGames;
    public Template? Rules;
    public Template? History;
    public Template? SignIn;
    public Template? Leaderboard;
}
