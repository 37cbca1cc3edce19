using Backgammon.Lobby;
using Backgammon.Match;
using Backgammon.Platform;
using Backgammon.Screens;
using Backgammon.State;

namespace Backgammon.Services;

/// <summary>
/// The chips leaderboard on the game-services platform: sign-in, the signed-in query, score reports and the
/// leaderboard screen. The platform's calls run off the frame and finish on the main thread. An installation
/// without an account signs in through the sign-in dialog, which asks for the display name.
/// </summary>
public sealed class LeaderboardManager : Behaviour
{
    public const string ErrorTitle = "Error";
    public const string ErrorButton = "Ok";
    public const string UnreachableMessage = "The game's service can't be reached. Try again later.";

    public static LeaderboardManager? Inst { get => Engine.Instance<LeaderboardManager>(); private set => Engine.Publish(value); }

    /// <summary>Logs every platform outcome, not only sign-in.</summary>
    public bool isDebugLogEnabled;

    public string leaderBoardID = "";

    IGameServices? platform;
    MainThreadQueue main = null!;
    bool signingIn;
    // Whether the player asked for the sign-in under way; one the game starts by itself fails quietly when offline.
    bool signInAsked;
    int inFlight;

    // Reports are coalesced: one at a time, a newer score waits for it, and a score the board already holds is not sent again.
    bool reporting;
    long? waitingScore;
    long? boardScore;

    public bool socialAuthenitcated => platform?.IsSignedIn ?? false;

    /// <summary>Platform calls sent and not yet finished on the main thread.</summary>
    public int InFlight => inFlight;

    /// <summary>A sign-in has started and not finished (the dialog may be asking for the name).</summary>
    public bool IsSigningIn => signingIn;

    protected internal override void Awake()
    {
        Inst = this;
        Engine.Scenes.KeepAcrossScenes(Node);
        platform = Engine.Services.GameServices;
        main = Engine.MainThread;
        leaderBoardID = Engine.Services.Settings.LeaderboardId;
    }

    protected internal override void Start()
    {
        if (platform == null) Log.Info("game services: this host has none; sign-in, reports and the leaderboard are off");
        else if (isDebugLogEnabled) Log.Info($"game services: {platform.GetType().Name}, leaderboard '{leaderBoardID}'");
    }

    protected internal override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    /// <summary>
    /// Signs in unless signed in or signing in: with the kept account at once, otherwise through the dialog.
    /// <paramref name="asked"/> is false for the sign-in the lobby starts by itself at launch.
    /// </summary>
    public void AuthenticateService(bool asked = true)
    {
        if (socialAuthenitcated || signingIn) return;
        signInAsked = asked;
        if (platform == null)
        {
            Log.Info("game services: no sign-in on this host");
            return;
        }
        if (platform.HasKeptAccount)
        {
            SignIn(null);
            return;
        }
        var dialog = GS.Inst?.SignInPrefeb;
        var screen = ScreenNode();
        if (dialog == null || screen == null)
        {
            Log.Error("game services: the sign-in dialog is missing");
            return;
        }
        signingIn = true;
        dialog.Instantiate<SignInUI>(screen).Init(PlayerName.Clean(GS.Inst!.myProfile.UserName));
    }

    /// <summary>The dialog's answer: a name to sign in with, or null when the player closed it.</summary>
    public void NameChosen(string? displayName)
    {
        signInAsked = true;
        if (displayName == null)
        {
            signingIn = false;
            return;
        }
        SignIn(displayName);
    }

    void SignIn(string? displayName)
    {
        signingIn = true;
        var services = platform!;
        Run(() => services.SignIn(displayName), OnSignedIn, Failed, "sign-in");
    }

