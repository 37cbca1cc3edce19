using Backgammon.Ads;
using Backgammon.Game;
using Backgammon.Lobby;
using Backgammon.Match;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Scenes;
using Backgammon.State;

namespace Backgammon.Screens;

/// <summary>
/// A title, a message and the buttons its caller chose: confirmations, video offers and the sign-in
/// prompt. Its close button shows only when the caller asks for it (<see cref="ShowClose"/>); every button
/// answers through <see cref="OnAlertButtonClick"/>.
/// </summary>
public sealed class AlertUI : PopupScreen
{
    public const string NoVideoMessage = DailyReward.NoVideoMessage;
    public const string NoNetworkMessage = "Please check your internet connection!";
    public const string PlayGamesKey = "playgames";

    public static AlertUI? Inst { get => Engine.Instance<AlertUI>(); private set => Engine.Publish(value); }

    /// <summary>What the alert is made of: the panel, its close button, the title and message, the fading group and every button it can show.</summary>
    public sealed record Parts(Node Panel, Node Close, Text Title, Text Message, CanvasGroup Group,
        Node Ok, Node Cancel, Node Yes, Node SignIn, Node NotNow, Node WatchVideo, Node UnlockWatch, Node Resume, Node Forfeit);

    readonly Parts parts;

    public AlertUI(Parts alertParts) : base(alertParts.Panel, alertParts.Close) => parts = alertParts;

    public Text title => parts.Title;
    public Text msg => parts.Message;
    public CanvasGroup alertUI => parts.Group;
    bool leaving;

    public Node OkBtn => parts.Ok;
    public Node CancleBtn => parts.Cancel;
    public Node YesBtn => parts.Yes;
    public Node SignIn => parts.SignIn;
    public Node GCancleBtn => parts.NotNow;
    public Node WatchAd => parts.WatchVideo;
    public Node WatchAd1 => parts.UnlockWatch;

    /// <summary>The answers to the lobby's offer of a match that was cut short.</summary>
    public Node ResumeBtn => parts.Resume;
    public Node ForfeitBtn => parts.Forfeit;

    protected internal override void Awake() => Inst = this;

    protected internal override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    /// <summary>Gap between the centres of buttons shown side by side.</summary>
    public const float ButtonSpacing = 270;

    /// <summary>Fills the alert and shows only <paramref name="buttons"/> side by side (the OK button when none are given).</summary>
    public void Show(string titleText, string message, params Node[] buttons)
    {
        title.Value = titleText;
        msg.Value = message;
        if (buttons.Length == 0) return;
        OkBtn.SetActive(false);
        for (int i = 0; i < buttons.Length; i++)
        {
            var button = buttons[i];
            button.SetActive(true);
            button.Position = button.Position with { X = (i - (buttons.Length - 1) / 2f) * ButtonSpacing };
        }
    }

    /// <summary>Offers the close button too, for an alert the player may leave without taking its offer.</summary>
    public void ShowClose() => closeBtn?.SetActive(true);

    protected override CanvasGroup ScreenGroup => alertUI;

    protected override PopupKind Kind => PopupKind.Alert;

    public void OnAlertButtonClick(string id)
    {
        // A closing alert has answered already.
        if (IsClosing) return;
        var gs = GS.Inst;
        gs?.PlaySFX(0);
        switch (id)
        {
            case "ok":
            case "cancel":
            case "close":
                onCloseScreen();
                break;
            case "yes":
                // The alert stays until the scene changes; a second press must not count or leave again.
                if (leaving) break;
                leaving = true;
                Engine.Game().Session?.Apply(MatchCommand.LeaveMatch);
                AdsManager.Inst?.showInterstitialAd();
                Engine.Game().Navigation.GoTo(this, GameApp.DashboardScene);
                break;
            case "gcancel":
                Engine.Preferences.SetInt(PlayGamesKey, 0);
                Engine.Preferences.Save();
                onCloseScreen();
                break;
            case "gsign":
                if (gs?.internetAvail == true) gs.AuthenticateGameServices();
                else ToastHelper.ShowToast(NoNetworkMessage, 2);
                onCloseScreen();
                break;
            case "unlockWatch":
                if (Dashboard.Inst is { } dashboard) DailyReward.OfferVideo(dashboard.unlockGameModes);
                else ToastHelper.ShowToast(NoVideoMessage, 2);
                onCloseScreen();
                break;
            case "resume":
                Dashboard.Inst?.ResumeInterrupted();
                onCloseScreen();
                break;
            case "forfeit":
                Dashboard.Inst?.ForfeitInterrupted();
                onCloseScreen();
                break;
            case "watchAd":
                if (Dashboard.Inst is { } lobby) Engine.Game().Templates.FreeChips!.Instantiate(lobby.Node);
                onCloseScreen();
                break;
        }
    }
}
