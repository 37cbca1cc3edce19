using Backgammon.Ads;
using Backgammon.Contracts;
using Backgammon.Game;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Rules;
using Backgammon.Scenes;
using Backgammon.Screens;
using Backgammon.Services;
using Backgammon.State;

namespace Backgammon.Lobby;

/// <summary>
/// The lobby: the player's header, the six tables with their stakes and locks, the buttons that open
/// the other screens as popups, and the once-per-launch decisions (daily bonus, sign-in prompt, and
/// on later visits the rate-us prompt or an interstitial). Popups are children of this node; the game's
/// popup stack tells whether one is open. The chips text follows the wallet by itself.
/// </summary>
public sealed class Dashboard : Behaviour
{
    public const string AlertTitle = "Alert";
    public const string RecordWaitingMessage = "Your last match's record could not be saved yet. It is kept, and the game tries again.";
    public const string SignInMessage = "Sign in with your player account to safeguard your progress of game data on the leaderboard.";
    public const string UnlockMessage = "By watching rewarded video ads, unlock this game mode for one day.";
    public const string NotEnoughChipsMessage = "Oops! You don't have enough coins to play the game! please get the more coins from watch rewarded ad";
    public const string NotifyKey = "playgames_notify";
    public const string PlayGamesKey = "playgames";
    public const string AutoKey = "auto";
    public const string ProfileUpdateKey = "profile_update";
    public const int CoinBurst = 150;
    public const string ResumeTitle = "Match interrupted";
    public const string ResumeMessage = "Your match at the {0} table, stake {1}, was cut short. Resume it where it stopped, or forfeit it: the stake stays lost.";
    public const string KeptAsideText = "Your interrupted match could not be read and was put aside.";

    /// <summary>Unlock keys of tables 2 to 5 (index = table - 2); tables 0 and 1 are always open.</summary>
    public static readonly string[] TableKeys = ["expert_table", "serious_table", "legend_table", "royal_table"];

    public static Dashboard? Inst { get => Engine.Instance<Dashboard>(); private set => Engine.Publish(value); }

    /// <summary>
    /// What the lobby is made of: the background, the header's picture, name, chips and quest count, the table
    /// list's scroll hint, the daily reward, the chips burst, the locks of tables 2 to 5, the native advert panel
    /// with its click areas (hit only while they take the pointer), and the scrolling row of tables, of which the
    /// advert panel is one card.
    /// </summary>
    public sealed record Parts(Image Background, Image Picture, Text Name, Text Chips, Text QuestCount, ScrollHint ScrollHint,
        Node DailyBonus, ParticleEmitter CoinBurst, Node[] Locks, Node AdPanel, Graphic[] NativeBoxes, TableRow Tables);

    readonly Parts parts;

    public Dashboard(Parts lobbyParts) => parts = lobbyParts;

    public Image BG => parts.Background;
    public Image ProfilePic => parts.Picture;
    public Text userNametxt => parts.Name;
    public Text chipTxt => parts.Chips;
    public Text questCountTxt => parts.QuestCount;
    public ScrollHint _Mainscroll => parts.ScrollHint;
    public Node dailyBonusObj => parts.DailyBonus;
    public ParticleEmitter _coinBlastParticle => parts.CoinBurst;
    public Node[] lockObjs => parts.Locks;
    public bool testDailyBonus;
    public Node adPanel => parts.AdPanel;
    public Graphic[] nativeBoxes => parts.NativeBoxes;
    public TableRow tableRow => parts.Tables;

    public int _modeUnlock = -1;
    public bool isAble;
    /// <summary>The lobby's children right after it started; whether a popup is open is the popup stack's to say.</summary>
    public int loadChildCount;
    public bool isShow;
    public Rgba temp = Rgba.White;

    IPreferences Prefs => Engine.Preferences;

    PopupTemplates Templates => Engine.Game().Templates;

    protected internal override void Awake() => Inst = this;

