using Backgammon.Platform;
using Backgammon.Screens;
using Backgammon.Services;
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
                var alert = GS.Inst!.alertPrefeb!.Instantiate<AlertUI>(Node);
                alert.Show("Leave", "Are you sure you want to leave?", alert.YesBtn, alert.CancleBtn);
                break;
            case "setting":
                var settings = GS.Inst!.SettingPrefeb;
                if (settings != null) settings.Instantiate(Node);
                else Log.Info("settings popup is not available yet");
                break;
            case "dicecommitment":
                ToggleCommitment();
                break;
            case "leaderboard":
                LeaderboardManager.Inst?.AuthenticateANDShowLeaderboard();
                break;
        }
    }
}
