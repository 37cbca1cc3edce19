using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Backgammon.Platform;
using Raylib_cs;

namespace Backgammon.Desktop;

/// <summary>
/// Every change of the left mouse button in the order it happened. Raylib keeps only the button's state at each
/// frame, so a press and its release between two frames (a quick click, a touchpad tap) leave no trace there;
/// this hook sits on the window's button callback inside Raylib, notes each change with the pointer's place,
/// and hands the change on to Raylib. Raylib does not export its window library, so the callback's setter is
/// found in the library's symbol table; where it is not found the pump falls back to Raylib's per-frame state.
/// </summary>
static unsafe class MouseButtonHook
{
    /// <summary>One change: pressed (else released) at that place in window pixels.</summary>
    public readonly record struct Change(bool Pressed, Vector2 Screen);

    const string Setter = "glfwSetMouseButtonCallback";
    // A known export, to tell where the library was loaded.
    const string Anchor = "InitWindow";

    static readonly List<Change> changes = new();
    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> raylibCallback;
    static void* setter;
    static string? notFound;
    static bool located;

    public static bool Installed { get; private set; }

    /// <summary>
    /// Finds the callback's setter in Raylib's file: a read of the whole library, so it is done on a worker while the
    /// window opens rather than on the window's first frame. Any thread, once Raylib is loaded; before <see cref="Install"/>.
    /// </summary>
    public static void Locate()
    {
        if (located) return;
        setter = FindSetter(out notFound);
        located = true;
    }

    /// <summary>Hooks the open window's button callback; false (logged) when this Raylib build does not allow it.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        Locate();
        if (setter == null)
        {
            Log.Info("mouse: presses are read once a frame (" + notFound + ")");
            return false;
        }
        var set = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, IntPtr>)setter;
        raylibCallback = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)set(new IntPtr(Raylib.GetWindowHandle()), &OnButton);
        Installed = true;
        return true;
    }

    /// <summary>The changes since the last call, oldest first, into <paramref name="into"/>.</summary>
    public static void Take(List<Change> into)
    {
        into.Clear();
        into.AddRange(changes);
        changes.Clear();
    }

    // Called by the window library inside Raylib's event polling, on the main thread.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (button == (int)MouseButton.Left && action is 0 or 1) changes.Add(new Change(action == 1, Raylib.GetMousePosition()));
        if (raylibCallback != null) raylibCallback(window, button, action, mods);
    }

    static void* FindSetter(out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux())
        {
            why = "not on Linux";
            return null;
        }
        var file = LoadedRaylib();
        if (file == null || !NativeLibrary.TryLoad(file, out var library) || !NativeLibrary.TryGetExport(library, Anchor, out var anchor))
        {
            why = "the Raylib library was not found";
            return null;
        }
        try
        {
            var symbols = ElfSymbols.Read(File.ReadAllBytes(file), Setter, Anchor);
            if (!symbols.TryGetValue(Setter, out ulong setter) || !symbols.TryGetValue(Anchor, out ulong anchorValue))
            {
                why = "its symbol table does not name " + Setter;
                return null;
            }
            return (void*)(anchor + (nint)(setter - anchorValue));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or FormatException)
        {
            why = "its file could not be read: " + ex.GetType().Name;
            return null;
        }
    }

    /// <summary>The file of the Raylib library this process has loaded.</summary>
    static string? LoadedRaylib()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int at = line.IndexOf('/');
            if (at > 0 && (line.EndsWith("/libraylib.so", StringComparison.Ordinal) || line.Contains("/libraylib.so.", StringComparison.Ordinal)))
                return line[at..];
        }
        return null;
    }

    /// <summary>Symbol values from an ELF64 little-endian file's full symbol table.</summary>
    static class ElfSymbols
    {
        const int SymbolTable = 2;

        public static Dictionary<string, ulong> Read(byte[] elf, params string[] names)
        {
            if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != 'E' || elf[2] != 'L' || elf[3] != 'F' || elf[4] != 2 || elf[5] != 1)
                throw new FormatException("not a 64-bit little-endian ELF file");
            var span = elf.AsSpan();
            long sections = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
            int entry = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]), count = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
            var wanted = Array.ConvertAll(names, System.Text.Encoding.ASCII.GetBytes);
            var found = new Dictionary<string, ulong>();
            for (int i = 0; i < count; i++)
            {
                var header = span.Slice(checked((int)(sections + (long)i * entry)), 64);
                if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
                var table = Section(span, header);
                int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
                var strings = Section(span, span.Slice(checked((int)(sections + (long)link * entry)), 64));
                for (int s = 0; s + 24 <= table.Length; s += 24)
                {
                    var symbol = table.Slice(s, 24);
                    var name = NameAt(strings, (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol));
                    for (int w = 0; w < wanted.Length; w++)
                        if (name.SequenceEqual(wanted[w])) found[names[w]] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                }
            }
            return found;
        }

        static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> elf, ReadOnlySpan<byte> header) =>
            elf.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[24..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[32..])));

        static ReadOnlySpan<byte> NameAt(ReadOnlySpan<byte> strings, int at)
        {
            var rest = strings[at..];
            int end = rest.IndexOf((byte)0);
            return end < 0 ? rest : rest[..end];
        }
    }
}
