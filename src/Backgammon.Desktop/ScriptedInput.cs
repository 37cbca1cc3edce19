using System.Globalization;
using System.Numerics;
using Backgammon.Platform.Engine;

namespace Backgammon.Desktop;

/// <summary>
/// Scripted input beyond button presses, for runs that must reach a screen mid-gesture: "press:X,Y",
/// "move:X,Y", "release:X,Y" (canvas units, origin at the centre, y up), "wheel:STEPS", "type:TEXT",
/// "key:NAME" and "drop:FILE". Points lie within one canvas size of the centre and wheel steps within
/// <see cref="MaxWheelSteps"/>: anything else (an infinite or absurd number) is not taken.
/// </summary>
static class ScriptedInput
{
    public const float MaxWheelSteps = 100;

    public static bool IsInput(string action) => action.Contains(':', StringComparison.Ordinal);

    /// <summary>True when the action reads as scripted input; nothing is pushed.</summary>
    public static bool IsValid(string action) => Read(action, null);

    /// <summary>Pushes the action into the engine's input; false when it does not read as one.</summary>
    public static bool Apply(Engine engine, string action) => Read(action, engine.Input);

    /// <summary>Reads the action and pushes it into <paramref name="input"/> when one is given.</summary>
    static bool Read(string action, Input? input)
    {
        int colon = action.IndexOf(':');
        if (colon < 0) return false;
        string kind = action[..colon], value = action[(colon + 1)..];
        switch (kind)
        {
            case "press" when TryPoint(value, out var at):
                input?.PushPointer(PointerAction.Down, at);
                return true;
            case "move" when TryPoint(value, out var at):
                input?.PushPointer(PointerAction.Move, at);
                return true;
            case "release" when TryPoint(value, out var at):
                input?.PushPointer(PointerAction.Up, at);
                return true;
            case "wheel" when TryNumber(value, MaxWheelSteps, out float steps):
                input?.PushWheel(steps, input.PointerPosition);
                return true;
            case "type":
                if (input != null) foreach (char c in value) input.PushChar(c);
                return true;
            case "key" when Enum.TryParse<Key>(value, ignoreCase: true, out var key) && Enum.IsDefined(key) && !int.TryParse(value, out _):
                input?.PushKey(key);
                input?.PushKeyUp(key);
                return true;
            case "drop" when value.Length > 0:
                input?.PushFileDrop(value);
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
            !TryNumber(parts[0], Engine.CanvasSize.X, out float x) ||
            !TryNumber(parts[1], Engine.CanvasSize.Y, out float y)) return false;
        at = new Vector2(x, y);
        return true;
    }

    /// <summary>A finite number from -<paramref name="limit"/> to <paramref name="limit"/>.</summary>
    static bool TryNumber(string text, float limit, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
        && float.IsFinite(value) && MathF.Abs(value) <= limit;
}
