/*
 * Carries one feedback message with its sender's email and time received.
 */
namespace Backgammon.Server;

public sealed record FeedbackRow(string Received, string GameName, string Email, string Subject, string Message);
