using System.Collections;
using Backgammon.Platform.UI;
using Backgammon.State;

namespace Backgammon.Screens;

/// <summary>
/// The maker's other games, one cell each, built one by one while the screen opens. Closing runs the closing
/// ad roll and removes the screen half a second later; the back key does the same at once, without the animation.
/// </summary>
public sealed class MoreGameUI : PopupScreen, IOwnsBackKey
{
    public const float CellSeconds = 0.2f;
    public const float RemoveSeconds = 0.5f;

    public static MoreGameUI? Inst { get => Engine.Instance<MoreGameUI>(); private set => Engine.Publish(value); }

    /// <summary>What the more-games popup is made of: the panel, its close button, the fading group, the list the cells go in and the cell template.</summary>
    public sealed record Parts(Node Panel, Node Close, CanvasGroup Group, Node List, Template Cell);

    readonly Parts parts;

    public MoreGameUI(Parts moreGamesParts) : base(moreGamesParts.Panel, moreGamesParts.Close) => parts = moreGamesParts;

    public CanvasGroup moreGameUI => parts.Group;
    public Node _moregamecellParent => parts.List;
    public Template prefeb => parts.Cell;

    /// <summary>The panel that is scaled.</summary>
    public Node Popup => popup;

    bool listStarted;
    Sequence? building;
    bool closedUI;

    protected override CanvasGroup ScreenGroup => moreGameUI;

    protected override PopupKind Kind => PopupKind.MoreGame;

    protected internal override void Awake() => Inst = this;

    protected internal override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (listStarted) return;
        listStarted = true;
        building = StartSequence(BuildList());
    }

    IEnumerator BuildList()
    {
        // The count is read again before every cell: the list may change while it is being built.
        for (int i = 0; GS.Inst is { } gs && i < gs._moreGames.Count; i++)
        {
            var cell = prefeb.Instantiate<MoregameCell>(_moregamecellParent);
            cell._game = gs._moreGames[i];
            cell.Init();
            yield return Wait.RealSeconds(CellSeconds);
        }
        building = null;
    }

    public bool IsBuilding => building?.IsRunning == true;

    protected internal override void Update()
    {
        // Only while fully shown: not during the opening fade, and not once closing has begun.
        if (Engine.Input.BackPressed && moreGameUI.Alpha == 1 && Engine.Game().Popups.Top == this) onCloseUI();
    }

    public void OnButtonClick(string id)
    {
        if (id == "close") onCloseScreen();
    }

    public override void onCloseScreen()
    {
        StopBuilding();
        base.onCloseScreen();
    }

    /// <summary>The panel has shrunk.</summary>
    public override void CloseScreen() => onCloseUI();

    /// <summary>The closing ad roll, then the screen goes half a second later; once, however often it is asked.</summary>
    public void onCloseUI()
    {
        if (closedUI) return;
        closedUI = true;
        StopBuilding();
        // Nothing on a leaving screen takes a tap any more.
        moreGameUI.Interactable = false;
        ClosingAdRoll(Engine);
        Invoke(RemoveScreen, RemoveSeconds);
    }

    void RemoveScreen() => Node.Destroy();

    void StopBuilding()
    {
        building?.Stop();
        building = null;
    }
}
