using Backgammon.Platform.UI;
using Backgammon.State;

namespace Backgammon.Screens;

/// <summary>One promoted game in the more-games list: its icon and name; a tap reports the click and opens the game's page.</summary>
public sealed class MoregameCell : Behaviour
{
    public MoregameCell(IMGLoader img, Text name, Sprite?[] icons)
    {
        _img = img;
        appName = name;
        _icons = icons;
    }

    public IMGLoader _img { get; }
    public Text appName { get; }
    public Sprite?[] _icons { get; }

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
