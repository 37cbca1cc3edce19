namespace Backgammon.Screens;

/// <summary>A popup that answers the back key itself, with its own condition; the popup stack leaves the key to it.</summary>
public interface IOwnsBackKey;