    protected internal override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    protected internal override void Start()
    {
        loadChildCount = Node.ChildCount;
        isAble = (TimerController.Inst?.isAbleToCollect() ?? false) || testDailyBonus;
        AdsManager.Inst?.PRIMARY_BannerVisibility(false, true);
        SetuserDetail();
        Tween.Value(Node, 0.5f, 1, 0.5f, FadeBackground).Ease(Ease.InExpo);
        var gs = GS.Inst;
        if (gs == null || gs.isFromSplash)
        {
            AnalyticsManager.FreshInstalls(Prefs.GetInt(PlayGamesKey, 0) != 1);
            FirstVisit();
            if (isAble)
            {
                dailyBonusObj.SetActive(true);
                foreach (var key in TableKeys) Prefs.DeleteKey(key);
                Prefs.DeleteKey(ProfileUpdateKey);
                Prefs.Save();
            }
            if (gs != null) gs.isFromSplash = false;
        }
        else
        {
            ReturnVisit();
        }
        unlockGameModes();
        AutoScroll();
    }

    void FadeBackground(float alpha)
    {
        temp = temp.WithAlpha(alpha);
        BG.Color = temp;
    }

    void FirstVisit()
    {
        Engine.Game().SavedMatch.Look(OfferResume, SayKeptAside);
        Engine.Game().SavedMatch.RetryWaiting(SayRecordWaiting);
        int n = Prefs.GetInt(NotifyKey, 0);
        if (Prefs.GetInt(PlayGamesKey, 0) == 1) GS.Inst?.AuthenticateGameServices(asked: false);
        else if (IsSignInPromptDue(n)) OpenSignInAlert(Node);
        Prefs.SetInt(NotifyKey, n + 1);
        Prefs.Save();
        InAppUpdateManager.Inst?.CheckForAppUpdate();
    }

    /// <summary>A match cut short at the last launch (a crash, a kill, the window closed) is offered again.</summary>
    void OfferResume(SavedMatch saved)
    {
        var game = Engine.Game();
        if (Inst != this || IsDestroyed)
        {
            Log.Info("the lobby was left before the interrupted match could be offered");
            return;
        }
        game.SavedMatch.Interrupted = saved;
        var alert = Templates.Alert!.Instantiate<AlertUI>(Node);
        // The lobby's table cards show the names capitalised.
        string table = char.ToUpperInvariant(GS.TableNames[saved.Table][0]) + GS.TableNames[saved.Table][1..];
        alert.Show(ResumeTitle, string.Format(System.Globalization.CultureInfo.InvariantCulture, ResumeMessage, table, GS.FormatNumber(saved.Stake)),
            alert.ResumeBtn, alert.ForfeitBtn);
    }

    /// <summary>The saved match could not be read (damaged, or its key missing or another); the log says why.</summary>
    void SayKeptAside()
    {
        if (Inst == this && !IsDestroyed) GS.Inst?.ShowToastMsg(KeptAsideText, 2);
    }

    /// <summary>"Resume": the match screen takes the interrupted match up where it stopped; the stake was taken when it began.</summary>
    public void ResumeInterrupted()
    {
        var game = Engine.Game();
        if (game.SavedMatch.Interrupted is not { } saved) return;
        game.SavedMatch.Interrupted = null;
        MatchSession.Resume(Engine, saved);
        game.Navigation.GoTo(this, GameApp.PlayingScene);
    }

    /// <summary>"Forfeit": settled as leaving a match is, once: the stake stays lost, the leave is counted, the match recorded.</summary>
    public void ForfeitInterrupted()
    {
        var game = Engine.Game();
        if (game.SavedMatch.Interrupted is not { } saved) return;
        game.SavedMatch.Interrupted = null;
        GS.Inst?.submitTrackingQuery([GameCounters.LeftMidway]);
        MatchSession.Forfeit(Engine, saved);
        // Queued behind the forfeit's record, so the lobby says at once when it could not be written.
        game.SavedMatch.RetryWaiting(SayRecordWaiting);
    }

