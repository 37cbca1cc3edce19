/*
 * Builds the settings popup and hands its changeable parts to a SettingScript on the root.
 * SwitchRow and ChoiceRow lay out the rows, and all buttons report their id to one Click handler.
 * That handler reads the script only when pressed, because the script is created last, from the
 * finished parts.
 */
using System.Numerics;
using Backgammon.Platform.Engine;
using Backgammon.Platform.Host;
using Backgammon.Screens;
using static Backgammon.Scenes.Widgets;

namespace Backgammon.Scenes;

/// <summary>
/// The settings popup's template: three switch rows, the game speed and opponent rows, the four link buttons and the version line.
/// </summary>
public static class SettingPopupBuilder
{
    public static readonly Template Setting = new("Setting", Build);

    internal static readonly Vector2 PanelSize = new(760, 620);
    static readonly Vector2 SwitchSize = new(112, 56);

    static Node Build(Node parent)
    {
        var root = LobbyPopups.ScreenRoot(parent, "Setting", out var group);
        var panel = LobbyPopups.Panel(root, PanelSize);
        SettingScript? screen = null;
        void Click(string id) => screen!.OnSettingBtnClick(id);

        LobbyPopups.Title(panel, "SETTINGS", Palette.TextDark);
        // Rows are 70 apart, from 185 down to -95. The id given here names the button and is also
        // what the script receives on a press.
        var music = SwitchRow(panel, "music", "Icons/music", "Music", 185, Click);
        var sound = SwitchRow(panel, "sound", "Icons/sound", "Sound", 115, Click);
        var vibrate = SwitchRow(panel, "vibrate", "Icons/vibrate", "Vibrate", 45, Click);
        var speed = ChoiceRow(panel, "gamespeed", "Icons/auto_roll", "Game speed", -25, 160, Click);
        var opponent = ChoiceRow(panel, "opponent", "Icons/robot", "Opponent", -95, 260, Click);

        (string Id, string Caption, string Sprite)[] links =
        [
            ("feedback", "FEEDBACK", "UI/button_blue"),
            ("moregames", "MORE GAMES", "UI/button_blue"),
            ("privacy", "PRIVACY", "UI/button_blue"),
            ("rate", "RATE US", "UI/button_gold"),
        ];
        // Subtracting 1.5 centres four buttons: x is -258, -86, 86 and 258. At 164 wide they are 8
        // apart. A fifth link would need a new offset and spacing.
        for (int i = 0; i < links.Length; i++)
            Button(panel, links[i].Id, new Vector2((i - 1.5f) * 172, -180), new Vector2(164, 64), links[i].Sprite, links[i].Caption, Click,
                FontSizes.Small);
        // Empty until the script, which receives this text, fills it in.
        var version = Text(panel, "Version", new Vector2(0, -256), new Vector2(500, 30), "", FontSizes.Small, Palette.TextMuted);
        var close = LobbyPopups.CloseButton(panel, Click);

        // The lookups rely on Button naming its text node "Caption". That node exists because
        // ChoiceRow passes an empty caption, not null.
        screen = root.AddComponent(new SettingScript(new SettingScript.Parts(panel, close, group, music, sound, vibrate, version,
            speed.Node.Child("Caption").Get<Platform.UI.Text>(), opponent, opponent.Node.Child("Caption").Get<Platform.UI.Text>())));
        return root;
    }

    /// <summary>Icon, name and a button of <paramref name="width"/> whose caption is the value chosen.</summary>
    static Platform.UI.Button ChoiceRow(Node panel, string id, string icon, string caption, float y, float width, Action<string> click)
    {
        Image(panel, id + "Icon", new Vector2(-270, y), new Vector2(60, 60), icon, keepAspect: true);
        Text(panel, id + "Caption", new Vector2(-60, y), new Vector2(300, 44), caption, FontSizes.Subheading, Palette.TextDark,
            bold: true, align: Platform.UI.TextAlign.Left);
        // Keeps the right edge at 320 for any width: 160 puts the centre at 240, and 260 puts it
        // at 190. The empty string matters, as a null caption would create no text to hold the
        // value.
        return Button(panel, id, new Vector2(320 - width / 2, y), new Vector2(width, 56), "UI/button_blue", "", click, FontSizes.Small);
    }

    /// <summary>Icon, name and the switch (the button <paramref name="id"/>); returns the switch's "on" mark.</summary>
    static Node SwitchRow(Node panel, string id, string icon, string caption, float y, Action<string> click)
    {
        Image(panel, id + "Icon", new Vector2(-270, y), new Vector2(60, 60), icon, keepAspect: true);
        Text(panel, id + "Caption", new Vector2(-60, y), new Vector2(300, 44), caption, FontSizes.Subheading, Palette.TextDark, bold: true,
            align: Platform.UI.TextAlign.Left);
        // The off art is the button itself and the on art covers it at the same size. Showing or
        // hiding the returned node flips the look, and presses pass through it to the button.
        var toggle = Button(panel, id, new Vector2(240, y), SwitchSize, "UI/toggle_off", null, click).Node;
        return Image(toggle, "On", Vector2.Zero, SwitchSize, "UI/toggle_on").Node;
    }
}
