namespace Backgammon.Platform.UI;

/// <summary>
/// Marks a subtree that seldom changes (a screen's background, a board between moves): a renderer may draw it once
/// and show that picture again while nothing in the subtree, above it or in the window changes. Only a layer drawn
/// before anything else of its frame is kept this way; elsewhere it draws as any node.
/// </summary>
public sealed class StaticLayer : Component;
