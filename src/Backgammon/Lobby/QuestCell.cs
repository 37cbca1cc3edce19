using System.Globalization;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.State;

namespace Backgammon.Lobby;

/// <summary>One row of the quest popup: title, count of target, bonus and the claim button.</summary>
public sealed class QuestCell : Behaviour
{
    public const float ClaimedAlpha = 0.7f;

    /// <summary>What a quest row is made of: its fading group, the title, the count, the reward, the claim button with its caption, and the progress bar.</summary>
    public sealed record Parts(CanvasGroup Group, Text Title, Text Count, Text Amount, Button Claim, Text ClaimCaption, Slider Progress);

    readonly Parts parts;

    public QuestCell(Parts rowParts) => parts = rowParts;

    public CanvasGroup _BG => parts.Group;
    public Text TitleTxt => parts.Title;
    public Text subTitleTxt => parts.Count;
    public Text _claimAmountTxt => parts.Amount;
    public Text _claimBtnTxt => parts.ClaimCaption;
    public Slider progressBar => parts.Progress;
    public Button _ClaimBtn => parts.Claim;

    /// <summary>The row's quest, shared with the quest manager's list.</summary>
    public Quest _questDetail = null!;

    public void SetData(Quest quest)
    {
        _questDetail = quest;
        TitleTxt.Value = quest.Name;
        // Counting goes on past the target; the row shows it capped, and the cap is saved with the next save.
        if (quest.AchievedValue > quest.TargetValue) quest.AchievedValue = quest.TargetValue;
        subTitleTxt.Value = quest.AchievedValue.ToString(CultureInfo.InvariantCulture) + "/" + quest.TargetValue.ToString(CultureInfo.InvariantCulture);
        _claimAmountTxt.Value = GS.FormatNumber(quest.Bonus);
        progressBar.SetWithoutNotify(quest.TargetValue > 0 ? (float)quest.AchievedValue / quest.TargetValue : 1);
        if (!quest.isCompleted)
        {
            _ClaimBtn.Interactable = quest.AchievedValue >= quest.TargetValue;
        }
        else
        {
            _claimBtnTxt.Value = "Claimed";
            _BG.Alpha = ClaimedAlpha;
        }
    }

    public void onClaim()
    {
        GS.Inst?.PlaySFX(0);
        QuestUI.Inst?.onCollect(_questDetail);
    }
}
