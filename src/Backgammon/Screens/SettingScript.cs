using Backgammon.Ads;
using Backgammon.Lobby;
using Backgammon.Match;
using Backgammon.Platform.Engine;
using Backgammon.Platform.Host;
using Backgammon.Platform.UI;
using Backgammon.Scenes;
using Backgammon.State;

namespace Backgammon.Screens;

/// <summary>
/// The settings popup of the lobby and the match: music, sound and vibration switches stored at once,
/// the game speed and the opponent, the version, and the ways to the feedback form, more games, the privacy page and the rate-us dialog.
/// </summary>
public sealed class SettingScript : PopupScreen
{
    public const string VersionPrefix = "version : ";

    public static SettingScript? Inst { get => Engine.Instance<SettingScript>(); private set => Engine.Publish(value); }

    /// <summary>
    /// What the settings popup is made of: the panel, its close button, the fading group, the "on" marks of the
    /// three switches, the version line, the game speed button's caption and the opponent choice's button and caption.
    /// </summary>
    public sealed record Parts(Node Panel, Node Close, CanvasGroup Group, Node MusicOn, Node SoundOn, Node VibrateOn,
        Text Version, Text GameSpeed, Button Opponent, Text OpponentCaption);

    readonly Parts parts;

    public SettingScript(Parts settingParts) : base(settingParts.Panel, settingParts.Close) => parts = settingParts;

    public Node MusicEffectonOff => parts.MusicOn;
    public Node SoundOnOff => parts.SoundOn;
    public Node VibrateOnOff => parts.VibrateOn;
    public CanvasGroup settingUI => parts.Group;
    public Text versionNumber => parts.Version;

    /// <summary>The game speed button's caption: the speed in use.</summary>
    public Text gameSpeedText => parts.GameSpeed;

    public const string NormalSpeed = "NORMAL";
    public const string FastSpeed = "FAST";

    /// <summary>The opponent choice's button and its caption: the choice in use, greyed on "Standard" when the evaluator is unavailable.</summary>
    public Button opponentBtn => parts.Opponent;
    public Text opponentText => parts.OpponentCaption;

    /// <summary>The opponent choices' names, by <see cref="RobotStrength"/>.</summary>
    public static readonly string[] OpponentNames = ["Standard", "Tougher by table", "Strong"];

    bool filled;

    protected internal override void Awake() => Inst = this;

    protected internal override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    protected override CanvasGroup ScreenGroup => settingUI;

    protected override PopupKind Kind => PopupKind.Setting;

    protected internal override void OnEnable()
    {
        AdsManager.Inst?.PRIMARY_BannerVisibility(false, false);
        if (!filled)
        {
            filled = true;
            var gs = GS.Inst;
            MusicEffectonOff.SetActive(gs?.isMusicOn == true);
            SoundOnOff.SetActive(gs?.isSoundOn == true);
            VibrateOnOff.SetActive(gs?.isVibrateOn == true);
            versionNumber.Value = VersionPrefix + AppInfo.Version;
            ShowGameSpeed();
            ShowOpponent();
        }
        base.OnEnable();
    }

    public void OnSettingBtnClick(string id)
    {
        var gs = GS.Inst;
        gs?.PlaySFX(0);
        if (gs == null) return;
        switch (id)
        {
            case "music":
                gs.isMusicOn = !gs.isMusicOn;
                MusicEffectonOff.SetActive(gs.isMusicOn);
                gs.BG.Mute = !gs.isMusicOn;
                Store(GS.MusicKey, gs.isMusicOn);
                break;
            case "sound":
                gs.isSoundOn = !gs.isSoundOn;
                SoundOnOff.SetActive(gs.isSoundOn);
                Store(GS.SoundKey, gs.isSoundOn);
                break;
            case "vibrate":
                gs.isVibrateOn = !gs.isVibrateOn;
                VibrateOnOff.SetActive(gs.isVibrateOn);
                Store(GS.VibrateKey, gs.isVibrateOn);
                break;
            case "gamespeed":
                var flags = Engine.Game().Settings;
                flags.FastGame = !flags.FastGame;
                ShowGameSpeed();
                Store(SettingsFlags.GameSpeedKey, flags.FastGame);
                break;
            case "opponent":
                var settings = Engine.Game().Settings;
                settings.Opponent = (RobotStrength)(((int)settings.Opponent + 1) % OpponentNames.Length);
                ShowOpponent();
                Engine.Preferences.SetInt(SettingsFlags.RobotStrengthKey, (int)settings.Opponent);
                Engine.Preferences.Save();
                CustomeBannerMover.Inst?.ShowOpponent(settings.Opponent);
                break;
            case "close":
                onCloseScreen();
                break;
            case "feedback":
                Open(gs.FeedbackPrefeb, ScreenRoot(), id);
                break;
            case "moregames":
                gs.OpenMoreGames(Node);
                break;
            case "privacy":
                // The web view shows the page under the screen's root; it outlives this popup.
                gs.OpenWebView(ScreenRoot(), WebViewUI.PrivacyTitle, Engine.Services.Settings.PrivacyPageUrl);
                break;
            case "rate":
                gs.AnalyticsCustomeEvents("RateUs");
                Open(gs.rateUsPrefeb, Node, id);
                break;
        }
    }

    void ShowOpponent()
    {
        bool available = Engine.Game().Strong.IsAvailable;
        opponentBtn.Interactable = available;
        opponentText.Value = OpponentNames[available ? (int)Engine.Game().Settings.Opponent : (int)RobotStrength.Standard];
    }

    void ShowGameSpeed() => gameSpeedText.Value = Engine.Game().Settings.FastGame ? FastSpeed : NormalSpeed;

    void Store(string key, bool on)
    {
        Engine.Preferences.SetInt(key, on ? 1 : 0);
        Engine.Preferences.Save();
    }

    /// <summary>The match screen's root during a match, else the lobby's.</summary>
    Node ScreenRoot() => GameUI.Inst?.Node ?? Dashboard.Inst?.Node ?? Node.Parent ?? Node;

    static void Open(Template? template, Node parent, string id)
    {
        if (template != null) template.Instantiate(parent);
        else Log.Info($"settings button '{id}' has no screen yet");
    }

    /// <summary>Removed: a match gets its bottom banner back; elsewhere the closing ad roll runs.</summary>
    public override void CloseScreen()
    {
        base.CloseScreen();
        if (Engine.Scenes.Current == GameApp.PlayingScene) AdsManager.Inst?.PRIMARY_ShowBanner(AdPosition.Bottom);
        else ClosingAdRoll(Engine);
    }
}
