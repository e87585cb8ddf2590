#!/usr/bin/env python3
"""Ask an X window to close, as a window manager's close button does (WM_DELETE_WINDOW).

    x11close.py WINDOW_ID     (DISPLAY from the environment)

Xvfb has no window manager, and xdotool's windowclose destroys the window instead of asking.
"""
import ctypes
import sys

x = ctypes.cdll.LoadLibrary("libX11.so.6")
x.XOpenDisplay.restype = ctypes.c_void_p
x.XOpenDisplay.argtypes = [ctypes.c_char_p]
x.XInternAtom.restype = ctypes.c_ulong
x.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
x.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.c_void_p]
x.XFlush.argtypes = [ctypes.c_void_p]
x.XCloseDisplay.argtypes = [ctypes.c_void_p]


class ClientMessage(ctypes.Structure):
    _fields_ = [("type", ctypes.c_int), ("serial", ctypes.c_ulong), ("send_event", ctypes.c_int),
                ("display", ctypes.c_void_p), ("window", ctypes.c_ulong), ("message_type", ctypes.c_ulong),
                ("format", ctypes.c_int), ("data", ctypes.c_long * 5)]


class Event(ctypes.Union):  # XEvent is 24 longs whatever the kind
    _fields_ = [("msg", ClientMessage), ("pad", ctypes.c_long * 24)]


def main():
    window = int(sys.argv[1], 0)
    d = x.XOpenDisplay(None)
    if not d:
        sys.exit("x11close: cannot open the display")
    ev = Event()
    ev.msg.type = 33  # ClientMessage
    ev.msg.window = window
    ev.msg.message_type = x.XInternAtom(d, b"WM_PROTOCOLS", 0)
    ev.msg.format = 32
    ev.msg.data[0] = x.XInternAtom(d, b"WM_DELETE_WINDOW", 0)
    ev.msg.data[1] = 0  # CurrentTime
    if not x.XSendEvent(d, window, 0, 0, ctypes.byref(ev)):
        sys.exit("x11close: the event could not be sent")
    x.XFlush(d)
    x.XCloseDisplay(d)


main()
