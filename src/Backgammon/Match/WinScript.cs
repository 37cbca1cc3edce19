using System.Collections;
using System.Globalization;
using Backgammon.Ads;
using Backgammon.Game;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Scenes;
using Backgammon.Screens;
using Backgammon.State;

namespace Backgammon.Match;

/// <summary>
/// The result popup that closes a match: who won, both seats, the chips won or lost, a celebration on a
/// win, and the two ways out: the same table again at once, or the lobby.
/// </summary>
public sealed class WinScript : PopupScreen
{
    public const string NotEnoughChipsText = "You do not have enough coin! Try again later.";
    const float InterstitialDelay = 1f;

    public static WinScript? Inst { get => Engine.Instance<WinScript>(); private set => Engine.Publish(value); }

    /// <summary>What the result popup is made of: both seats, the title with its two sprites (win, loss), the chips, the celebration, the panel and the fading group.</summary>
    public sealed record Parts(WinningData User, WinningData Opponent, Image Title, Sprite?[] TitleSprites, Text Chips,
        ParticleEmitter[] Particles, Node Panel, CanvasGroup Group);

    readonly Parts parts;

    public WinScript(Parts popupParts) : base(popupParts.Panel, null) => parts = popupParts;

    public WinningData userData => parts.User;
    public WinningData oppData => parts.Opponent;
    public Image titleImg => parts.Title;

    /// <summary>Element 0 the title of a win, element 1 of a loss.</summary>
    public Sprite?[] _titleSprites => parts.TitleSprites;

    public Text chips => parts.Chips;
    public ParticleEmitter[] _winParticles => parts.Particles;
    public CanvasGroup winUI => parts.Group;

    /// <summary>Set by the creator: the player won.</summary>
    public bool isWin;

    // A way out has been chosen; further presses would take a second stake or load twice.
    bool leaving;

    protected override CanvasGroup ScreenGroup => winUI;

    protected override PopupKind Kind => PopupKind.Win;

    protected internal override void Awake()
    {
        Inst = this;
        ForEachParticle(static p => p.Stop(true));
    }

    protected internal override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    /// <summary>
    /// Called by the creator right after creation, once <see cref="isWin"/> is set: <paramref name="matchSeat"/> is the
    /// robot's seat on the match screen, copied here; a win is counted through <paramref name="countQuest"/>.
    /// </summary>
    public void Init(WinningData? matchSeat, Action<Lobby.QuestType> countQuest)
    {
        titleImg.Sprite = _titleSprites[isWin ? 0 : 1];
        if (isWin)
        {
            countQuest(Lobby.QuestType.WonGame);
            userData._winTag?.SetActive(true);
            ForEachParticle(static p => p.Play());
        }
        else oppData._winTag?.SetActive(true);
        SetBoardData(matchSeat);
    }

    protected internal override void Start()
    {
        AdsManager.Inst?.PRIMARY_BannerVisibility(false, false);
        StartSequence(RequestInterstitial());
    }

    /// <summary>
    /// The interstitial is asked for once the result has been readable for its second: from the moment the panel has
    /// opened, in real time, whatever the game's pace. The broker shows one only while ads are visible and the device is
    /// online, and the networks' frequency cap may hold it back.
    /// </summary>
    IEnumerator RequestInterstitial()
    {
        yield return Wait.Until(() => !popup.IsTweening());
        yield return Wait.RealSeconds(InterstitialDelay);
        AdsManager.Inst?.showInterstitialAd();
    }

    void SetBoardData(WinningData? matchSeat)
    {
        var gs = GS.Inst!;
        userData.name.Value = "You";
        userData.profilePic.Sprite = gs.profilePic;
        if (matchSeat != null)
        {
            oppData.name.Value = matchSeat.name.Value;
            oppData.profilePic.Sprite = matchSeat.profilePic.Sprite;
        }
        bool won = userData._winTag is { ActiveSelf: true };
        long amount = won ? 2 * gs.betAmount : gs.betAmount;
        chips.Value = (won ? "+ " : "- ") + amount.ToString(CultureInfo.InvariantCulture);
        chips.Color = won ? Palette.GoldDark : Palette.Red;
    }

    /// <summary>The popup's buttons: "play" the same table again, "exit" to the lobby.</summary>
    public void OnWinningBtnClick(string str)
    {
        var gs = GS.Inst!;
        gs.PlaySFX(0);
        if (leaving || str is not ("play" or "exit")) return;
        leaving = true;
        winUI.Interactable = false;
        if (str == "exit")
        {
            onCloseScreen();
            return;
        }
        // Playing on needs strictly more chips than the stake (the lobby accepts exactly the stake).
        if (gs.Wallet.Balance > gs.betAmount && MatchSession.Start(Engine, gs._board, gs.betAmount, "play again at table " + GS.TableNames[gs._board]) != null)
        {
            gs.AnalyticsBoardEvents("Board_" + gs._board.ToString(System.Globalization.CultureInfo.InvariantCulture), gs.betAmount);
            gs.Game.Navigation.GoTo(this, GameApp.PlayingScene);
            return;
        }
        gs.ShowToastMsg(NotEnoughChipsText, 2);
        gs.Game.Navigation.GoTo(this, GameApp.DashboardScene);
    }

    /// <summary>Fades and shrinks the popup away, then returns to the lobby.</summary>
    public override void onCloseScreen()
    {
        leaving = true;
        base.onCloseScreen();
    }

    /// <summary>The popup stays until the lobby replaces the match scene.</summary>
    public override void CloseScreen() => Engine.Game().Navigation.GoTo(this, GameApp.DashboardScene);

    void ForEachParticle(Action<ParticleEmitter> action)
    {
        for (int i = 0; i < _winParticles.Length; i++)
        {
            var emitters = _winParticles[i].Node.GetComponentsInChildren<ParticleEmitter>(true);
            for (int j = 0; j < emitters.Count; j++) action(emitters[j]);
        }
    }
}
