namespace Backgammon.Server;

/// <summary>The tables the operator page pages through.</summary>
public enum OperatorTable { Counters, Accounts, Leaderboard, Feedback, Ratings, Clicks }
