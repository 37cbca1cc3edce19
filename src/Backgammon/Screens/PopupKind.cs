namespace Backgammon.Screens;

/// <summary>The screens that open and close with the shared popup animation.</summary>
public enum PopupKind { Setting, Rules, Quest, EarnFreeChips, UserProfile, Alert, Win, WebView, MoreGame, History, Leaderboard }
