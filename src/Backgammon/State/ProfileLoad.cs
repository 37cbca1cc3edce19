namespace Backgammon.State;

/// <summary>Where the profile of this launch came from.</summary>
public enum ProfileLoad { Fresh, Stored, Unreadable }
