using System.Runtime.InteropServices;

namespace Convoy.Desktop.Audio;

/// <summary>
/// Keeps the Linux sound library's own error lines off the console. Looking for a device on a machine without
/// a sound card, it prints a screenful of "ALSA lib ..." lines to standard error; the game says "No sound device"
/// once instead. Its error handler is swapped for one that only counts. A machine without the library (or not on
/// Linux) is left as it is.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static int _count;
    private static bool _installed;

    /// <summary>Errors the sound library reported since <see cref="Silence"/>.</summary>
    public static int Count => Volatile.Read(ref _count);

    /// <summary>Installs the counting handler; true when the library is there and took it. Safe to call again.</summary>
    public static bool Silence()
    {
        if (_installed)
        {
            return true;
        }

        if (!OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            return false;
        }

        // int snd_lib_error_set_handler(snd_lib_error_handler_t handler); the handler is variadic, and ignoring the
        // variable part is safe on the calling conventions Linux uses.
        var set = (delegate* unmanaged<delegate* unmanaged<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler;
        _installed = set(&OnError) == 0;
        return _installed;
    }

    [UnmanagedCallersOnly]
    private static void OnError(sbyte* file, int line, sbyte* function, int error, sbyte* format) => Interlocked.Increment(ref _count);
}
