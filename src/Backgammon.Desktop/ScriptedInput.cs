using System.Globalization;
using System.Numerics;
using Backgammon.Platform.Engine;

namespace Backgammon.Desktop;

/// <summary>
/// Scripted input beyond button presses, for runs that must reach a screen mid-gesture: "press:X,Y",
/// "move:X,Y", "release:X,Y" (canvas units, origin at the centre, y up), "wheel:STEPS", "type:TEXT",
/// "key:NAME" and "drop:FILE".
/// </summary>
static class ScriptedInput
{
    public static bool IsInput(string action) => action.Contains(':', StringComparison.Ordinal);

    /// <summary>Pushes the action into the engine's input; false when it does not read as one.</summary>
    public static bool Apply(Engine engine, string action)
    {
        int colon = action.IndexOf(':');
        string kind = action[..colon], value = action[(colon + 1)..];
        var input = engine.Input;
        switch (kind)
        {
            case "press" when TryPoint(value, out var at):
                input.PushPointer(PointerAction.Down, at);
                return true;
            case "move" when TryPoint(value, out var at):
                input.PushPointer(PointerAction.Move, at);
                return true;
            case "release" when TryPoint(value, out var at):
                input.PushPointer(PointerAction.Up, at);
                return true;
            case "wheel" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float steps):
                input.PushWheel(steps, input.PointerPosition);
                return true;
            case "type":
                foreach (char c in value) input.PushChar(c);
                return true;
            case "key" when Enum.TryParse<Key>(value, ignoreCase: true, out var key):
                input.PushKey(key);
                input.PushKeyUp(key);
                return true;
            case "drop" when value.Length > 0:
                input.PushFileDrop(value);
                return true;
            default:
                return false;
        }
    }

    static bool TryPoint(string value, out Vector2 at)
    {
        at = default;
        var parts = value.Split(',');
        if (parts.Length != 2 ||
            !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) ||
            !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)) return false;
        at = new Vector2(x, y);
        return true;
    }
}
