namespace Backgammon.State;

/// <summary>Which counter service the usage counters go to.</summary>
public enum ChooseSERVER
{
    Local = 0,
    Live = 1,
}
