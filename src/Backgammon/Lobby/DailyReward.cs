using System.Collections;
using System.Globalization;
using System.Numerics;
using Backgammon.Ads;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.State;

namespace Backgammon.Lobby;

/// <summary>
/// The daily bonus popup: the wheel moves in, the player spins once, may watch one video for an
/// extra bonus, and collects; closing forfeits. Either way the day is settled with the lobby.
/// </summary>
public sealed class DailyReward : Behaviour
{
    public const string NoVideoMessage = "We are preparing reward based video for you, Please try again later!";

    /// <summary>Plays a rewarded video that pays through <paramref name="onReward"/>; with none ready, says so.</summary>
    public static void OfferVideo(OnRewardedVideoCOMPLETE onReward)
    {
        var ads = AdsManager.Inst;
        if (ads == null || !ads.isRewardAdAvailable)
        {
            ToastHelper.ShowToast(NoVideoMessage, 2);
            return;
        }
        ads.onRewardCompletCallback = onReward;
        ads.showRewardAd();
    }

    /// <summary>The video bonus table, drawn uniformly by index (the free-chips popup shares it).</summary>
    public static readonly double[] VideoRewards = [100, 150, 100, 200, 250, 500, 1000, 1500, 200, 250, 500, 2500, 5000, 100, 200];

    public static DailyReward? Inst { get => Engine.Instance<DailyReward>(); private set => Engine.Publish(value); }

    /// <summary>
    /// What the daily reward is made of: its two fading groups (the content and the backdrop), the wheel and its
    /// centre, the title, the close button, the options strip with its "+" and "=" signs, the three amounts, the
    /// collect and video buttons, the video hint, the bonus box and the video slot's stand-in ("?" and the video
    /// icon) until the bonus is paid.
    /// </summary>
    public sealed record Parts(CanvasGroup Content, CanvasGroup Backdrop, Node Wheel, Node WheelCentre, Node Title, Node Close,
        Node Options, Node[] Signs, Text WheelCoins, Text BonusCoins, Text TotalCoins, Button Collect, Button WatchVideo,
        Node VideoHint, Node BonusBox, Node VideoWaiting);

    readonly Parts parts;

    public DailyReward(Parts rewardParts) => parts = rewardParts;

    public CanvasGroup UI => parts.Content;
    public CanvasGroup BG => parts.Backdrop;
    public Node WheelObject => parts.Wheel;
    public Node WheelCenterRef => parts.WheelCentre;
    public Node TitleLabel => parts.Title;
    public Node closeBtn => parts.Close;
    public Node Options => parts.Options;
    public Node[] CollectExtraSign => parts.Signs;
    public Text wheelCoins => parts.WheelCoins;
    public Text bonusCoins => parts.BonusCoins;
    public Text TotalCoins => parts.TotalCoins;
    public Button collectCoins => parts.Collect;
    public Button watchVideo => parts.WatchVideo;
    public Node watchVideoBonusLabel => parts.VideoHint;
    public Node watchVideoBonusCoinsBox => parts.BonusBox;
    public Node videoBonusWaiting => parts.VideoWaiting;

    public double totalCoin;
    public double[] _rewards = VideoRewards;

    bool videoPaid;
    bool settled;

    protected internal override void Awake()
    {
        Inst = this;
        TitleLabel.Scale = Vector3.Zero;
        Options.Position = new Vector3(0, -500, 0);
        collectCoins.Interactable = false;
        watchVideo.Interactable = false;
        collectCoins.Node.Scale = Vector3.Zero;
        watchVideo.Node.Scale = Vector3.Zero;
    }

    protected internal override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    // The popup lives, hidden, in the lobby, drawn under any popup opened on the lobby.
    protected internal override void OnEnable() => Engine.Game().Popups.PushUnder(this);

    protected internal override void OnDisable() => Engine.Game().Popups.Pop(this);

    protected internal override void Start()
    {
        BG.Alpha = 0;
        BG.FadeTo(1, 0.6f).Delay(0.2f);
        WheelObject.MoveWorldTo(WheelCenterRef.WorldPosition, 1, Ease.OutBounce).Delay(0.5f);
        TitleLabel.ScaleTo(1, 0.8f).Delay(0.5f);
    }

    /// <summary>Called by the wheel once it has stopped: the result strip comes up.</summary>
    public void MoveWheelAndCollectAmount()
    {
        Options.MoveTo(Options.Position with { Y = -150 }, 0.8f, Ease.Spring);
        Invoke(ShowResult, 0.8f);
    }

    void ShowResult()
    {
        StartSequence(ShowSigns());
        string total = Whole(totalCoin);
        TotalCoins.Value = total;
        wheelCoins.Value = total;
        watchVideo.Interactable = true;
        watchVideo.Node.ScaleTo(1, 0.2f);
        collectCoins.Interactable = true;
        collectCoins.Node.ScaleTo(1, 0.5f);
    }

    IEnumerator ShowSigns()
    {
        yield return Wait.RealSeconds(0.15);
        for (int i = 0; i < CollectExtraSign.Length; i++) CollectExtraSign[i].ScaleTo(1, 1, Ease.OutElastic);
    }

    public void OnDailyBonusBtnClick(string str)
    {
        GS.Inst?.PlaySFX(0);
        switch (str)
        {
            case "watchvideo":
                OfferVideo(OnVideoReward);
                break;
            case "collect":
                UI.Interactable = false;
                UI.FadeTo(0, 0.5f).OnComplete(Settle);
                break;
            case "close":
                totalCoin = 0;
                Settle();
                break;
        }
    }

    void OnVideoReward()
    {
        // One video bonus per popup, and none once the day is settled.
        if (videoPaid || settled) return;
        videoPaid = true;
        onWatchRewardComplete((int)_rewards[Rng.Range(0, _rewards.Length)]);
    }

    public void onWatchRewardComplete(int amount)
    {
        watchVideo.Interactable = false;
        watchVideo.Node.ScaleTo(0, 0.2f);
        watchVideoBonusLabel.SetActive(false);
        bonusCoins.Value = amount.ToString(CultureInfo.InvariantCulture);
        totalCoin += amount;
        TotalCoins.Value = Whole(totalCoin);
        videoBonusWaiting.SetActive(false);
        watchVideoBonusCoinsBox.SetActive(true);
    }

    void Settle()
    {
        if (settled) return;
        settled = true;
        // Saved with the day's settling by the lobby's flush.
        Engine.Preferences.DeleteKey(SpinWheel.PendingKey);
        var dashboard = Dashboard.Inst;
        if (dashboard != null) dashboard.CollectDailyBonus(totalCoin);
        else Log.Error($"daily bonus of {Whole(totalCoin)} settled with no lobby; nothing paid");
        Node.SetActive(false);
    }

    static string Whole(double value) => value.ToString("0", CultureInfo.InvariantCulture);
}
