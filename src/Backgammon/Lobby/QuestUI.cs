using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Screens;
using Backgammon.State;

namespace Backgammon.Lobby;

/// <summary>
/// The quest popup: one row per quest; a claim pays the bonus and closes it, and the coins show when it has
/// gone. One claim per opening: once a claim is made the other rows take no more.
/// </summary>
public sealed class QuestUI : PopupScreen
{
    public static QuestUI? Inst { get => Engine.Instance<QuestUI>(); private set => Engine.Publish(value); }

    /// <summary>What the quest popup is made of: the panel, its close button, the fading group, the row template and the list the rows go in.</summary>
    public sealed record Parts(Node Panel, Node Close, CanvasGroup Group, Template Row, Node List);

    readonly Parts parts;

    public QuestUI(Parts questParts) : base(questParts.Panel, questParts.Close) => parts = questParts;

    public Template _cellPrefeb => parts.Row;
    public Node _parent => parts.List;
    public CanvasGroup questUI => parts.Group;

    public long bonusValue;

    bool claimed;

    protected internal override void Awake() => Inst = this;

    protected internal override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    protected override CanvasGroup ScreenGroup => questUI;

    protected override PopupKind Kind => PopupKind.Quest;

    /// <summary>One row per quest, in list order.</summary>
    public void Init()
    {
        var manager = QuestManager.Inst;
        if (manager == null)
        {
            Log.Error("quest popup opened with no quest manager");
            return;
        }
        foreach (var quest in manager.Quests) _cellPrefeb.Instantiate<QuestCell>(_parent).SetData(quest);
    }

    public void OnUIBtnClick(string str)
    {
        GS.Inst?.PlaySFX(0);
        if (str == "close") onCloseScreen();
    }

    public void onCollect(Quest quest)
    {
        if (claimed || IsClosing || quest.isCompleted)
        {
            Log.Info($"claim of quest {quest.id} ignored: this popup has already taken its claim or is closing");
            return;
        }
        claimed = true;
        GS.Inst?.PlaySFX(0);
        quest.isCompleted = true;
        // Paid with the claim, so the bonus is in the profile whatever happens to the popup while it closes.
        if (Engine.Game().Wallet.PayReward(quest.Bonus, $"quest bonus '{quest.Name}'")) bonusValue = quest.Bonus;
        QuestManager.Inst?.checkAllQuest();
        Dashboard.Inst?.UpdateQuestNotification();
        onCloseScreen();
    }

    /// <summary>The popup has gone: the claimed bonus shows its coins, or else an advert is rolled.</summary>
    public override void CloseScreen()
    {
        base.CloseScreen();
        if (bonusValue != 0) Dashboard.Inst?.ShowCoinsAdded(bonusValue);
        else ClosingAdRoll(Engine);
    }
}
