using System.Numerics;
using Backgammon.Platform;
using Raylib_cs;

namespace Backgammon.Desktop;

/// <summary>Reads Raylib's mouse and keyboard once a frame and pushes the changes into the engine's input, in canvas units.</summary>
sealed class InputPump
{
    // Built without generic collections: the first frame would otherwise wait for their code to be compiled.
    static readonly (KeyboardKey From, Key To)[] Keys = BuildKeys();

    Vector2 lastPointer = new(float.NaN);
    readonly bool everyChange = MouseButtonHook.Install();
    readonly List<MouseButtonHook.Change> changes = new();
    readonly List<(bool Pressed, Vector2 At)> inCanvas = new();

    static (KeyboardKey, Key)[] BuildKeys()
    {
        (KeyboardKey, Key)[] named =
        [
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
        ];
        var keys = new (KeyboardKey, Key)[named.Length + 26 + 10 + 12];
        named.CopyTo(keys, 0);
        int n = named.Length;
        for (int i = 0; i < 26; i++) keys[n++] = (KeyboardKey.A + i, Key.A + i);
        for (int i = 0; i < 10; i++) keys[n++] = (KeyboardKey.Zero + i, Key.D0 + i);
        for (int i = 0; i < 12; i++) keys[n++] = (KeyboardKey.F1 + i, Key.F1 + i);
        return keys;
    }

    static bool TryMap(KeyboardKey key, out Key to)
    {
        foreach (var (from, mapped) in Keys)
            if (from == key)
            {
                to = mapped;
                return true;
            }
        to = default;
        return false;
    }

    public void Poll(Input input, in Letterbox box)
    {
        var at = box.ToCanvas(Raylib.GetMousePosition());
        if (everyChange)
        {
            MouseButtonHook.Take(changes);
            inCanvas.Clear();
            foreach (var change in changes) inCanvas.Add((change.Pressed, box.ToCanvas(change.Screen)));
            PushButtons(input, inCanvas, ref lastPointer);
        }
        if (at != lastPointer)
        {
            lastPointer = at;
            input.PushPointer(PointerAction.Move, at);
        }
        if (!everyChange)
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PushPointer(PointerAction.Down, at);
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.PushPointer(PointerAction.Up, at);
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.PushWheel(wheel, at);

        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        // Presses come from Raylib's queue: a tap pressed and released within one frame is still seen.
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (!TryMap(key, out var to)) continue;
            input.PushKey(to, ctrl, shift);
            if (!Raylib.IsKeyDown(key)) input.PushKeyUp(to);
        }
        for (int i = 0; i < Keys.Length; i++)
        {
            var (from, to) = Keys[i];
            // Held keys repeat, so Backspace in a text field keeps deleting.
            if (Raylib.IsKeyPressedRepeat(from)) input.PushKey(to, ctrl, shift);
            if (Raylib.IsKeyReleased(from)) input.PushKeyUp(to);
        }
        if (Raylib.IsFileDropped()) PushDroppedFiles(input);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 0x10000) input.PushChar((char)c);
            else
            {
                input.PushChar((char)(0xD800 + ((c - 0x10000) >> 10)));
                input.PushChar((char)(0xDC00 + ((c - 0x10000) & 0x3FF)));
            }
        }
    }

    /// <summary>
    /// Pushes a frame's button changes in order, each where it happened. A release whose press came in the same
    /// frame lands where the press did: the player saw no movement between them, so it is a click (or a tap), not a drag.
    /// </summary>
    internal static void PushButtons(Input input, IReadOnlyList<(bool Pressed, Vector2 At)> frame, ref Vector2 lastPointer)
    {
        Vector2? pressedAt = null;
        for (int i = 0; i < frame.Count; i++)
        {
            var (pressed, at) = frame[i];
            if (!pressed && pressedAt is Vector2 press) at = press;
            if (at != lastPointer)
            {
                lastPointer = at;
                input.PushPointer(PointerAction.Move, at);
            }
            input.PushPointer(pressed ? PointerAction.Down : PointerAction.Up, at);
            pressedAt = pressed ? at : null;
        }
    }

    static unsafe void PushDroppedFiles(Input input)
    {
        var list = Raylib.LoadDroppedFiles();
        for (uint i = 0; i < list.Count; i++)
        {
            var path = System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)list.Paths[i]);
            if (!string.IsNullOrEmpty(path)) input.PushFileDrop(path);
        }
        // Frees the native path list, so it comes after the loop; the strings pushed are managed
        // copies.
        Raylib.UnloadDroppedFiles(list);
    }
}
