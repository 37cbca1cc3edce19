using System.Numerics;
using Backgammon.Lobby;
using Backgammon.Platform.Engine;
using Backgammon.Platform.Host;
using Backgammon.Platform.UI;
using Backgammon.State;

namespace Backgammon.Screens;

/// <summary>
/// The rules on seven pages side by side in a horizontal view: back and next, a swipe of more than
/// 150 units, or the arrow keys turn a page; the dots show where the player is; play now starts a
/// match at the classic table.
/// </summary>
public sealed class RulesScript : PopupScreen
{
    public const float SwipeDistance = 150;
    const float PageSeconds = 0.2f;

    public static readonly Rgba CurrentDot = Rgba.FromBytes(255, 235, 4);
    public static readonly Rgba OtherDot = Rgba.FromBytes(0, 0, 0);

    public static RulesScript? Inst { get => Engine.Instance<RulesScript>(); private set => Engine.Publish(value); }

    /// <summary>What the rules popup is made of: the panel, its close button, the fading group, the page bar, a dot for each page and the next button.</summary>
    public sealed record Parts(Node Panel, Node Close, CanvasGroup Group, Scrollbar Bar, Image[] Dots, Node Next);

    readonly Parts parts;

    public RulesScript(Parts rulesParts) : base(rulesParts.Panel, rulesParts.Close) => parts = rulesParts;

    public Scrollbar sb => parts.Bar;
    public Image[] Rounds => parts.Dots;
    public CanvasGroup ruleUI => parts.Group;

    /// <summary>Hidden on the last page, where it would lead nowhere.</summary>
    public Node nextBtn => parts.Next;

    public float noOfPage = 6;
    public float page;
    public float lastPage;
    public float value;
    public Vector2 firstPos, secondPos, resultPos;

    bool touching;
    Tween? pageTween;

    protected internal override void Awake() => Inst = this;

    protected internal override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    protected override CanvasGroup ScreenGroup => ruleUI;

    protected override PopupKind Kind => PopupKind.Rules;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        moveRuleScreen(page / noOfPage);
    }

    public void OnProfileBtnClick(string id)
    {
        GS.Inst?.PlaySFX(0);
        switch (id)
        {
            case "close":
                onCloseScreen();
                return;
            case "back":
                if (page > 0) page--;
                break;
            case "next":
                if (page < noOfPage) page++;
                break;
            case "playnow":
                playNow();
                return;
            default:
                return;
        }
        AnimateToPage();
        PageRound();
    }

    /// <summary>The scroll position of the page view: 0 shows the first page, 1 the last.</summary>
    public void moveRuleScreen(float newVal) => sb.Value = newVal;

    public void PageRound()
    {
        for (int i = 0; i < Rounds.Length; i++) Rounds[i].Color = i == (int)page ? CurrentDot : OtherDot;
        nextBtn.SetActive(page < noOfPage);
    }

    /// <summary>A match at the classic table's stake, or the not-enough-chips alert.</summary>
    public void playNow()
    {
        var gs = GS.Inst;
        var lobby = Dashboard.Inst;
        if (gs == null || lobby == null) return;
        // The last match may have been on another table; play now is always the classic one.
        gs._board = 0;
        long bet = gs.betOptions[0];
        if (gs.myProfile.userChip < bet) lobby.AlertShow();
        else lobby.onPlayGame(bet);
    }

    protected internal override void Update()
    {
        if (IsClosing) return;
        WatchSwipe();
        var input = Engine.Input;
        if (input.KeyPressed(Key.Left)) OnProfileBtnClick("back");
        else if (input.KeyPressed(Key.Right)) OnProfileBtnClick("next");
        PageRound();
    }

    void WatchSwipe()
    {
        var input = Engine.Input;
        if (input.PointerHeld && !touching)
        {
            // Only touches that begin on this screen: an alert over it keeps its own presses.
            if (!IsOnThisScreen(input.RaycastTop(input.PointerPosition))) return;
            touching = true;
            firstPos = input.PointerPosition;
            value = page / noOfPage;
            lastPage = page;
        }
        else if (!input.PointerHeld && touching)
        {
            touching = false;
            secondPos = input.PointerPosition;
            resultPos = secondPos - firstPos;
            if (resultPos.X < -SwipeDistance && page < noOfPage) page++;
            else if (resultPos.X > SwipeDistance && page > 0) page--;
            AnimateToPage();
        }
    }

    bool IsOnThisScreen(Node? hit)
    {
        for (var n = hit; n != null; n = n.Parent)
            if (n == Node) return true;
        return false;
    }

    /// <summary>To the current page's place when the page turned since the touch began, else back to where it was.</summary>
    void AnimateToPage()
    {
        float target = page != lastPage ? page / noOfPage : value;
        pageTween?.Kill();
        pageTween = Tween.Value(Node, sb.Value, target, PageSeconds, moveRuleScreen);
    }
}
