namespace Backgammon.Ads.House;

/// <summary>How a house ad network behaves: load latency (game seconds), fill rate (0..1), video and close-control timing, and the frequency cap (real seconds).</summary>
public sealed record HouseAdOptions
{
    public double LoadLatencySeconds { get; init; } = 1;
    public double FillRate { get; init; } = 1;
    public double VideoSeconds { get; init; } = 5;
    public double CloseDelaySeconds { get; init; } = 2;
    public double FrequencyCapSeconds { get; init; } = 90;
}
