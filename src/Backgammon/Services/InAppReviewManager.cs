using System.Collections;
using Backgammon.Lobby;
using Backgammon.State;

namespace Backgammon.Services;

/// <summary>
/// Lets the player rate the game: the store's review sheet first, the game's store page when the sheet cannot
/// be had or the player has rated already. A review flow is asked for as soon as the object is up, so it is
/// usually ready when the player rates; each flow is used once. Every outcome goes to the log.
/// </summary>
public sealed class InAppReviewManager : Behaviour
{
    public static InAppReviewManager? Inst { get => Engine.Instance<InAppReviewManager>(); private set => Engine.Publish(value); }

    IStoreReview? _reviewManager;
    ReviewInfo? _playReviewInfo;
    Sequence? _reviewRequest;

    protected internal override void Awake()
    {
        Inst = this;
        Engine.Scenes.KeepAcrossScenes(Node);
    }

    protected internal override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    protected internal override void Start() => _reviewRequest = StartSequence(InitReview(false));

    /// <summary>Rates the game and remembers that, and when, the player did.</summary>
    public void RATE_GAME()
    {
        var prefs = Engine.Preferences;
        if (prefs.HasKey(TimerController.RateKey)) DirectlyOpen();
        else RateAndReview();
        prefs.SetInt(TimerController.RateKey, 1);
        prefs.SetString(TimerController.RateDateKey, DateText.Format(Clock.Now));
        prefs.Save();
    }

    public void RateAndReview() => StartSequence(LaunchReview());

    /// <summary>Asks the store for a review flow; when <paramref name="force"/> and none comes, opens the store page.</summary>
    public IEnumerator InitReview(bool force)
    {
        _reviewManager ??= Engine.Services.StoreReview;
        var request = _reviewManager.RequestReviewFlow();
        yield return Wait.For(request);
        var answer = request.Result;
        if (answer.Info == null)
        {
            Log.Info($"review request failed: {answer.Error}" + (force ? "; the store page is opened" : ""));
            if (force) DirectlyOpen();
            yield break;
        }
        Log.Info("review request granted");
        _playReviewInfo = answer.Info;
    }

    /// <summary>Shows the store's review sheet, asking for a flow first when none is held.</summary>
    public IEnumerator LaunchReview()
    {
        if (_playReviewInfo == null)
        {
            if (_reviewRequest is { IsRunning: true }) _reviewRequest.Stop();
            _reviewRequest = StartSequence(InitReview(true));
            yield return Wait.Until(() => !_reviewRequest.IsRunning);
            // Without a flow the forced request has opened the store page already; once is enough.
            if (_playReviewInfo == null) yield break;
        }
        var info = _playReviewInfo;
        _reviewManager ??= Engine.Services.StoreReview;
        var launch = _reviewManager.LaunchReviewFlow(info);
        yield return Wait.For(launch);
        _playReviewInfo = null;
        if (launch.Result is { } error)
        {
            Log.Info($"review sheet could not be shown: {error}; the store page is opened");
            DirectlyOpen();
            yield break;
        }
        Log.Info("review sheet done");
    }

    public void DirectlyOpen()
    {
        if (GS.Inst is { } gs) gs.DirectRateApp();
        else Log.Error("the store page cannot be opened: the game state is missing");
    }
}
