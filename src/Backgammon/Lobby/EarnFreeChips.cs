using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Screens;
using Backgammon.State;

namespace Backgammon.Lobby;

/// <summary>The earn-free-chips popup: one rewarded video pays a random amount from the video bonus table.</summary>
public sealed class EarnFreeChips : PopupScreen
{
    public static EarnFreeChips? Inst { get => Engine.Instance<EarnFreeChips>(); private set => Engine.Publish(value); }

    public EarnFreeChips(Node panel, Node close, CanvasGroup group) : base(panel, close) => freeCoinsUI = group;

    public CanvasGroup freeCoinsUI { get; }

    public double[] _rewards = DailyReward.VideoRewards;

    bool paid;

    protected internal override void Awake() => Inst = this;

    protected internal override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    protected override CanvasGroup ScreenGroup => freeCoinsUI;

    protected override PopupKind Kind => PopupKind.EarnFreeChips;

    public void OnFreeChipsBtnClick(string str)
    {
        GS.Inst?.PlaySFX(0);
        switch (str)
        {
            case "free":
                DailyReward.OfferVideo(OnVideoReward);
                break;
            case "close":
                closeFreeChips();
                break;
        }
    }

    void OnVideoReward()
    {
        // Each opening pays at most one video.
        if (paid) return;
        paid = true;
        double amount = _rewards[Rng.Range(0, _rewards.Length)];
        QuestManager.Inst?.UpdateQuest(QuestType.WatchVideo, 1);
        closeFreeChips();
        Dashboard.Inst?.CoinAdd(amount, "free-chips video");
    }

    /// <summary>Closes with the animation; input stops first and no click sounds.</summary>
    public void closeFreeChips() => onCloseScreen();
}
