using Backgammon.Platform.UI;

namespace Backgammon.Platform.Host;

/// <summary>
/// One open review sheet: the stars chosen (none at first, as a store's sheet has it, so Send waits for one),
/// the comment field, and Escape as "Not now".
/// </summary>
public sealed class ReviewSheetView : Behaviour
{
    internal ReviewSheet Sheet = null!;
    internal Image[] StarImages = [];
    internal Sprite? Lit, Unlit;
    internal Button Send = null!;

    public TextInput Comment { get; internal set; } = null!;

    /// <summary>Stars given, 1 to 5; 0 until the player chooses.</summary>
    public int Stars { get; private set; }

    /// <summary>Lights the first <paramref name="stars"/> stars.</summary>
    public void Choose(int stars)
    {
        Stars = Math.Clamp(stars, 1, ReviewSheet.StarCount);
        ShowStars();
    }

    internal void ShowStars()
    {
        for (int i = 0; i < StarImages.Length; i++) StarImages[i].Sprite = i < Stars ? Lit : Unlit;
        Send.Interactable = Stars > 0;
    }

    bool typing;

    protected internal override void Update()
    {
        // Escape while typing only ends the typing (the field lets go of the focus before this runs).
        if (Engine.Input.BackPressed && !typing) Sheet.Finish(send: false);
        typing = Comment.IsFocused;
    }
}