    /// <summary>The prompt comes every 2nd visit below 5, every 5th below 10, then every 10th.</summary>
    public static bool IsSignInPromptDue(int notifyCount)
    {
        if (notifyCount < 0) return false;
        int spacing = notifyCount < 5 ? 2 : notifyCount < 10 ? 5 : 10;
        return notifyCount % spacing == 0;
    }

    /// <summary>A match record that could not be written yet is tried again at every visit; while it waits, the lobby says so.</summary>
    void SayRecordWaiting(bool waiting)
    {
        if (waiting && Inst == this && !IsDestroyed) ToastHelper.ShowToast(RecordWaitingMessage, 2);
    }

    void ReturnVisit()
    {
        Engine.Game().SavedMatch.RetryWaiting(SayRecordWaiting);
        int a = Rng.Range(0, 100);
        if (a < 10)
        {
            if (!Prefs.HasKey(TimerController.RateKey))
            {
                GS.Inst!.AnalyticsCustomeEvents("RateUs");
                Templates.RateUs!.Instantiate(Node);
            }
        }
        else if (a <= 60)
        {
            AdsManager.Inst?.showInterstitialOnlyAd();
        }
    }

    /// <summary>Offers signing in to the game services, from the lobby or the match screen (<paramref name="parent"/>).</summary>
    public static void OpenSignInAlert(Node parent)
    {
        var alert = parent.Engine.Game().Templates.Alert!.Instantiate<AlertUI>(parent);
        alert.Show(AlertTitle, SignInMessage, alert.SignIn, alert.GCancleBtn);
    }

    /// <summary>
    /// The header's name at full size takes eleven of the widest bold letters; a longer name shrinks so that
    /// <see cref="PlayerName.MaxLength"/> of them still end inside the header bar.
    /// </summary>
    public static float NameFontSize(string name)
    {
        const int fullSize = 11;
        int length = new System.Globalization.StringInfo(name).LengthInTextElements;
        return length <= fullSize ? DashboardScene.NameFontSize : DashboardScene.NameFontSize * fullSize / length;
    }

    /// <summary>Refreshes name, picture and the quest badge and reports the chips to the leaderboard; the chips text follows the wallet.</summary>
    public void SetuserDetail()
    {
        var gs = GS.Inst;
        if (gs != null)
        {
            // Whoever set the name, the header shows it as one line that fits.
            var name = PlayerName.Clean(gs.myProfile.UserName);
            userNametxt.Value = name;
            userNametxt.FontSize = NameFontSize(name);
            if (gs.profilePic != null) ProfilePic.Sprite = gs.profilePic;
            LeaderboardManager.Inst?.AuthenticateANDReport(gs.myProfile.userChip);
        }
        UpdateQuestNotification();
    }

    public void UpdateQuestNotification()
    {
        int count = QuestManager.Inst?.pendingQuestCount ?? 0;
        questCountTxt.Value = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        questCountTxt.Node.Parent?.SetActive(count > 0);
    }

    /// <summary>A table was tapped: a locked one offers the unlock video, an open one takes the stake.</summary>
    public void OnPlayDiaryBtnClick(int number)
    {
        var gs = GS.Inst;
        gs?.PlaySFX(0);
        if (gs == null || number < 0 || number >= gs.betOptions.Length)
        {
            Log.Error($"table {number} does not exist");
            return;
        }
        if (number > 1 && lockObjs[number - 2].ActiveSelf)
        {
            _modeUnlock = number;
            var alert = Templates.Alert!.Instantiate<AlertUI>(Node);
            alert.Show(AlertTitle, UnlockMessage, alert.WatchAd1, alert.CancleBtn);
            return;
        }
        gs._board = number;
        long bet = gs.betOptions[number];
        if (gs.myProfile.userChip < bet) AlertShow();
        else onPlayGame(bet);
    }

    /// <summary>The not-enough-chips alert, whose button leads to the free-chips popup; it can also just be closed.</summary>
    public void AlertShow()
    {
        var alert = Templates.Alert!.Instantiate<AlertUI>(Node);
        alert.Show(AlertTitle, NotEnoughChipsMessage, alert.WatchAd);
        alert.ShowClose();
    }

