namespace Backgammon.Ads.House;

/// <summary>The house networks' clock: their delayed completions run as this behaviour's delayed calls.</summary>
public sealed class HouseAdScheduler : Behaviour
{
}
