using System.Text;
using Backgammon.Platform.Engine;
using Backgammon.Platform.Host;
using Backgammon.Platform.UI;
using Backgammon.Rules;
using Backgammon.Scenes;
using Backgammon.State;

namespace Backgammon.Match;

// The match's fair dice and its record: every die from the committed seed, every throw and move written
// down, and the record saved to the matches folder once the match is decided or left.
public partial class GameUI
{
    public const string MatchesFolder = "matches";

    /// <summary>This match's dice, fixed before the first throw.</summary>
    public FairDice fairDice = null!;

    /// <summary>This match as it is played, for its file.</summary>
    public readonly MatchRecord matchRecord = new();

    bool recordSaved;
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

    void StartRecord()
    {
        var gs = GS.Inst!;
        matchRecord.Date = Clock.Now;
        matchRecord.Table = GS.TableNames[Math.Clamp(gs._board, 0, GS.TableNames.Length - 1)];
        matchRecord.Stake = gs.betAmount;
        matchRecord.Opponent = Opponent?._detail.username ?? "Robot";
        // The stake was taken before the match screen opened.
        matchRecord.ChipsBefore = gs.Wallet.Balance + gs.betAmount;
        matchRecord.Commitment = fairDice.Commitment;
    }

    /// <summary>
    /// A die of the match: a scripted one when the host queued any (tests), else the next fair die. The fair
    /// die is drawn either way, so die n of the match is always draw n of its seed.
    /// </summary>
    int RollValue()
    {
        int fair = fairDice.Next();
        return Rng.ScriptedIntsLeft > 0 ? Rng.Range(1, 7) : fair;
    }

    /// <summary>
    /// Settles the match once: "won", "lost" or "abandoned" moves its chips and counts and saves its record,
    /// where the seed is revealed. Written off the frame, and the saved match in progress goes once the record
    /// is on disk.
    /// </summary>
    public void SaveRecord(string result)
    {
        if (recordSaved) return;
        recordSaved = true;
        SavedMatchStore.ApplyResult(Engine.Game(), result, GS.Inst!.betAmount);
        matchRecord.Result = result;
        matchRecord.Seed = fairDice.SeedHex;
        matchRecord.Phrase = fairDice.Phrase;
        matchRecord.DiceDrawn = fairDice.Thrown;
        matchRecord.FinalPosition = MatchRecord.PositionText(PlayingScript.Inst!.Model);
        Engine.Game().SavedMatch.End(matchRecord);
    }
}