    /// <summary>Takes the stake, counts the match and loads the match scene; without the chips, the alert.</summary>
    public void onPlayGame(long amount)
    {
        var gs = GS.Inst;
        if (gs == null) return;
        if (MatchSession.Start(Engine, gs._board, amount, "table " + GS.TableNames[gs._board]) == null)
        {
            AlertShow();
            return;
        }
        gs.submitTrackingQuery([GameCounters.PlayerToPlayer, GameCounters.GamesPlayed]);
        gs.AnalyticsBoardEvents("Board_" + gs._board.ToString(System.Globalization.CultureInfo.InvariantCulture), amount);
        gs.Game.Navigation.GoTo(this, GameApp.PlayingScene);
    }

    /// <summary>Stores the unlock the player last asked for and shows each table's lock by its key.</summary>
    public void unlockGameModes()
    {
        if (_modeUnlock >= 2 && _modeUnlock <= 5) Prefs.SetInt(TableKeys[_modeUnlock - 2], 1);
        Prefs.Save();
        for (int i = 0; i < TableKeys.Length && i < lockObjs.Length; i++)
            lockObjs[i].SetActive(!Prefs.HasKey(TableKeys[i]));
    }

    public void OnBtnClick(string str)
    {
        GS.Inst?.PlaySFX(0);
        GS.Inst?.AnalyticsCustomeEvents(str.ToUpperInvariant());
        switch (str)
        {
            case "freecoins":
                OpenFreeChips();
                break;
            case "quest":
                OpenQuests();
                break;
            case "profile":
                OpenTemplate(Templates.Profile, str);
                break;
            case "setting":
                OpenTemplate(Templates.Setting, str);
                break;
            case "leaderboard":
                if (LeaderboardManager.Inst is { socialAuthenitcated: true } board) board.AuthenticateANDShowLeaderboard();
                else OpenSignInAlert(Node);
                break;
            case "share":
                Share();
                break;
            case "moregame":
                GS.Inst?.OpenMoreGames(Node);
                break;
            case "rule":
                // Without a rules page the built-in rules screen explains the game.
                if (GS.Inst is { rulesHost.Length: > 0 } gs) gs.OpenWebView(Node, WebViewUI.RulesTitle, gs.getGameRuleUrl);
                else OpenTemplate(Templates.Rules, str);
                break;
            case "rate":
                if (InAppReviewManager.Inst is { } review) review.RATE_GAME();
                else Log.Error("lobby button 'rate': the store review is missing");
                break;
        }
    }

    void OpenFreeChips() => Templates.FreeChips!.Instantiate(Node);

    void OpenQuests() => Templates.Quest!.Instantiate<QuestUI>(Node).Init();

    public const string WheelLaterMessage = "The bonus wheel spins again tomorrow.";
    /// <summary>Before any spin today (the first day, or the wheel closed unspun): "again" would not be true.</summary>
    public const string WheelTomorrowMessage = "The daily bonus wheel is back tomorrow.";

    /// <summary>
    /// A house advert was pressed: its table (as if tapped, so a locked one offers its unlock), the quests, the daily
    /// wheel while today's spin is still due, or free chips.
    /// </summary>
    public void OpenAdvertised(string goal)
    {
        Log.Info($"lobby opens '{goal}' from an advert");
        if (goal.StartsWith("table", StringComparison.Ordinal) && int.TryParse(goal.AsSpan(5), out int table))
        {
            OnPlayDiaryBtnClick(table);
            return;
        }
        switch (goal)
        {
            case "quest":
                OpenQuests();
                break;
            case "freecoins":
                OpenFreeChips();
                break;
            case "wheel":
                if (TimerController.Inst?.isAbleToCollect() == true) dailyBonusObj.SetActive(true);
                else ToastHelper.ShowToast(SpinWheel.SpunToday(Prefs, Clock.Now) ? WheelLaterMessage : WheelTomorrowMessage, 2);
                break;
            default:
                Log.Error($"advert goal '{goal}' is not a place in the lobby");
                break;
        }
    }

