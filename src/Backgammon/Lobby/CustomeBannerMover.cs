/*
 * Slides a scrollbar back and forth through the banner pages and picks the second banner's picture
 * by opponent choice. Start zeroes the bar and schedules NextBannerShow, which steps the page and
 * tweens the bar there through MoveBanner. ShowOpponent touches neither page nor bar, so it can
 * run at any time between steps.
 */
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.State;

namespace Backgammon.Lobby;

/// <summary>The rotating banner strip: pages 0, 1, 2, 3, 2, 1, 0, ... every 3 seconds.</summary>
public sealed class CustomeBannerMover : Behaviour
{
    public static CustomeBannerMover? Inst { get => Engine.Instance<CustomeBannerMover>(); private set => Engine.Publish(value); }

    public CustomeBannerMover(Scrollbar bar, Image[] banners)
    {
        sb = bar;
        this.banners = banners;
    }

    public Scrollbar sb { get; }
    public Image[] banners { get; }

    /// <summary>
    /// Index of the last page, not a count: 3 means four pages. The turn back to page 2 and the
    /// 0.33 step depend on it.
    /// </summary>
    public float noOfPage = 3;
    public float page;
    public bool rightMove;

    protected internal override void Awake() => Inst = this;

    protected internal override void OnDestroy()
    {
        // Leaves the slot alone when another instance has been published since.
        if (Inst == this) Inst = null;
    }

    protected internal override void Start()
    {
        sb.Size = 0;
        sb.Value = 0;
        Node.ScaleTo(1, 0.2f, Ease.InCirc);
        InvokeRepeating(NextBannerShow, 2, 3);
        ShowOpponent(Engine.Game().Settings.Opponent);
    }

    public void NextBannerShow()
    {
        if (page == noOfPage)
        {
            page = 2;
            rightMove = true;
        }
        else if (page != 0)
        {
            page += rightMove ? -1 : 1;
        }
        else
        {
            page = 1;
            rightMove = false;
        }
        // Starts from where the bar stands; page 2, for example, ends at 0.66.
        Tween.Value(Node, sb.Value, page * 0.33f, 0.5f, MoveBanner);
    }

    void MoveBanner(float value) => sb.Value = value;

    /// <summary>The tables banner's line follows the opponent choice, so it never promises tougher robots that do not play.</summary>
    public void ShowOpponent(RobotStrength strength)
    {
        if (banners.Length < 2) return;
        // A chosen robot that is unavailable gets the standard picture.
        bool strong = strength != RobotStrength.Standard && Engine.Game().Strong.IsAvailable;
        banners[1].Sprite = Engine.Resources.LoadSprite(!strong ? "Lobby/banner_2_standard"
            : strength == RobotStrength.Strong ? "Lobby/banner_2_strong" : "Lobby/banner_2");
    }
}
