/*
 * Sends a window the WM_DELETE_WINDOW client message over a separate, short-lived X connection,
 * with the event built by hand in a stack buffer.
 */
using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>Asks a window to close as a window manager's close button does (Xvfb has no window manager).</summary>
static unsafe class X11Close
{
    /// <summary>
    /// Field order and sizes must match Xlib's client message event on 64-bit Linux, where a C long
    /// has 8 bytes; Xlib reads this memory directly.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct ClientMessage
    {
        public int Type; public nuint Serial; public int SendEvent; public nint Display; public nuint Window;
        public nuint MessageType; public int Format; public fixed long Data[5];
    }

    [DllImport("libX11.so.6")] static extern nint XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] static extern nuint XInternAtom(nint display, string name, int onlyIfExists);
    [DllImport("libX11.so.6")] static extern int XSendEvent(nint display, nuint window, int propagate, nint mask, void* ev);
    [DllImport("libX11.so.6")] static extern int XFlush(nint display);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(nint display);

    public static void Send(string display, ulong window)
    {
        var d = XOpenDisplay(display);
        Assert.True(d != 0, "cannot open display " + display);
        try
        {
            // 24 longs are 192 bytes, the size of the whole XEvent union, so Xlib may read past
            // the smaller struct laid over it.
            var buffer = stackalloc long[24]; // an XEvent
            var ev = (ClientMessage*)buffer;
            ev->Type = 33; // ClientMessage
            ev->Window = (nuint)window;
            ev->MessageType = XInternAtom(d, "WM_PROTOCOLS", 0);
            ev->Format = 32;
            ev->Data[0] = (long)XInternAtom(d, "WM_DELETE_WINDOW", 0);
            // With no propagation and an empty mask the event goes to the client that created the
            // window; a zero result means it could not be encoded.
            Assert.NotEqual(0, XSendEvent(d, (nuint)window, 0, 0, buffer));
            XFlush(d);
        }
        finally { XCloseDisplay(d); }
    }
}
