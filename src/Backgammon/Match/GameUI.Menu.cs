using Backgammon.Platform;
using Backgammon.State;

namespace Backgammon.Match;

// The in-match menu: leave, settings, leaderboard.
public partial class GameUI
{
    /// <summary>The menu buttons, by id. The popups they open play their own click.</summary>
    public void OnPlayingUIBtnClick(string str)
    {
        switch (str)
        {
            case "back":
                // The leave confirmation is the alert popup with Yes and Cancel; it comes with the alert screen.
                Log.Info("leave confirmation is not available yet");
                break;
            case "setting":
                var settings = GS.Inst!.SettingPrefeb;
                if (settings != null) settings.Instantiate(Node);
                else Log.Info("settings popup is not available yet");
                break;
            case "leaderboard":
                Log.Info("leaderboard is not available yet");
                break;
        }
    }
}
