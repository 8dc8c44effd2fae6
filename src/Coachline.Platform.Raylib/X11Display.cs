using System.Runtime.InteropServices;

namespace Coachline.Platform.Raylib;

/// <summary>
/// Asks Xlib whether the display that <c>DISPLAY</c> names can really be reached. raylib's window code is X11
/// only here and crashes the process when it cannot connect, so the game looks first.
/// </summary>
internal static class X11Display
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr OpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int CloseDisplay(IntPtr display);

    public static bool CanConnect()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return false;
        // The same library raylib loads for its window; without it no window can open either.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
            return false;
        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
                return false;
            var display = Marshal.GetDelegateForFunctionPointer<OpenDisplay>(open)(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return false;
            Marshal.GetDelegateForFunctionPointer<CloseDisplay>(close)(display);
            return true;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
