using System.Text.Json.Nodes;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.State;

namespace Backgammon.Screens;

/// <summary>The feedback form: e-mail, subject and message, slid in from the side and out again.</summary>
public sealed class FeedBackScript : PopupSlide
{
    public const string MissingFieldMessage = "Please fill all required fields!";

    public static FeedBackScript? Inst { get => Engine.Instance<FeedBackScript>(); private set => Engine.Publish(value); }

    /// <summary>What the form is made of: the panel, its close button and the three fields.</summary>
    public sealed record Parts(Node Panel, Node Close, TextInput Email, TextInput Subject, TextInput Message);

    readonly Parts parts;

    public FeedBackScript(Parts formParts) : base(formParts.Panel, formParts.Close) => parts = formParts;

    public TextInput email => parts.Email;
    public TextInput subject => parts.Subject;
    public TextInput message => parts.Message;

    bool hovered;

    protected internal override void Awake() => Inst = this;

    protected internal override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    protected internal override void Update()
    {
        // The close button reacts to the mouse passing over it.
        bool over = closeBtn.ContainsWorldPoint(Engine.Input.PointerPosition);
        if (over == hovered) return;
        hovered = over;
        if (over) PointerEnter();
        else PointerExit();
    }

    public void onSendMessage()
    {
        GS.Inst?.PlaySFX(0);
        if (email.Text.Length == 0 || subject.Text.Length == 0 || message.Text.Length == 0)
        {
            ToastHelper.ShowToast(MissingFieldMessage, 2);
            return;
        }
        GS.Inst?.onFeedbackFormSubmission(BuildForm());
        onClosePopup();
    }

    /// <summary>The form object in its sending order.</summary>
    public JsonObject BuildForm() => new()
    {
        ["email"] = email.Text,
        ["subject"] = subject.Text,
        ["message"] = message.Text,
    };
}
