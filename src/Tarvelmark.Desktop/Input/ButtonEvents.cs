using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tarvelmark.Desktop.Input;

/// <summary>
/// The window's mouse-button events, seen as they arrive. raylib keeps only the button's state at the end of its
/// event poll, so a click whose press and release arrive within one frame never shows as down; its keys have a
/// queue of presses (GetKeyPressed), its buttons none. This listens to the windowing library's button callback
/// inside raylib and remembers every press until the frame takes it, then hands the event on to raylib's own
/// callback unchanged.
/// </summary>
/// <remarks>
/// raylib links its windowing library in without exporting it, so the callback setter is found by name in the
/// shared library's symbol table. A build without that table (a stripped library) keeps raylib's per-frame state
/// alone: clicks still work, a click shorter than a frame is missed. The callback belongs to the one window of the
/// process, so what it records is too.
/// </remarks>
internal static unsafe class ButtonEvents
{
    private static delegate* unmanaged<IntPtr, int, int, int, void> _next;
    private static int _pressedSinceTaken;

    /// <summary>True once the callback listens; false where the library gave no way to reach it.</summary>
    public static bool Listening { get; private set; }

    /// <summary>Starts listening to the open window's button events; a second call does nothing. Returns <see cref="Listening"/>.</summary>
    public static bool Listen()
    {
        if (Listening) return true;
        var window = (IntPtr)Raylib.GetWindowHandle();
        if (window == IntPtr.Zero) return false;
        var setter = FindSetter();
        if (setter == IntPtr.Zero) return false;
        var set = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)setter;
        delegate* unmanaged<IntPtr, int, int, int, void> mine = &OnButton;
        _next = (delegate* unmanaged<IntPtr, int, int, int, void>)set(window, (IntPtr)mine);
        Listening = true;
        return true;
    }

    /// <summary>True when <paramref name="button"/> went down since the last call for it (even if it is up again).</summary>
    public static bool TakePressed(MouseButton button)
    {
        int bit = 1 << (int)button;
        bool pressed = (_pressedSinceTaken & bit) != 0;
        _pressedSinceTaken &= ~bit;
        return pressed;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (action == 1 && button is >= 0 and < 31) _pressedSinceTaken |= 1 << button;
        if (_next != null) _next(window, button, action, mods);
    }

    /// <summary>The address of the windowing library's mouse-button callback setter inside the loaded raylib, or zero.</summary>
    private static IntPtr FindSetter()
    {
        try
        {
            if (!OperatingSystem.IsLinux()) return IntPtr.Zero;
            var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var known = NativeLibrary.GetExport(lib, "PollInputEvents");
            var path = MappedFile(known);
            if (path == null) return IntPtr.Zero;
            var symbols = ElfSymbols.Read(File.ReadAllBytes(path), "PollInputEvents", "glfwSetMouseButtonCallback");
            if (symbols.Length != 2 || symbols[0] == 0 || symbols[1] == 0) return IntPtr.Zero;
            return (IntPtr)((long)known - (long)symbols[0] + (long)symbols[1]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException
                                      or EntryPointNotFoundException or ArgumentException or IndexOutOfRangeException)
        {
            return IntPtr.Zero;
        }
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process, from /proc/self/maps.</summary>
    private static string? MappedFile(IntPtr address)
    {
        ulong a = (ulong)(long)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-'), space = line.IndexOf(' ');
            if (dash < 0 || space < dash) continue;
            ulong from = Convert.ToUInt64(line[..dash], 16), to = Convert.ToUInt64(line[(dash + 1)..space], 16);
            if (a < from || a >= to) continue;
            int slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..].Trim();
        }
        return null;
    }
}