    /// <summary>The sign-in completion: the platform's message in the "Error" dialog, or "playgames" = 1 saved.</summary>
    void OnSignedIn(GameServicesResult result)
    {
        signingIn = false;
        SignInUI.Inst?.SignInFinished(result.Ok, result.Unreachable ? UnreachableMessage : result.Message);
        if (result.Notice.Length > 0) ToastHelper.ShowToast(result.Notice, 2);
        if (!result.Ok && result.AskName)
        {
            // The service lost the account and its name is not to be had: the player picks one.
            Log.Info($"game services: a new account needs a name: {result.Message}");
            if (SignInUI.Inst == null) AuthenticateService(signInAsked);
            return;
        }
        if (!result.Ok)
        {
            Log.Info($"game services: sign-in failed: {result.Message}");
            // The network's own words mean nothing to a player; a launch's own sign-in says nothing at all.
            if (!result.Unreachable) GS.Inst?.OnDialogInfo(ErrorTitle, result.Message, ErrorButton, null);
            else if (signInAsked) GS.Inst?.OnDialogInfo(ErrorTitle, UnreachableMessage, ErrorButton, null);
            return;
        }
        Log.Info("game services: " + result.Message);
        Engine.Preferences.SetInt(AlertUI.PlayGamesKey, 1);
        Engine.Preferences.Save();
        // The lobby reported while still signed out; the board gets the chips now.
        if (GS.Inst is { } gs) AuthenticateANDReport(gs.myProfile.userChip);
    }

    public void AuthenticateANDShowLeaderboard()
    {
        if (socialAuthenitcated) ShowLeaderboard();
    }

    /// <summary>Opens the leaderboard screen over the current one.</summary>
    public void ShowLeaderboard()
    {
        var template = GS.Inst?.LeaderboardPrefeb;
        var screen = ScreenNode();
        if (template == null || screen == null)
        {
            Log.Error("game services: the leaderboard screen is missing");
            return;
        }
        if (LeaderboardUI.Inst is { IsClosing: false }) return;
        template.Instantiate<LeaderboardUI>(screen).Init(leaderBoardID);
    }

    /// <summary>Reports the chips, truncated toward zero, when signed in; a count no board can hold is logged instead.</summary>
    public void AuthenticateANDReport(double score)
    {
        if (!socialAuthenitcated) return;
        if (!double.IsFinite(score) || score <= -1 || score >= Wallet.MaxChips + 1)
        {
            Log.Error($"game services: score {score.ToString(System.Globalization.CultureInfo.InvariantCulture)} not reported: not a chip count");
            return;
        }
        long whole = (long)Math.Truncate(score);
        if (reporting) waitingScore = whole;
        else if (whole != boardScore) Report(whole);
    }

    void Report(long score)
    {
        reporting = true;
        var services = platform!;
        var board = leaderBoardID;
        Run(() => services.ReportScore(board, score), result =>
        {
            reporting = false;
            // Errors are not the player's concern; the next lobby visit tries again.
            if (result.Ok) boardScore = score;
            if (isDebugLogEnabled || !result.Ok) Log.Info($"game services: score {score} {(result.Ok ? "reported" : "not reported: " + result.Message)}");
            if (waitingScore is long next)
            {
                waitingScore = null;
                if (next != boardScore) Report(next);
            }
        }, Failed, "score report");
    }

    /// <summary>Loads the board off the frame; <paramref name="done"/> gets it on the main thread.</summary>
    public void LoadBoard(int top, Action<LeaderboardPage> done)
    {
        if (platform == null)
        {
            done(new LeaderboardPage(false, "This game has no leaderboard service.", [], null));
            return;
        }
        var services = platform;
        var board = leaderBoardID;
        Run(() => services.LoadBoard(board, top), done, m => new LeaderboardPage(false, m, [], null), "leaderboard");
    }

    /// <summary>Runs a platform call off the frame; its outcome, or <paramref name="failed"/> when it threw, comes back on the main thread.</summary>
    void Run<T>(Func<Task<T>> call, Action<T> done, Func<string, T> failed, string what)
    {
        var queue = main;
        inFlight++;
        Task.Run(call).ContinueWith(t =>
        {
            var outcome = t.IsCompletedSuccessfully ? t.Result : failed($"the {what} failed ({t.Exception?.GetBaseException().GetType().Name})");
            queue.Post(() =>
            {
                inFlight--;
                done(outcome);
            });
        }, TaskScheduler.Default);
    }

    // A call that threw got no answer either.
    static GameServicesResult Failed(string message) => new(false, message, Unreachable: true);

    /// <summary>The screen the game-services popups open over: the lobby or the match.</summary>
    static Node? ScreenNode() => Dashboard.Inst?.Node ?? GameUI.Inst?.Node;
}
