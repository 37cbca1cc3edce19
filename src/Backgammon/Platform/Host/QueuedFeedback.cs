namespace Backgammon.Platform.Host;

/// <summary>A message for the web service's feedback endpoint not yet taken: the form's three fields and when it was given.</summary>
public sealed record QueuedFeedback(string Email, string Subject, string Message, string Given);
