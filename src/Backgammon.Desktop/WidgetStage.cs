namespace Backgammon.Desktop;

/// <summary>When a widget's routine runs in the drawing of its node.</summary>
enum WidgetStage
{
    /// <summary>Before anything of the node is drawn: changes how the node and its subtree draw.</summary>
    Shape,

    /// <summary>The node's own graphics, under its children.</summary>
    Draw,

    /// <summary>Over the node's children.</summary>
    AfterChildren,

    /// <summary>Not drawing: where the node's graphics may draw, for a partial redraw (see <see cref="KeptFrame"/>).</summary>
    Bounds,
}
