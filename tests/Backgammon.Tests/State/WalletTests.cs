/*
 * Checks the wallet through its public operations on a headless engine: the balance it ends with,
 * the log lines it writes and the changes it announces. Every test starts from Fresh, which builds
 * a new host and subscribes a recording list before any operation runs. Normal operations,
 * payments cut short by the ceiling and refused amounts are covered separately.
 */
using Backgammon.State;

namespace Backgammon.Tests.State;

public class WalletTests
{
    /// <summary>
    /// The host is returned too, because tests read its log and reach the profile through its
    /// engine.
    /// </summary>
    static (Wallet Wallet, HeadlessHost Host, List<ChipsChange> Heard) Fresh()
    {
        var host = new HeadlessHost();
        var wallet = GameContext.Of(host.Engine).Wallet;
        var heard = new List<ChipsChange>();
        wallet.ChipsChanged += heard.Add;
        return (wallet, host, heard);
    }

    // The wallet's own lines: a worker left by an earlier test may still log into the shared sink.
    static List<(LogLevel Level, string Line)> WalletLines(HeadlessHost host) =>
        host.Log.Lines.Where(l => l.Line.StartsWith("chips ") || l.Line.StartsWith("stake of ") || l.Line.StartsWith("reward of ")).ToList();

    /// <summary>
    /// The rows assume a StartChips of 30000, so a stake of 1000 leaves 29000. Winnings pay twice
    /// the stake: 5000 brings 10000.
    /// </summary>
    [Theory]
    [InlineData("stake", -1000, "chips -1000 (stake, table classic); balance 29000")]
    [InlineData("winnings", 10000, "chips +10000 (match won at stake 5000); balance 40000")]
    [InlineData("reward", 2500, "chips +2500 (daily bonus); balance 32500")]
    public void Each_operation_changes_the_chips_logs_one_line_and_tells_the_listeners_once(string operation, double change, string line)
    {
        var (wallet, host, heard) = Fresh();
        Assert.Equal(PlayerDetail.StartChips, wallet.Balance);
        switch (operation)
        {
            case "stake": Assert.True(wallet.TakeStake(1000, "table classic")); break;
            case "winnings": wallet.PayWinnings(5000); break;
            case "reward": Assert.True(wallet.PayReward(2500, "daily bonus")); break;
        }

        double balance = PlayerDetail.StartChips + change;
        Assert.Equal(balance, wallet.Balance);
        Assert.Equal([line], WalletLines(host).Select(l => l.Line));
        var told = Assert.Single(heard);
        Assert.Equal((change, balance), (told.Change, told.Balance));
    }

    [Fact]
    public void Payments_stop_at_the_chips_ceiling_and_say_what_was_paid()
    {
        var (wallet, host, heard) = Fresh();
        // Leaves room for 1500 chips. Winnings of 100000 are cut to that; the reward then finds no
        // room, yet still succeeds and is announced as a change of 0.
        GameContext.Of(host.Engine).Profile.Current.userChip = Wallet.MaxChips - 1500;

        wallet.PayWinnings(50000);
        Assert.True(wallet.PayReward(2500, "daily bonus"));

        Assert.Equal(Wallet.MaxChips, wallet.Balance);
        Assert.Equal([(1500.0, (double)Wallet.MaxChips), (0.0, (double)Wallet.MaxChips)], heard.Select(c => (c.Change, c.Balance)));
    }

    /// <summary>
    /// 30001 is one chip more than the starting balance, and 0.5 is a reward below one whole chip.
    /// </summary>
    [Theory]
    [InlineData("stake", 30001)]
    [InlineData("stake", 0)]
    [InlineData("stake", -500)]
    [InlineData("reward", double.NaN)]
    [InlineData("reward", double.PositiveInfinity)]
    [InlineData("reward", -100)]
    [InlineData("reward", 0)]
    [InlineData("reward", 0.5)]
    public void An_amount_that_cannot_be_paid_or_taken_changes_nothing_and_is_logged_as_an_error(string operation, double amount)
    {
        var (wallet, host, heard) = Fresh();
        // TakeStake takes whole chips, hence the cast; the NaN and infinity rows go to PayReward,
        // which gets the double unchanged.
        bool done = operation == "stake" ? wallet.TakeStake((long)amount, "table classic") : wallet.PayReward(amount, "free-chips video");

        Assert.False(done);
        Assert.Equal(PlayerDetail.StartChips, wallet.Balance);
        Assert.Empty(heard);
        Assert.Equal(LogLevel.Error, Assert.Single(WalletLines(host)).Level);
    }
}
