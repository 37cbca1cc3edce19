using Backgammon.Platform;

namespace Backgammon.Ads;

/// <summary>
/// What both network adapters share: the test flag and the reward hand-over. Kit events only record the
/// reward in flags; the hand-over runs after the frame's updates, so screens' reward handlers run there.
/// </summary>
public abstract class AdNetworkAdapter : Behaviour
{
    public OnRewardedVideoCOMPLETE? onRewardCompletCallback;
    public bool _testMode;

    /// <summary>A rewarded video was closed during this frame.</summary>
    public bool rewardClose;

    /// <summary>The current video's reward was earned and not yet handed on.</summary>
    public bool rewardFinish;

    protected static AdsManager Broker => AdsManager.Inst ?? throw new InvalidOperationException("no AdsManager");

    protected internal override void LateUpdate()
    {
        // An earned notice that comes after the close stays recorded until the next close.
        if (rewardClose && rewardFinish)
        {
            rewardFinish = false;
            onRewardCompletCallback?.Invoke();
        }
        rewardClose = false;
    }
}
