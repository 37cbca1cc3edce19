using Backgammon.Platform.UI;
using Backgammon.State;

namespace Backgammon.Screens;

/// <summary>One promoted game in the more-games list: its icon and name; a tap reports the click and opens the game's page.</summary>
public sealed class MoregameCell : Behaviour
{
    // Template content.
    public IMGLoader _img = null!;
    public Text appName = null!;
    public Sprite?[] _icons = [];

    public MoreGames _game = new();

    protected internal override void Awake()
    {
        if (_icons.Length > 0) _img.icon.Sprite = _icons[0];
    }

    public void Init()
    {
        _img.LoadIMG(_game.AppIconUrl);
        appName.Value = _game.Appname;
    }

    public void OnAppBtnClick()
    {
        var gs = GS.Inst;
        gs?.MoreGameClick(_game);
        gs?.PlaySFX(0);
        BrowserLink.Open(Engine, _game.AppUrl);
    }
}
