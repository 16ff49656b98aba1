using System.Runtime.InteropServices;

namespace Convoy.Desktop.Rendering;

/// <summary>
/// Hands the draws issued so far to the GPU without waiting for them (glFlush). On a software rasteriser the commands
/// of a frame are otherwise rasterised only at the swap, after the window thread has prepared every draw; flushed at
/// a break in the frame, the rasteriser threads work on the first part while the window thread prepares the rest.
/// Where the GL library cannot be found by name, flushing does nothing and the frame is drawn as before.
/// </summary>
internal static unsafe class GpuFlush
{
    private static readonly delegate* unmanaged<void> Flush = Find();

    public static void Now()
    {
        if (Flush != null)
        {
            Flush();
        }
    }

    private static delegate* unmanaged<void> Find()
    {
        var name = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        return NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var flush)
            ? (delegate* unmanaged<void>)flush
            : null;
    }
}
