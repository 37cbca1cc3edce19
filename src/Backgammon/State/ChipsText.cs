using Backgammon.Platform;
using Backgammon.Platform.UI;

namespace Backgammon.State;

/// <summary>Shows the player's chips on its text and follows every change the wallet reports while it is shown.</summary>
public sealed class ChipsText : Behaviour
{
    public ChipsText(Text text) => this.text = text;

    public Text text { get; }

    Action<ChipsChange>? onChange;
    Wallet? wallet;

    protected internal override void OnEnable()
    {
        onChange ??= OnChipsChanged;
        wallet = Engine.Game().Wallet;
        wallet.ChipsChanged += onChange;
        Show(wallet.Balance);
    }

    protected internal override void OnDisable()
    {
        if (wallet != null) wallet.ChipsChanged -= onChange;
        wallet = null;
    }

    void OnChipsChanged(ChipsChange change) => Show(change.Balance);

    void Show(double balance) => text.Value = GS.FormatNumber(balance);
}
