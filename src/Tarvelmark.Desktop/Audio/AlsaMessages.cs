using System.Runtime.InteropServices;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Desktop.Audio;

/// <summary>
/// The ALSA library prints its own error lines on the terminal while the sound device is looked for (a dozen or more
/// on a machine without a sound card). This hands them to the log instead, one line each, through the library's
/// error handler; without the library nothing changes.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static bool _redirected;
    private static Log? _log;

    /// <summary>From now on the library's lines go to <paramref name="log"/> (the last run's, for a process that makes several).</summary>
    public static void ToLog(Log log)
    {
        _log = log;
        if (_redirected || !OperatingSystem.IsLinux()) return;
        try
        {
            if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
            if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
            delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void> handler = &OnMessage;
            ((delegate* unmanaged<IntPtr, int>)set)((IntPtr)handler);
            _redirected = true;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
        }
    }

    // The handler is variadic in C; the fixed arguments come first and are all that is read here.
    [UnmanagedCallersOnly]
    private static void OnMessage(IntPtr file, int line, IntPtr function, int err, IntPtr format)
    {
        var where = Marshal.PtrToStringUTF8(file) ?? "?";
        var what = Marshal.PtrToStringUTF8(format) ?? "";
        _log?.Line($"sound library: {where}:{line} ({Marshal.PtrToStringUTF8(function)}) {what} [error {err}]");
    }
}
