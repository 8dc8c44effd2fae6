using System.Runtime.InteropServices;

namespace Coachline.Platform.Raylib;

/// <summary>
/// Counts mouse clicks as the X server sees them, on a connection of its own: raylib keeps only whether a button
/// is down at each poll, so a click or a touchpad tap that is down and up again between two frames never reaches
/// it. Raw button events (XInput 2) are read each frame and a click that began and ended among them is reported;
/// without XInput 2 it reports nothing and the game runs on raylib's state alone.
/// </summary>
internal sealed class X11ButtonTaps : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;

    // Offsets into an XEvent (a union of 24 longs) as an XGenericEventCookie, and into the XIRawEvent it points at.
    private const int CookieExtension = 32;
    private const int CookieType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr OpenDisplayFn(IntPtr name);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int CloseDisplayFn(IntPtr display);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr RootFn(IntPtr display);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int QueryExtensionFn(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int PendingFn(IntPtr display);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int NextEventFn(IntPtr display, IntPtr xevent);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int EventDataFn(IntPtr display, IntPtr cookie);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void FreeEventDataFn(IntPtr display, IntPtr cookie);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int SelectEventsFn(IntPtr display, IntPtr window, ref EventMask mask, int count);

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    private readonly IntPtr x11, xi, display, xevent, maskBytes;
    private readonly int opcode;
    private readonly CloseDisplayFn? close;
    private readonly PendingFn? pending;
    private readonly NextEventFn? next;
    private readonly EventDataFn? getData;
    private readonly FreeEventDataFn? freeData;
    private readonly bool[] down = new bool[4];

    private X11ButtonTaps(IntPtr x11, IntPtr xi, IntPtr display, int opcode, CloseDisplayFn close, PendingFn pending, NextEventFn next,
        EventDataFn getData, FreeEventDataFn freeData, IntPtr maskBytes)
    {
        this.x11 = x11;
        this.xi = xi;
        this.display = display;
        this.opcode = opcode;
        this.close = close;
        this.pending = pending;
        this.next = next;
        this.getData = getData;
        this.freeData = freeData;
        this.maskBytes = maskBytes;
        xevent = Marshal.AllocHGlobal(24 * 8);
    }

    /// <summary>The reader, or none where there is no X display with XInput 2 (then clicks come from raylib alone).</summary>
    public static X11ButtonTaps? Open()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return null;
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            NativeLibrary.Free(x11);
            return null;
        }
        T? Fn<T>(IntPtr lib, string name) where T : Delegate =>
            NativeLibrary.TryGetExport(lib, name, out var f) ? Marshal.GetDelegateForFunctionPointer<T>(f) : null;
        var open = Fn<OpenDisplayFn>(x11, "XOpenDisplay");
        var close = Fn<CloseDisplayFn>(x11, "XCloseDisplay");
        var root = Fn<RootFn>(x11, "XDefaultRootWindow");
        var query = Fn<QueryExtensionFn>(x11, "XQueryExtension");
        var pending = Fn<PendingFn>(x11, "XPending");
        var next = Fn<NextEventFn>(x11, "XNextEvent");
        var getData = Fn<EventDataFn>(x11, "XGetEventData");
        var freeData = Fn<FreeEventDataFn>(x11, "XFreeEventData");
        var select = Fn<SelectEventsFn>(xi, "XISelectEvents");
        var display = open is null ? IntPtr.Zero : open(IntPtr.Zero);
        if (display == IntPtr.Zero || close is null || root is null || query is null || pending is null || next is null || getData is null
            || freeData is null || select is null || query(display, "XInputExtension", out var opcode, out _, out _) == 0)
        {
            if (display != IntPtr.Zero)
                close?.Invoke(display);
            NativeLibrary.Free(xi);
            NativeLibrary.Free(x11);
            return null;
        }
        var maskBytes = Marshal.AllocHGlobal(4);
        Marshal.WriteInt32(maskBytes, (1 << RawButtonPress) | (1 << RawButtonRelease));
        var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = maskBytes };
        select(display, root(display), ref mask, 1);
        return new X11ButtonTaps(x11, xi, display, opcode, close, pending, next, getData, freeData, maskBytes);
    }

    /// <summary>
    /// Reads what arrived since the last call; <paramref name="clicked"/>[b] is set for each button (1 left, 3 right)
    /// that went down and came up again among it.
    /// </summary>
    public void Read(Span<bool> clicked)
    {
        clicked.Clear();
        while (pending!(display) > 0)
        {
            next!(display, xevent);
            if (Marshal.ReadInt32(xevent) != GenericEvent || Marshal.ReadInt32(xevent, CookieExtension) != opcode || getData!(display, xevent) == 0)
                continue;
            try
            {
                var type = Marshal.ReadInt32(xevent, CookieType);
                var raw = Marshal.ReadIntPtr(xevent, CookieData);
                var button = raw == IntPtr.Zero ? 0 : Marshal.ReadInt32(raw, RawDetail);
                if (button is < 1 or > 3)
                    continue;
                if (type == RawButtonPress)
                    down[button] = true;
                else if (type == RawButtonRelease && down[button])
                {
                    down[button] = false;
                    if (button < clicked.Length)
                        clicked[button] = true;
                }
            }
            finally
            {
                freeData!(display, xevent);
            }
        }
    }

    public void Dispose()
    {
        close?.Invoke(display);
        Marshal.FreeHGlobal(xevent);
        Marshal.FreeHGlobal(maskBytes);
        NativeLibrary.Free(xi);
        NativeLibrary.Free(x11);
    }
}
