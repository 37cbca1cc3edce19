/*
 * Builds the rules popup from the "rules" text resource, whose parsed pages decide the content
 * width and the number of dots. The pages lie side by side in one wide node that a ScrollView
 * moves horizontally. RulesScript is attached last and shares the scrollbar with that view; the
 * button handlers reach it through a captured variable that is null until then.
 */
using System.Numerics;
using Backgammon.Platform.Engine;
using Backgammon.Platform.Host;
using Backgammon.Platform.UI;
using Backgammon.Screens;
using static Backgammon.Scenes.Widgets;

namespace Backgammon.Scenes;

/// <summary>The rules screen's template: seven pages of picture and text in a horizontal view, back, next, the dots and play now.</summary>
public static class RulesPopupBuilder
{
    /// <summary>
    /// Build must not run during this initialiser: the size fields below are set later and would
    /// still be zero.
    /// </summary>
    public static readonly Template Rules = new("Rules", Build);

    static readonly Vector2 PanelSize = new(1180, 660);
    static readonly Vector2 PageSize = new(1100, 500);
    static readonly Vector2 PictureSize = new(460, 333);
    const float RowY = -282;
    const float DotSpacing = 34;

    static Node Build(Node parent)
    {
        var root = LobbyPopups.ScreenRoot(parent, "Rules", out var group);
        var panel = LobbyPopups.Panel(root, PanelSize);
        RulesScript? screen = null;
        void Click(string id) => screen!.OnProfileBtnClick(id);

        var pages = RulesPage.Parse(root.Engine.Resources.LoadText("rules"));
        var view = Rect(panel, "Pages", new Vector2(0, 22), PageSize);
        // Presses anywhere on the pages drag the view.
        view.AddComponent<Image>(i => i.Color = Rgba.Clear);
        var content = Rect(view, "Content", Vector2.Zero, new Vector2(PageSize.X * pages.Count, PageSize.Y));
        // With the pivot on the left edge, placing the content at -550 lines up page 0 with the
        // 1100 wide view. Seven pages make the content 7700 wide.
        content.Pivot = new Vector2(0, 0.5f);
        content.Position = new Vector3(-PageSize.X / 2, 0, 0);
        for (int i = 0; i < pages.Count; i++) BuildPage(content, i, pages[i]);
        // Has zero height and no image, so nothing shows; it links the view and the script.
        var bar = Rect(panel, "Scrollbar", new Vector2(0, 22 - PageSize.Y / 2), new Vector2(PageSize.X, 0))
            .AddComponent<Scrollbar>(b => b.Axis = ScrollAxis.Horizontal);
        view.AddComponent<ScrollView>(v =>
        {
            v.Axis = ScrollAxis.Horizontal;
            v.Content = content;
            v.Scrollbar = bar;
        });

        Button(panel, "back", new Vector2(-440, RowY), new Vector2(190, 66), "UI/button_blue", "BACK", Click);
        var next = Button(panel, "next", new Vector2(440, RowY), new Vector2(190, 66), "UI/button_blue", "NEXT", Click);
        Button(panel, "playnow", new Vector2(170, RowY), new Vector2(250, 66), "UI/button_green", "PLAY NOW", Click);
        // Keeps at least one dot even if the text yields no pages.
        var dots = new Image[Math.Max(1, pages.Count)];
        // Centres the row of dots on x = -120. Seven dots run from -222 to -18, between BACK and
        // PLAY NOW.
        float firstDot = -120 - (dots.Length - 1) / 2f * DotSpacing;
        for (int i = 0; i < dots.Length; i++)
            dots[i] = Image(panel, "Dot" + i, new Vector2(firstDot + i * DotSpacing, RowY), new Vector2(22, 22), "UI/round", RulesScript.OtherDot);
        var close = LobbyPopups.CloseButton(panel, Click);

        // For seven pages noOfPage is 6, the index of the last page. It is held at 1 or more, also
        // for one page or none.
        screen = root.AddComponent(new RulesScript(new RulesScript.Parts(panel, close, group, bar, dots, next.Node))
        {
            noOfPage = Math.Max(1, pages.Count - 1),
        });
        return root;
    }

    static void BuildPage(Node content, int index, RulesPage page)
    {
        // Page centres sit half a page in from the content's left edge: index 0 at 550, index 2 at
        // 2750.
        var node = Rect(content, "Page" + (index + 1), new Vector2(PageSize.X * index + PageSize.X / 2, 0), PageSize);
        Text(node, "Title", new Vector2(0, 215), new Vector2(PageSize.X - 120, 50), page.Title, FontSizes.Heading, Palette.TextDark, bold: true);
        Image(node, "Picture", new Vector2(-300, -30), PictureSize, page.Picture, keepAspect: true);
        Text(node, "Text", new Vector2(245, -30), new Vector2(580, 400), string.Join("\n\n", page.Paragraphs), FontSizes.Small,
            Palette.TextDark, align: TextAlign.Left, wrap: true);
    }
}
