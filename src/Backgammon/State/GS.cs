using System.Collections;
using System.Globalization;
using System.Text.Json;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Rules;
using Backgammon.Screens;

namespace Backgammon.State;

/// <summary>
/// The global game state: the profile, the settings flags, the current match's table, stake and side,
/// the fixed per-table values, the stored pictures, and the shell services every screen shares
/// (scene changes, dialogs, toasts, sound). Lives from the splash scene on and survives scene changes.
/// </summary>
public partial class GS : Behaviour
{
    public const string ProfileKey = "myProfile";
    public const string MusicKey = "music";
    public const string SoundKey = "sound";
    public const string VibrateKey = "vibrate";
    public const string LaunchDateKey = "LaunchDate";
    public const string IconFileName = "icon.png";
    public const string ProfilePicFileName = "profilepic.png";

    /// <summary>Table names by index: the checker sprite folders and the unlock keys use them.</summary>
    public static readonly string[] TableNames = ["classic", "relax", "expert", "serious", "legend", "royal"];

    public static GS? Inst { get; private set; }

    // Current match and player.
    public PlayerDetail myProfile = new();
    public Sprite? profilePic;
    public CheckerType _type;
    public bool isAble;
    public bool isAutoRollEnable;
    public int _board;
    public long betAmount = 100;
    public bool isFromSplash = true;

    // Settings flags, read at creation.
    public bool isMusicOn;
    public bool isSoundOn;
    public bool isVibrateOn;

    // Fixed tables.
    public readonly long[] betOptions = [1000, 2000, 5000, 10000, 20000, 50000];
    public readonly Sprite?[,] boardPieces = new Sprite?[6, 2];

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
    public Template? SettingPrefeb;
    public Template? FreeChipsPrefeb;
    public Template? ProfilePrefeb;
    public Template? rateUsPrefeb;
    public Template? alertPrefeb;
    public Template? WinPrefeb;
    public Template? QuestPrefeb;
    public Template? FeedbackPrefeb;
    public Template? WebViewPrefeb;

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
    public Template? moregameUI;
    public string location = "Others";
    public float version;
    public List<string> liststr = new();

    /// <summary>The icon and picture writes of start-up, done off the frame; tests and benchmarks wait on it.</summary>
    public Task FileWork { get; private set; } = Task.CompletedTask;

    bool profileReady;
    Task iconWrite = Task.CompletedTask;

    // The profile as last handed to the store, so LateUpdate can tell a change without allocating.
    bool saved;
    string savedName = "";
    double savedChip;
    string savedUrl = "";
    int savedPlayed, savedWin, savedLoss, savedLossPer;

    static readonly JsonSerializerOptions JsonOptions = new();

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
        isMusicOn = Prefs.GetInt(MusicKey, 1) == 1;
        isSoundOn = Prefs.GetInt(SoundKey, 1) == 1;
        isVibrateOn = Prefs.GetInt(VibrateKey, 1) == 1;
        avatarList = LoadAvatars();
        BG ??= Node.AddComponent<AudioSource>();
        SFX ??= Node.AddComponent<AudioSource>();
        BG.Mute = !isMusicOn;
        _type = CheckerType.User;
        ReadServiceSettings(settings);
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
        if (Prefs.HasKey(ProfileKey))
        {
            var text = Prefs.GetString(ProfileKey);
            var stored = ParseProfile(text, fresh);
            if (stored != null)
            {
                myProfile = stored;
                // A corrected profile is left unsaved, so the next frame writes it once its text is kept.
                if (StoredValues.CheckProfile(stored, fresh.UserName)) StoreBackup.Keep(Engine, ProfileKey, text, "the profile out of range");
                else RememberSaved();
                liststr.Add("no_of_repeat_users");
            }
            else
            {
                myProfile = fresh;
                StoreBackup.Keep(Engine, ProfileKey, text, "the unreadable profile");
            }
        }
        else
        {
            myProfile = fresh;
            liststr.Add("no_of_first_time_users");
            liststr.Add("signup");
        }
        profileReady = true;
        PrepareProfilePicture();
        CheckDailyActive();
        if (liststr.Count > 0) Log.Info("tracking counters queued: " + string.Join(", ", liststr));
        ReInitRobot();
        LoadBoardPieces();
    }

    protected internal override void LateUpdate()
    {
        if (profileReady && ProfileChanged()) SaveData();
    }

    protected internal override void OnApplicationPause(bool paused)
    {
        if (paused) SaveData();
    }

    protected internal override void OnApplicationQuit() => SaveData();

    protected internal override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    /// <summary>Writes the profile under "myProfile" and makes the store durable.</summary>
    public void SaveData()
    {
        if (!profileReady)
        {
            // Before start the profile in memory is a blank record; writing it would replace the stored one.
            Log.Error("profile save asked before the profile was loaded; the stored profile is kept");
            return;
        }
        Prefs.SetString(ProfileKey, JsonSerializer.Serialize(myProfile, JsonOptions));
        Prefs.Save();
        RememberSaved();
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
    public IEnumerator LoadNextLevelAsync(string name, float waitTime)
    {
        Preloader.Inst?.PreloaderOnOff(true);
        yield return Wait.RealSeconds(waitTime);
        var load = Engine.Scenes.LoadAsync(name);
        yield return Wait.Until(() => load.IsDone);
    }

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

    /// <summary>The stored profile, or null (logged) when its text does not read as one.</summary>
    static PlayerDetail? ParseProfile(string text, PlayerDetail fresh)
    {
        PlayerDetail? stored;
        try { stored = JsonSerializer.Deserialize<PlayerDetail>(text, JsonOptions); }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException)
        {
            Log.Error("stored profile unreadable: " + ex.Message + "; a new guest profile is used");
            return null;
        }
        if (stored == null)
        {
            Log.Error("stored profile is empty; a new guest profile is used");
            return null;
        }
        if (stored.UserName == null)
        {
            Log.Error("stored profile has no name; " + fresh.UserName + " is used");
            stored.UserName = fresh.UserName;
        }
        stored.profileUrl ??= "";
        return stored;
    }

    /// <summary>Queues "dau" when the last daily bonus lies at least one calendar day before today.</summary>
    void CheckDailyActive()
    {
        var text = Prefs.GetString(LaunchDateKey);
        if (string.IsNullOrEmpty(text)) return;
        var last = DateText.ReadStored(Prefs, LaunchDateKey, Clock.Now);
        if ((Clock.Now.Date - last.Date).TotalDays >= 1) liststr.Add("dau");
    }

    void LoadBoardPieces()
    {
        for (int i = 0; i < TableNames.Length; i++)
        {
            boardPieces[i, 0] = Engine.Resources.LoadSprite("_playboardPins/" + TableNames[i] + "/1");
            boardPieces[i, 1] = Engine.Resources.LoadSprite("_playboardPins/" + TableNames[i] + "/2");
        }
    }

    bool ProfileChanged()
    {
        var p = myProfile;
        return !saved || !string.Equals(p.UserName, savedName, StringComparison.Ordinal) || p.userChip != savedChip ||
            !string.Equals(p.profileUrl, savedUrl, StringComparison.Ordinal) || p.totalplayed != savedPlayed ||
            p.win != savedWin || p.loss != savedLoss || p.lossPer != savedLossPer;
    }

    void RememberSaved()
    {
        var p = myProfile;
        saved = true;
        savedName = p.UserName;
        savedChip = p.userChip;
        savedUrl = p.profileUrl;
        savedPlayed = p.totalplayed;
        savedWin = p.win;
        savedLoss = p.loss;
        savedLossPer = p.lossPer;
    }
}
