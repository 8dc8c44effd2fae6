using System.Runtime.InteropServices;

namespace Coachline.Platform.Raylib;

/// <summary>
/// Hands the draws made so far to the GL to start on. Software GL (llvmpipe) rasterises only what was flushed,
/// and a frame is otherwise flushed only by the swap: its rasteriser threads then wait while the main thread
/// queues the whole frame, and the main thread waits while they draw it. Flushed along the way, the two overlap.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged[Cdecl]<void> Flush = Resolve();

    public static void Now()
    {
        if (Flush != null)
            Flush();
    }

    private static delegate* unmanaged[Cdecl]<void> Resolve()
    {
        // glFlush is in every GL's base library; raylib loads the same one for its context.
        foreach (var name in new[] { "libGL.so.1", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var export))
                return (delegate* unmanaged[Cdecl]<void>)export;
        return null;
    }
}
