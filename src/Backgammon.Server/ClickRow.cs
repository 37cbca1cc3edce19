/*
 * Holds the click total of one keyword, game name and device type.
 */
namespace Backgammon.Server;

public sealed record ClickRow(string Keyword, string GameName, int DeviceType, long Clicks);
