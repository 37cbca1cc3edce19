using System.Collections;
using System.Globalization;
using Backgammon.Contracts;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Rules;
using Backgammon.Services;

namespace Backgammon.State;

/// <summary>
/// The global game state: the names every screen uses for the profile, the settings flags, the current match's
/// table, stake and side, the fixed per-table values, the popup templates and scene changes. Most are a front over
/// the engine's <see cref="GameContext"/>, which holds each job in a class of its own; the pictures, sounds, robots,
/// web settings, dialogs and toasts live here. Lives from the splash scene on and survives scene changes.
/// </summary>
public partial class GS : Behaviour
{
    public const string ProfileKey = ProfileStore.ProfileKey;
    public const string MusicKey = SettingsFlags.MusicKey;
    public const string SoundKey = SettingsFlags.SoundKey;
    public const string VibrateKey = SettingsFlags.VibrateKey;
    public const string LaunchDateKey = "LaunchDate";
    public const string IconFileName = "icon.png";
    public const string ProfilePicFileName = "profilepic.png";

    /// <summary>Table names by index: the checker sprite folders and the unlock keys use them.</summary>
    public static readonly string[] TableNames = MatchSetup.TableNames;

    public static GS? Inst { get => Engine.Instance<GS>(); private set => Engine.Publish(value); }

    GameContext? game;

    /// <summary>This engine's game context, which the fronts below read and write.</summary>
    public GameContext Game => game ??= GameContext.Of(Node.Engine);

    /// <summary>The one writer of the player's chips.</summary>
    public Wallet Wallet => Game.Wallet;

    // Current match and player.
    public PlayerDetail myProfile { get => Game.Profile.Current; set => Game.Profile.Current = value; }
    public Sprite? profilePic;
    public CheckerType _type;
    public bool isAble;
    public bool isAutoRollEnable;
    public int _board { get => Game.Match.Table; set => Game.Match.Table = value; }
    public long betAmount { get => Game.Match.Stake; set => Game.Match.Stake = value; }
    public bool isFromSplash { get => Game.Navigation.IsFromSplash; set => Game.Navigation.IsFromSplash = value; }

    // Settings flags, read at creation.
    public bool isMusicOn { get => Game.Settings.Music; set => Game.Settings.Music = value; }
    public bool isSoundOn { get => Game.Settings.Sound; set => Game.Settings.Sound = value; }
    public bool isVibrateOn { get => Game.Settings.Vibrate; set => Game.Settings.Vibrate = value; }

    // Fixed tables.
    public long[] betOptions => Game.Match.BetOptions;
    public Sprite?[,] boardPieces => Game.Match.BoardPieces;

    // Files and resources; the sprites, clips, texts and sources are set by the scene.
    public string GameIconPath = "";
    public string tempProfilePath = "";
    public Sprite? gameIcon;
    public Sprite? defaultPic;
    public List<Sprite> avatarList = new();
    public List<RobotDetail> RoboPlayerDetails = new();
    public string? BaseXmlFile;
    public AudioSource BG = null!;
    public AudioSource SFX = null!;
    public AudioClip?[] _Clips = [];
    public string shareMsg = "";
    public Rgba rotateIndiTarget = new(1f, 0.88f, 0.31f);

    // Popup templates, filled by the scene builders of the screens.
    public Template? SettingPrefeb { get => Game.Templates.Setting; set => Game.Templates.Setting = value; }
    public Template? FreeChipsPrefeb { get => Game.Templates.FreeChips; set => Game.Templates.FreeChips = value; }
    public Template? ProfilePrefeb { get => Game.Templates.Profile; set => Game.Templates.Profile = value; }
    public Template? rateUsPrefeb { get => Game.Templates.RateUs; set => Game.Templates.RateUs = value; }
    public Template? alertPrefeb { get => Game.Templates.Alert; set => Game.Templates.Alert = value; }
    public Template? WinPrefeb { get => Game.Templates.Win; set => Game.Templates.Win = value; }
    public Template? QuestPrefeb { get => Game.Templates.Quest; set => Game.Templates.Quest = value; }
    public Template? FeedbackPrefeb { get => Game.Templates.Feedback; set => Game.Templates.Feedback = value; }
    public Template? WebViewPrefeb { get => Game.Templates.WebView; set => Game.Templates.WebView = value; }
    public Template? RulesPrefeb { get => Game.Templates.Rules; set => Game.Templates.Rules = value; }
    public Template? SignInPrefeb { get => Game.Templates.SignIn; set => Game.Templates.SignIn = value; }
    public Template? LeaderboardPrefeb { get => Game.Templates.Leaderboard; set => Game.Templates.Leaderboard = value; }

