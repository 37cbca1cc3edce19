using Backgammon.Lobby;
using Backgammon.Platform;
using Backgammon.Screens;
using Backgammon.Services;
using Backgammon.State;

namespace Backgammon.Match;

// The in-match menu: leave, settings, leaderboard.
public partial class GameUI
{
    public const string LeaveMessage = "Are you sure you want to leave?";

    /// <summary>The leave alert's second line: what leaving costs.</summary>
    public static string StakeLostLine(long stake) => $"Your stake of {GS.FormatNumber(stake)} is lost.";

    /// <summary>The menu buttons, by id. The popups they open play their own click.</summary>
    public void OnPlayingUIBtnClick(string str)
    {
        switch (str)
        {
            case "back":
                var alert = Engine.Game().Templates.Alert!.Instantiate<AlertUI>(Node);
                alert.Show("Leave", LeaveMessage + "\n" + StakeLostLine(Engine.Game().Match.Stake), alert.YesBtn, alert.CancleBtn);
                break;
            case "setting":
                var settings = Engine.Game().Templates.Setting;
                if (settings != null) settings.Instantiate(Node);
                else Log.Info("settings popup is not available yet");
                break;
            case "dicecommitment":
                ToggleCommitment();
                break;
            case "leaderboard":
                // Not signed in, the board has nothing to show: the button offers signing in, as in the lobby.
                if (LeaderboardManager.Inst is { socialAuthenitcated: false }) Dashboard.OpenSignInAlert(Node);
                else LeaderboardManager.Inst?.AuthenticateANDShowLeaderboard();
                break;
        }
    }
}
