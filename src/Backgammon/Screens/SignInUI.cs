using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Services;
using Backgammon.State;

namespace Backgammon.Screens;

/// <summary>
/// The sign-in dialog of the game services: asks for the display name the leaderboard shows, the profile's
/// name proposed. It stays open while the service answers; a refusal comes as the "Error" dialog above it,
/// so the player can pick another name.
/// </summary>
public sealed class SignInUI : PopupScreen
{
    public const string EmptyNameMessage = "Please enter a name.";
    public const string WaitMessage = "Signing in...";
    public const string AskMessage = "Choose the name other players see on the leaderboard.";

    public static SignInUI? Inst { get => Engine.Instance<SignInUI>(); private set => Engine.Publish(value); }

    /// <summary>What the sign-in popup is made of: the panel, its close button, the fading group, the name field, the message and the sign-in button.</summary>
    public sealed record Parts(Node Panel, Node Close, CanvasGroup Group, TextInput NameInput, Text Message, Node SignIn);

    readonly Parts parts;

    public SignInUI(Parts signInParts) : base(signInParts.Panel, signInParts.Close) => parts = signInParts;

    public CanvasGroup signInUI => parts.Group;
    public TextInput nameInput => parts.NameInput;
    public Text msg => parts.Message;
    public Node signInBtn => parts.SignIn;

    bool waiting;

    protected override CanvasGroup ScreenGroup => signInUI;

    protected override PopupKind Kind => PopupKind.Alert;

    protected internal override void Awake() => Inst = this;

    protected internal override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    public void Init(string proposedName)
    {
        nameInput.Text = proposedName;
        msg.Value = AskMessage;
    }

    public void OnSignInBtnClick(string id)
    {
        if (IsClosing) return;
        GS.Inst?.PlaySFX(0);
        switch (id)
        {
            case "signin":
                if (waiting) return;
                var name = nameInput.Text.Trim();
                if (name.Length == 0)
                {
                    msg.Value = EmptyNameMessage;
                    return;
                }
                Waiting(true);
                LeaderboardManager.Inst?.NameChosen(name);
                break;
            case "close":
                // Once asked, the service's answer still finishes the sign-in.
                if (!waiting) LeaderboardManager.Inst?.NameChosen(null);
                onCloseScreen();
                break;
        }
    }

    /// <summary>The service answered: signed in closes the dialog, a refusal says why under the name and lets the player try again.</summary>
    public void SignInFinished(bool ok, string message)
    {
        Waiting(false);
        if (ok) onCloseScreen();
        else msg.Value = message;
    }

    void Waiting(bool on)
    {
        waiting = on;
        nameInput.Interactable = !on;
        signInBtn.SetActive(!on);
        msg.Value = on ? WaitMessage : AskMessage;
    }
}