    // Web service and tracking.
    public ChooseSERVER _server;
    public string[] _serverUrls = [];
    public string iOSAppID = "";
    public string feedbackServerURL = "";
    public string moreGameServerURL = "";
    public string moreGameClickServerURL = "";
    public string token = "";
    public string game_keyword = "";
    public List<MoreGames> _moreGames = new();
    public Template? moregameUI { get => Game.Templates.MoreGames; set => Game.Templates.MoreGames = value; }
    public string location = "Others";
    public float version;
    public List<string> liststr = new();

    /// <summary>The icon and picture writes of start-up, done off the frame; tests and benchmarks wait on it.</summary>
    public Task FileWork { get; private set; } = Task.CompletedTask;

    Task iconWrite = Task.CompletedTask;

    /// <summary>True when the platform reports any network reachability.</summary>
    public bool internetAvail => Engine.Services.Network.IsReachable;

    IPreferences Prefs => Engine.Preferences;

    protected internal override void Awake()
    {
        Inst = this;
        Engine.Scenes.KeepAcrossScenes(Node);
        var settings = Engine.Services.Settings;
        GameIconPath = Path.Combine(settings.DataFolder, IconFileName);
        tempProfilePath = Path.Combine(settings.DataFolder, ProfilePicFileName);
        Game.Settings.Load(Prefs);
        Game.Strong.Begin(Engine.Resources);
        avatarList = LoadAvatars();
        BG ??= Node.AddComponent<AudioSource>();
        SFX ??= Node.AddComponent<AudioSource>();
        BG.Mute = !isMusicOn;
        _type = CheckerType.User;
        ReadServiceSettings(settings);
        ReadServerSettings(settings);
        iconWrite = WriteGameIcon();
        if (BG.Clip != null)
        {
            BG.Loop = true;
            BG.Play();
        }
    }

    protected internal override void Start()
    {
        var fresh = new PlayerDetail { UserName = "guest-" + Rng.Range(1111, 9999).ToString(CultureInfo.InvariantCulture) };
        switch (Game.Profile.Load(fresh))
        {
            case ProfileLoad.Stored:
                liststr.Add(GameCounters.RepeatUsers);
                AnalyticsManager.FreshInstalls(false);
                break;
            case ProfileLoad.Fresh:
                liststr.Add(GameCounters.FirstTimeUsers);
                liststr.Add(GameCounters.SignUp);
                AnalyticsManager.FreshInstalls(true);
                break;
            case ProfileLoad.Unreadable:
                AnalyticsCustomeEvents("SearilizationException", null);
                break;
        }
        PrepareProfilePicture();
        CheckDailyActive();
        if (liststr.Count > 0)
        {
            Log.Info("tracking counters queued: " + string.Join(", ", liststr));
            submitTrackingQuery(liststr);
        }
        ReInitRobot();
        Game.Match.LoadBoardPieces(Engine.Resources);
        GetMoreGamesFromServer();
    }

    protected internal override void LateUpdate()
    {
        if (!Game.SavedMatch.HoldsProfile) Game.Profile.SaveIfChanged();
    }

    protected internal override void OnApplicationPause(bool paused)
    {
        if (paused) SaveData();
    }

    protected internal override void OnApplicationQuit()
    {
        // The match in progress and the records are written in the background; they must reach the disk,
        // and before the profile, whose chips moves wait for them.
        Game.SavedMatch.Flush();
        SaveData();
    }

    protected internal override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    /// <summary>
    /// Writes the profile under "myProfile" and makes the store durable, unless a stake or a result in it still
    /// waits for its match's file: then it is kept in memory, and left out if the game ends first.
    /// </summary>
    public void SaveData()
    {
        if (!Game.SavedMatch.HoldsProfile) Game.Profile.Save();
        else Log.Info("the profile waits for the match's file and is not saved yet");
    }

    /// <summary>The chip text of every screen: T, B and M tiers with up to two decimals, else grouped whole chips.</summary>
    public static string FormatNumber(double num)
    {
        var culture = CultureInfo.CurrentCulture;
        if (num >= 1_000_000_000_000) return (num / 1_000_000_000_000).ToString("0.##T", culture);
        if (num >= 1_000_000_000) return (num / 1_000_000_000).ToString("0.##B", culture);
        if (num >= 1_000_000) return (num / 1_000_000).ToString("0.##M", culture);
        return string.Format(culture, "{0:N0}", num);
    }

    /// <summary>Uniform real from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float RandomNumber(float min, float max) => Rng.Range(min, max);

    /// <summary>
    /// Run it on the calling screen with StartSequence: shows the scene's loading overlay, waits
    /// <paramref name="waitTime"/> real seconds, then loads <paramref name="name"/> and ends when it is loaded.
    /// </summary>
    public IEnumerator LoadNextLevelAsync(string name, float waitTime) => Game.Navigation.LoadNextLevelAsync(name, waitTime);

