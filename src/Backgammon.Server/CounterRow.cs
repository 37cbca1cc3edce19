/*
 * Pairs one named counter's value with the key of its group.
 */
namespace Backgammon.Server;

public sealed record CounterRow(CounterKey Key, string Name, long Value);
