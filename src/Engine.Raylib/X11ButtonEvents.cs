using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Every press and release of the primary button on an X display, read on a connection of our own. The window
/// library only keeps the button's state between frames, so a press and release that both arrive between two
/// frames cancel out there; this stream keeps each one. It listens for the input extension's raw button events
/// on the root window: those reach every client that asks, take no grab and change nothing for the window
/// library's own connection (plain button events would: only one client may select presses on a window, and
/// the one that does takes the pointer grab). A raw event has no window, so a press counts when the window
/// under the pointer belongs to this process and the pointer is inside it; a release counts when it ends a
/// press that counted, wherever the pointer is then.
/// </summary>
internal sealed unsafe partial class X11ButtonEvents : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int MappingNotify = 34;
    private const int MappingPointer = 2;
    private const int GenericEvent = 35;
    private const int XiAllMasterDevices = 1;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiEventSize = 192;
    private const int PrimaryButton = 1;

    [ThreadStatic]
    private static int errorsSeen;

    [ThreadStatic]
    private static nint ourDisplay;

    [ThreadStatic]
    private static nint previousHandler;

    private readonly nint display;
    private readonly nuint root;
    private readonly int opcode;
    private readonly nuint pidAtom;
    private readonly uint pid = (uint)Environment.ProcessId;
    private readonly HashSet<int> devicesDown = new();
    private readonly byte[] buttonMap = new byte[256];
    private int mappedButtons;
    private nuint ourTopLevel;
    private nuint ourWindow;
    private Vector2 lastPress;
    private bool disposed;

    private X11ButtonEvents(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        root = XDefaultRootWindow(display);
        pidAtom = XInternAtom(display, "_NET_WM_PID", 0);
        ReadButtonMap();
    }

    /// <summary>Opens the stream on the display of DISPLAY; null where there is no X display, no X libraries or no input extension.</summary>
    public static X11ButtonEvents? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        if (!NativeLibrary.TryLoad(X11, out nint x11) || !NativeLibrary.TryLoad(Xi, out nint xi))
        {
            return null;
        }

        NativeLibrary.Free(x11);
        NativeLibrary.Free(xi);
        nint display;
        try
        {
            display = XOpenDisplay(0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }

        if (display == 0)
        {
            return null;
        }

        int major = 2, minor = 2;
        if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0
            || XIQueryVersion(display, ref major, ref minor) != 0
            || major < 2)
        {
            XCloseDisplay(display);
            return null;
        }

        var events = new X11ButtonEvents(display, opcode);
        byte* mask = stackalloc byte[4];
        new Span<byte>(mask, 4).Clear();
        mask[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
        mask[XiRawButtonRelease >> 3] |= (byte)(1 << (XiRawButtonRelease & 7));
        var selection = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLength = 4, Mask = mask };
        events.BeginErrorCatch();
        int selected = XISelectEvents(display, events.root, &selection, 1);
        if (events.EndErrorCatch() || selected != 0)
        {
            events.Dispose();
            return null;
        }

        return events;
    }

    /// <summary>Appends the primary button's presses and releases that arrived since the last call, in order.</summary>
    public void Drain(List<ButtonEdge> into)
    {
        if (disposed)
        {
            return;
        }

        byte* ev = stackalloc byte[XiEventSize];
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            int type = *(int*)ev;
            if (type == MappingNotify && *(int*)(ev + 40) == MappingPointer)
            {
                // Buttons swapped (a left-handed set-up) while we run.
                ReadButtonMap();
                continue;
            }

            if (type != GenericEvent || *(int*)(ev + 32) != opcode)
            {
                continue;
            }

            int kind = *(int*)(ev + 36);
            if ((kind != XiRawButtonPress && kind != XiRawButtonRelease) || XGetEventData(display, ev) == 0)
            {
                continue;
            }

            // The raw event's source: the physical device (mouse, touchpad, test pointer) behind the master pointer.
            byte* raw = *(byte**)(ev + 48);
            int device = *(int*)(raw + 52);
            int button = *(int*)(raw + 56);
            XFreeEventData(display, ev);
            if (Logical(button) != PrimaryButton)
            {
                continue;
            }

            if (kind == XiRawButtonPress)
            {
                if (devicesDown.Count == 0 && PointerInOurWindow(out Vector2 at))
                {
                    devicesDown.Add(device);
                    lastPress = at;
                    into.Add(new ButtonEdge(true, at));
                }
                else if (devicesDown.Count > 0)
                {
                    devicesDown.Add(device);
                }
            }
            else if (devicesDown.Remove(device) && devicesDown.Count == 0)
            {
                into.Add(new ButtonEdge(false, PointerRelativeToOurWindow() ?? lastPress));
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        XCloseDisplay(display);
    }

    /// <summary>Raw events carry the device's own button number; the display's button map turns it into the one programs see.</summary>
    private int Logical(int button) => button >= 1 && button <= mappedButtons ? buttonMap[button - 1] : button;

    private void ReadButtonMap()
    {
        fixed (byte* map = buttonMap)
        {
            mappedButtons = XGetPointerMapping(display, map, buttonMap.Length);
        }
    }

    /// <summary>Where the pointer is in our window, and whether it is over it (our window on top there, the pointer inside).</summary>
    private bool PointerInOurWindow(out Vector2 at)
    {
        BeginErrorCatch();
        bool inside = QueryPointer(out at);
        if (EndErrorCatch())
        {
            // A window went away while we looked at it: look again from the top next time.
            ourTopLevel = 0;
            ourWindow = 0;
            return false;
        }

        return inside;
    }

    /// <summary>The pointer in our window's pixels, wherever it is (a release outside counts there); null when that cannot be known.</summary>
    private Vector2? PointerRelativeToOurWindow()
    {
        BeginErrorCatch();
        bool known = XQueryPointer(display, ourWindow, out _, out _, out _, out _, out int x, out int y, out _) != 0;
        return EndErrorCatch() || !known ? null : new Vector2(x, y);
    }

    private bool QueryPointer(out Vector2 at)
    {
        at = default;
        if (XQueryPointer(display, root, out _, out nuint topLevel, out _, out _, out _, out _, out _) == 0 || topLevel == 0)
        {
            return false;
        }

        if (topLevel != ourTopLevel)
        {
            nuint found = FindOurs(topLevel, depth: 3);
            if (found == 0)
            {
                return false;
            }

            ourTopLevel = topLevel;
            ourWindow = found;
        }

        if (XQueryPointer(display, ourWindow, out _, out _, out _, out _, out int x, out int y, out _) == 0
            || XGetGeometry(display, ourWindow, out _, out _, out _, out uint width, out uint height, out _, out _) == 0)
        {
            return false;
        }

        at = new Vector2(x, y);
        return x >= 0 && y >= 0 && x < width && y < height;
    }

    /// <summary>The window of this process at or below <paramref name="window"/> (a window manager's frame holds ours), or 0.</summary>
    private nuint FindOurs(nuint window, int depth)
    {
        if (OwnedByUs(window))
        {
            return window;
        }

        if (depth == 0 || XQueryTree(display, window, out _, out _, out nint children, out uint count) == 0)
        {
            return 0;
        }

        try
        {
            for (uint i = 0; i < count && i < 64; i++)
            {
                nuint found = FindOurs(((nuint*)children)[i], depth - 1);
                if (found != 0)
                {
                    return found;
                }
            }

            return 0;
        }
        finally
        {
            if (children != 0)
            {
                XFree(children);
            }
        }
    }

    private bool OwnedByUs(nuint window)
    {
        const nuint cardinal = 6;
        if (pidAtom == 0
            || XGetWindowProperty(display, window, pidAtom, 0, 1, 0, cardinal, out _, out int format, out nuint items, out _, out nint data) != 0
            || data == 0)
        {
            return false;
        }

        try
        {
            // Format-32 properties come back as longs.
            return format == 32 && items == 1 && *(nuint*)data == pid;
        }
        finally
        {
            XFree(data);
        }
    }

    /// <summary>
    /// X errors (a window gone between two requests) would end the process under the default handler, which is
    /// process-wide; ours counts errors of our connection while our requests run and hands any other on.
    /// </summary>
    private void BeginErrorCatch()
    {
        errorsSeen = 0;
        ourDisplay = display;
        previousHandler = XSetErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&OnXError);
    }

    private bool EndErrorCatch()
    {
        XSync(display, 0);
        XSetErrorHandler(previousHandler);
        ourDisplay = 0;
        return errorsSeen > 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnXError(nint errorDisplay, nint error)
    {
        if (errorDisplay == ourDisplay)
        {
            errorsSeen++;
            return 0;
        }

        return previousHandler == 0 ? 0 : ((delegate* unmanaged[Cdecl]<nint, nint, int>)previousHandler)(errorDisplay, error);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(nint display, byte* ev);

    [LibraryImport(X11)]
    private static partial int XGetEventData(nint display, byte* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(nint display, byte* cookie);

    [LibraryImport(X11)]
    private static partial int XQueryPointer(nint display, nuint window, out nuint rootReturn, out nuint child, out int rootX, out int rootY, out int winX, out int winY, out uint mask);

    [LibraryImport(X11)]
    private static partial int XQueryTree(nint display, nuint window, out nuint rootReturn, out nuint parent, out nint children, out uint count);

    [LibraryImport(X11)]
    private static partial int XGetGeometry(nint display, nuint drawable, out nuint rootReturn, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    [LibraryImport(X11)]
    private static partial int XFree(nint data);

    [LibraryImport(X11)]
    private static partial int XGetPointerMapping(nint display, byte* map, int count);

    [LibraryImport(X11)]
    private static partial nint XSetErrorHandler(nint handler);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
