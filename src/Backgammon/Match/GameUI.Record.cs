using System.Text;
using Backgammon.Platform.Engine;
using Backgammon.Platform.Host;
using Backgammon.Platform.UI;
using Backgammon.Rules;
using Backgammon.Scenes;
using Backgammon.State;

namespace Backgammon.Match;

// The match's fair dice as the screen shows them: the commitment before the first throw and the phrase.
public partial class GameUI
{
    public const string MatchesFolder = "matches";

    /// <summary>This match's dice, fixed before the first throw.</summary>
    public FairDice fairDice => session.Dice;

    /// <summary>This match as it is played, for its file.</summary>
    public MatchRecord matchRecord => session.Record;

    bool wholeCommitment;

    /// <summary>The commitment shown beside the board, the phrase field and its note.</summary>
    public Text? diceSealText;
    public TextInput? phraseInput;
    public Text? phraseNote;

    /// <summary>The commitment's first characters, or all of it after a press on it.</summary>
    public void ShowCommitment(bool whole)
    {
        wholeCommitment = whole;
        diceSealText?.Value = whole ? fairDice.Commitment : "SHA-256 " + fairDice.ShortCommitment + "...\n(press for all of it)";
    }

    public void ToggleCommitment() => ShowCommitment(!wholeCommitment);

    /// <summary>The first throw fixes the phrase: it is mixed in and the field no longer takes typing.</summary>
    void LockPhrase()
    {
        if (phraseInput != null && fairDice.Thrown == 0) fairDice.SetPhrase(phraseInput.Text);
        if (phraseInput != null)
        {
            phraseInput.Text = fairDice.Phrase;
            phraseInput.Interactable = false;
            // A locked field neither invites typing nor looks like one that takes it.
            phraseInput.PlaceholderLabel?.Enabled = false;
            phraseInput.Node.GetComponent<Image>()?.Color = Palette.PanelInset;
        }
        phraseNote?.Value = fairDice.Phrase.Length > 0 ? "phrase mixed in" : "no phrase";
    }
}
