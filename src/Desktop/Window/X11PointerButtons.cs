using System.Runtime.InteropServices;

namespace Cellblock.Desktop;

/// <summary>
/// The left button's presses and releases one by one, as the X server reports them. Raylib keeps only
/// the button's state at the end of each frame, so a press and release inside one frame (a touchpad
/// tap, a quick click) are lost there; the raw events of a second X connection keep every one. Where
/// there is no X server or no input extension this source is simply not there.
/// </summary>
internal sealed unsafe class X11PointerButtons : IDisposable
{
    const string LibX11 = "libX11.so.6", LibXi = "libXi.so.6";
    const int GenericEvent = 35;
    const int XIAllMasterDevices = 1;
    const int XIRawButtonPress = 15, XIRawButtonRelease = 16;
    const int LeftButton = 1;

    IntPtr _display;
    readonly int _opcode;

    /// <summary>Presses and releases since the last <see cref="Drain"/>, in order.</summary>
    public readonly ButtonEdges Edges = new();

    X11PointerButtons(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A listener on the running X server, or null where there is none.</summary>
    public static X11PointerButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            byte* bits = stackalloc byte[4];
            bits[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
            bits[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
            var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new X11PointerButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads what arrived since the last frame without waiting. Raw events come from anywhere on the
    /// screen: a press counts only where the pointer is over the window (screen pixels).
    /// </summary>
    public void Drain(Func<int, int, bool> overWindow)
    {
        if (_display == IntPtr.Zero) return;
        XEvent ev;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, &ev);
            XGenericEventCookie* cookie = &ev.cookie;
            if (cookie->type != GenericEvent || cookie->extension != _opcode || XGetEventData(_display, cookie) == 0) continue;
            var raw = (XIRawEvent*)cookie->data;
            if (raw->detail == LeftButton)
            {
                if (cookie->evtype == XIRawButtonPress && PointerOver(overWindow)) Edges.Press();
                else if (cookie->evtype == XIRawButtonRelease) Edges.Release();
            }
            XFreeEventData(_display, cookie);
        }
    }

    bool PointerOver(Func<int, int, bool> overWindow)
    {
        nuint root = XDefaultRootWindow(_display);
        return XQueryPointer(_display, root, out _, out _, out int x, out int y, out _, out _, out _) != 0 && overWindow(x, y);
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        public void* data;
    }

    [StructLayout(LayoutKind.Explicit, Size = 24 * 8)]
    struct XEvent
    {
        [FieldOffset(0)] public XGenericEventCookie cookie;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIRawEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
        public int flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [DllImport(LibX11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(LibX11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(LibX11)] static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(LibX11)] static extern int XFlush(IntPtr display);
    [DllImport(LibX11)] static extern int XPending(IntPtr display);
    [DllImport(LibX11)] static extern int XNextEvent(IntPtr display, XEvent* ev);
    [DllImport(LibX11)] static extern int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(LibX11)] static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(LibX11, CharSet = CharSet.Ansi)]
    static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(LibX11)]
    static extern int XQueryPointer(IntPtr display, nuint window, out nuint root, out nuint child, out int rootX, out int rootY,
        out int winX, out int winY, out uint mask);
    [DllImport(LibXi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(LibXi)] static extern int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}

/// <summary>
/// A button's presses and releases between two frames, folded into what a frame needs: whether it is
/// held at the end, and whether it went down or up at any moment in between.
/// </summary>
internal sealed class ButtonEdges
{
    bool _held, _wentDown, _wentUp;

    public void Press()
    {
        _held = true;
        _wentDown = true;
    }

    public void Release()
    {
        if (!_held) return;
        _held = false;
        _wentUp = true;
    }

    public (bool Held, bool WentDown, bool WentUp) TakeFrame()
    {
        var frame = (_held, _wentDown, _wentUp);
        _wentDown = _wentUp = false;
        return frame;
    }
}
