/*
 * Asks the player for advert consent and reports one yes or no to the caller. Open builds the
 * whole form inside engine.Build, gives the caller's callback to the component and wires both
 * buttons to Answer. Answer takes the first reply, destroys the form and then calls back.
 */
using System.Numerics;
using Backgammon.Platform.UI;
using Backgammon.Scenes;
using static Backgammon.Ads.House.HouseAdArt;
using static Backgammon.Scenes.Widgets;

namespace Backgammon.Ads.House;

/// <summary>The consent form on screen: a title, a short text and the two answers, above everything.</summary>
public sealed class HouseConsentView : Behaviour
{
    public const string NodeName = "ConsentForm";
    public const string AcceptId = "consent_accept";
    public const string DeclineId = "consent_decline";

    /// <summary>
    /// The empty default lets Answer run without a null check when no callback has been set.
    /// </summary>
    Action<bool> answered = static _ => { };
    bool done;

    public static HouseConsentView Open(Engine engine, Action<bool> onAnswer)
    {
        return engine.Build(() =>
        {
            // This full-canvas image is the parent of the panel, so destroying its node in Answer
            // removes the text and buttons with it.
            var root = Image(engine.OverlayRoot, NodeName, Vector2.Zero, Engine.CanvasSize, null, Palette.Overlay, raycast: true).Node;
            var view = root.AddComponent<HouseConsentView>(v => v.answered = onAnswer);
            var panel = Image(root, "Panel", Vector2.Zero, new Vector2(800, 440), "UI/dialog", Palette.DialogFill).Node;
            Text(panel, "Title", new Vector2(0, 150), new Vector2(700, 60), "We value your privacy", FontSizes.Heading,
                Palette.Gold, bold: true);
            Text(panel, "Message", new Vector2(0, 30), new Vector2(680, 160),
                "This game shows adverts to stay free. Accept to allow adverts chosen for you, or decline to see " +
                "adverts that are not personalised. Your answer is kept on this computer.",
                FontSizes.Body, Palette.TextOnDark, wrap: true);
            LabelButton(panel, DeclineId, new Vector2(-160, -130), new Vector2(260, 84), "UI/button_blue", "Decline", _ => view.Answer(false));
            LabelButton(panel, AcceptId, new Vector2(160, -130), new Vector2(260, 84), "UI/button_green", "Accept", _ => view.Answer(true));
            return view;
        });
    }

    public void Answer(bool accepted)
    {
        // Accept followed by Decline gives one callback, with true. The flag is set before the
        // callback runs, so a call to Answer from inside it also ends here.
        if (done) return;
        done = true;
        Node.Destroy();
        answered(accepted);
    }
}
