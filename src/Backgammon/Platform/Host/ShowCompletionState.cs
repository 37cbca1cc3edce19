namespace Backgammon.Platform.Host;

/// <summary>How a shown placement of the second network ended.</summary>
public enum ShowCompletionState { Completed, Skipped, Unknown }
