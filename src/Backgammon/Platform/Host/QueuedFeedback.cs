namespace Backgammon.Platform.Host;

/// <summary>
/// A message for the web service not yet taken: the form's three fields and when it was given. A rating has its
/// <see cref="Stars"/> (its comment in <see cref="Message"/>) and goes to the rating endpoint; the form has none.
/// </summary>
public sealed record QueuedFeedback(string Email, string Subject, string Message, string Given, int Stars = 0);