    /// <summary>A one-button dialog; the button runs <paramref name="_okCallback"/> when one is given.</summary>
    public void OnDialogInfo(string title, string msg, string okBtn, Action? _okCallback)
    {
        Engine.Services.Dialog.Show(title, msg, okBtn, () => _okCallback?.Invoke());
    }

    public void ShowToastMsg(string str, int duration) => ToastHelper.ShowToast(str, duration);

    /// <summary>Run it on the calling screen with StartSequence: the coins-added toast after <paramref name="wait"/> real seconds.</summary>
    public IEnumerator ShowCustomToastMessage(double _chips, float wait)
    {
        yield return Wait.RealSeconds(wait);
        PlaySFX(2);
        ShowToastMsg(_chips.ToString("0", CultureInfo.InvariantCulture) + " coins added to your account.", 2);
    }

    /// <summary>Plays effect <paramref name="id"/> (0 click, 1 turn, 2 checker) on the effects source, cutting off the one playing.</summary>
    public void PlaySFX(int id)
    {
        if (!isSoundOn) return;
        if ((uint)id >= (uint)_Clips.Length || _Clips[id] == null)
        {
            Log.Error($"sound effect {id} does not exist");
            return;
        }
        SFX.Clip = _Clips[id];
        SFX.Play();
    }

    List<Sprite> LoadAvatars()
    {
        var avatars = new List<Sprite>();
        foreach (var sprite in Engine.Resources.LoadAllSprites("Avatar/"))
            if (AvatarNumber(sprite.Name) > 0) avatars.Add(sprite);
        avatars.Sort(static (a, b) => AvatarNumber(a.Name).CompareTo(AvatarNumber(b.Name)));
        return avatars;
    }

    /// <summary>n for a sprite named "U_n", else 0.</summary>
    static int AvatarNumber(string name) =>
        name.StartsWith("U_", StringComparison.Ordinal) &&
        int.TryParse(name.AsSpan(2), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;

    void ReadServiceSettings(Settings settings)
    {
        _server = settings.Server == 1 ? ChooseSERVER.Live : ChooseSERVER.Local;
        _serverUrls = settings.ServerUrls;
        iOSAppID = settings.IosAppId;
        feedbackServerURL = settings.WebServiceHost + "/gamefeedback";
        moreGameServerURL = settings.CrossPromotionHost + "/MoreGames";
        moreGameClickServerURL = settings.CrossPromotionHost + "/TrackMGOG";
        token = settings.Token;
        game_keyword = settings.GameKeyword;
        version = settings.Version;
    }

    /// <summary>Copies the icon's PNG to the data folder off the frame; a failure is logged and start-up goes on.</summary>
    Task WriteGameIcon()
    {
        if (gameIcon == null)
        {
            Log.Error("game icon is missing; " + GameIconPath + " is not written");
            return Task.CompletedTask;
        }
        string source = gameIcon.FilePath, target = GameIconPath;
        var saving = Engine.Services.Saving;
        var mainThread = Engine.MainThread;
        return Task.Run(() => StoredPictures.WriteIcon(source, target, saving, mainThread));
    }

    /// <summary>
    /// Points the profile at the stored picture, writing the default one there when none exists or it is torn, and
    /// makes <see cref="profilePic"/> from it. The file work runs off the frame; until it is done the
    /// default picture stands in.
    /// </summary>
    void PrepareProfilePicture()
    {
        myProfile.profileUrl = tempProfilePath;
        var placeholder = defaultPic;
        profilePic = placeholder;
        string target = tempProfilePath;
        string? source = defaultPic?.FilePath;
        var saving = Engine.Services.Saving;
        var mainThread = Engine.MainThread;
        var pictureWork = Task.Run(() =>
        {
            var sprite = StoredPictures.PrepareProfilePicture(target, source, saving, mainThread);
            if (sprite != null)
                mainThread.Post(() =>
                {
                    // The profile screen may have set a new picture meanwhile; that one wins.
                    if (profilePic == placeholder) profilePic = sprite;
                });
        });
        FileWork = Task.WhenAll(iconWrite, pictureWork);
    }

    /// <summary>Queues "dau" when the last daily bonus lies at least one calendar day before today.</summary>
    void CheckDailyActive()
    {
        var text = Prefs.GetString(LaunchDateKey);
        if (string.IsNullOrEmpty(text)) return;
        var last = DateText.ReadStored(Prefs, LaunchDateKey, Clock.Now);
        if ((Clock.Now.Date - last.Date).TotalDays >= 1) liststr.Add(GameCounters.DailyUsers);
    }
}