    void OpenTemplate(Template? template, string id)
    {
        if (template != null) template.Instantiate(Node);
        else Log.Info($"lobby button '{id}' has no screen yet");
    }

    void Share()
    {
        var gs = GS.Inst;
        string subject = AppInfo.ProductName + " " + AppInfo.Version;
        string text = (gs?.shareMsg ?? "") + "\n" + ShareLink;
        Engine.Services.Share.Share(gs?.GameIconPath ?? "", subject, text, OnShared);
    }

    /// <summary>Where a shared message sends its reader: the game's own page, which the desktop player can open.</summary>
    public string ShareLink => Engine.Services.Settings.StorePageUrl;

    void OnShared(ShareResult result)
    {
        if (result == ShareResult.Shared) QuestManager.Inst?.UpdateQuest(QuestType.Share, 1);
    }

    /// <summary>The way rewards add chips: the wallet pays them (<paramref name="reason"/> goes to its log), then the coins show.</summary>
    public void CoinAdd(double coins, string reason)
    {
        if (Engine.Game().Wallet.PayReward(coins, reason)) ShowCoinsAdded(coins);
    }

    /// <summary>Chips just paid: the coin burst, and the coins toast a second later.</summary>
    public void ShowCoinsAdded(double coins)
    {
        _coinBlastParticle.Burst(CoinBurst);
        if (GS.Inst is { } gs) StartSequence(gs.ShowCustomToastMessage(coins, 1));
    }

    /// <summary>Settles the day's bonus: pays it when there is one and records the moment.</summary>
    public void CollectDailyBonus(double winChip)
    {
        if (winChip != 0) CoinAdd(winChip, "daily bonus");
        Prefs.SetString(TimerController.LaunchDateKey, DateText.Format(Clock.Now));
        Prefs.Save();
    }

    /// <summary>The table list's scroll hint: always the first time ever, then one lobby visit in ten.</summary>
    public void AutoScroll()
    {
        if (!Prefs.HasKey(AutoKey))
        {
            Prefs.SetString(AutoKey, "set");
            PlayScrollHint();
        }
        else if (Rng.Range(0, 10) == 1)
        {
            PlayScrollHint();
        }
    }

    void PlayScrollHint()
    {
        _Mainscroll.Enabled = true;
        Invoke(StopScrollHint, ScrollHint.Seconds);
    }

    void StopScrollHint() => _Mainscroll.Enabled = false;

    /// <summary>Escape presses the topmost popup's close or cancel button when it shows one.</summary>
    protected internal override void Update()
    {
        if (Engine.Input.BackPressed && !Engine.Services.Share.IsOpen) Engine.Game().Popups.CloseTop();
    }

    protected internal override void LateUpdate()
    {
        var primary = PrimaryAdNetwork.Inst;
        if (!isShow && primary != null && primary._isNativeLoaded && primary._nativeAd != null) PlaceNativeAd(primary._nativeAd);
        bool noPopup = !Engine.Game().Popups.IsOpen;
        for (int i = 0; i < nativeBoxes.Length; i++) nativeBoxes[i].RaycastTarget = noPopup;
    }

    void PlaceNativeAd(INativeAd ad)
    {
        isShow = true;
        adPanel.SetActive(true);
        adPanel.SetSiblingIndex(Rng.Range(1, 4));
        tableRow.Layout();
        adPanel.GetChild(0).Get<Image>().Sprite = ad.AdChoicesLogo;
        adPanel.GetChild(1).Get<Image>().Sprite = ad.Icon;
        adPanel.GetChild(2).Get<Text>().Value = ad.Advertiser;
        adPanel.GetChild(3).Get<Text>().Value = ad.Headline;
        adPanel.GetChild(4).GetChild(0).Get<Text>().Value = ad.CallToAction;
        for (int i = 0; i < 5; i++) ad.RegisterElement(adPanel.GetChild(i));
    }
}
