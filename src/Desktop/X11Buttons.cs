/*
 * Collects left-button changes on a separate connection to the X server. TryOpen checks the
 * platform, the input extension and its version, then subscribes to raw button events; the caller
 * then calls Drain regularly to empty the queue through a callback, and Dispose at the end. Events
 * are read by casting one byte buffer to the structs below, so their field order and sizes must
 * match the C headers.
 */
using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Mouse button presses and releases straight from the X server (XInput2 raw events), in order. Raylib
/// reads the button once a frame, so a click whose press and release land in the same frame (a quick tap,
/// or a tool clicking for a test) would be lost. Not available (null) without X11 or libXi.
/// </summary>
sealed unsafe class X11Buttons : IDisposable
{
    const int XIAllMasterDevices = 1, XI_RawButtonPress = 15, XI_RawButtonRelease = 16, GenericEvent = 35;

    /// <summary>
    /// MaskLen counts bytes, and Mask must stay valid for as long as the native call reads it.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask { public int DeviceId; public int MaskLen; public byte* Mask; }

    /// <summary>
    /// Laid over the buffer that XNextEvent fills. The nuint stands for C's unsigned long, and Data
    /// can be read only between XGetEventData and XFreeEventData.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct XGenericEventCookie
    {
        public int Type; public nuint Serial; public int SendEvent; public IntPtr Display;
        public int Extension; public int EvType; public uint Cookie; public void* Data;
    }

    /// <summary>
    /// Only the leading fields of the native event are declared, so use it through a pointer to
    /// Xlib's data and do not take its size for the whole event.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct XIRawEventHead
    {
        public int Type; public nuint Serial; public int SendEvent; public IntPtr Display;
        public int Extension; public int EvType; public nuint Time; public int DeviceId; public int SourceId; public int Detail;
    }

    /// <summary>
    /// Libraries load on the first call, so a missing one shows up as an exception inside TryOpen
    /// and not at startup.
    /// </summary>
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport("libX11.so.6")] static extern int XPending(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XNextEvent(IntPtr display, byte* xevent);
    [DllImport("libX11.so.6")] static extern int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport("libX11.so.6")] static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libXi.so.6")] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport("libXi.so.6")] static extern int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);

    /// <summary>
    /// Zero once disposed, which turns Drain and a second Dispose into no-ops.
    /// </summary>
    IntPtr _display;
    /// <summary>
    /// The server assigns this number when it runs; Drain uses it to tell XInput events from other
    /// extensions' events.
    /// </summary>
    readonly int _opcode;
    readonly byte[] _event = new byte[256]; // an XEvent is 192 bytes

    X11Buttons(IntPtr display, int opcode) { _display = display; _opcode = opcode; }

    public static X11Buttons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        IntPtr display = IntPtr.Zero;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0) { XCloseDisplay(display); return null; }
            // In and out values: the client asks for 2.2 and the call writes back what the server
            // supports.
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2) { XCloseDisplay(display); return null; }
            byte* bits = stackalloc byte[4];
            bits[0] = bits[1] = bits[2] = bits[3] = 0;
            // One bit per event number: 15 is bit 7 of byte 1, and 16 is bit 0 of byte 2. Four
            // bytes cover events 0 to 31.
            bits[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            bits[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLen = 4, Mask = bits };
            // Raw events are delivered to root windows, so the selection is made there and needs
            // no window of the game.
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            // Xlib buffers requests; flushing makes the subscription start now and not at some
            // later call.
            XFlush(display);
            return new X11Buttons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // Reached with an open display when, for example, libX11 loads but libXi is missing.
            if (display != IntPtr.Zero) try { XCloseDisplay(display); } catch (Exception) { /* gone anyway */ }
            return null;
        }
    }

    /// <summary>Calls <paramref name="onButton"/>(down) for every left-button change since the last call, in order.</summary>
    public void Drain(Action<bool> onButton)
    {
        if (_display == IntPtr.Zero) return;
        fixed (byte* ev = _event)
        {
            // Checking first keeps XNextEvent from blocking on an empty queue.
            while (XPending(_display) > 0)
            {
                XNextEvent(_display, ev);
                var cookie = (XGenericEventCookie*)ev;
                if (cookie->Type != GenericEvent || cookie->Extension != _opcode) continue;
                // Zero means no data was fetched, so there is nothing to free.
                if (XGetEventData(_display, cookie) == 0) continue;
                try
                {
                    if (cookie->EvType is XI_RawButtonPress or XI_RawButtonRelease)
                    {
                        var raw = (XIRawEventHead*)cookie->Data;
                        // Detail is the button number, and 1 is the left button. If the callback
                        // throws, the event data is still freed and the remaining events wait for
                        // the next call.
                        if (raw->Detail == 1) onButton(cookie->EvType == XI_RawButtonPress);
                    }
                }
                finally { XFreeEventData(_display, cookie); }
            }
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }
}
