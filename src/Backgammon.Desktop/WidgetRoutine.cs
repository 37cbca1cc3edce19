using Backgammon.Platform;

namespace Backgammon.Desktop;

/// <summary>Draws (or shapes the drawing of) one widget on the node being drawn.</summary>
delegate void WidgetRoutine<in T>(T widget, ref NodeDraw node) where T : Component;
