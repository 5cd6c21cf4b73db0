using System.Runtime.InteropServices;

namespace Vanta.Engine.Backends.Raylib;

/// <summary>
/// Every mouse button press and release of the X display, each one as it happened. The window's own state
/// is read once per frame, so a press and release between two frames (an instant click) would never show
/// there. This listens on a second connection to the raw button events of the root window, which every
/// client may receive beside the window's ordinary ones, so the window keeps its own input untouched.
/// Without an X display or its input extension (another windowing system) it is simply unavailable.
/// </summary>
internal sealed partial class XButtonEvents : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    // XEvent is a union of 24 longs; the fields read below sit at fixed offsets on 64-bit Linux.
    private const int EventSize = 24 * 8;
    private const int CookieExtension = 32, CookieEventType = 36, CookieData = 48;
    private const int RawDetail = 56;

    private readonly nint display;
    private readonly int opcode;
    private readonly nint buffer = Marshal.AllocHGlobal(EventSize);

    private XButtonEvents(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Opens the listener, or gives null when this machine has no X display with raw input events.</summary>
    public static XButtonEvents? TryOpen()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0) return null;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0)
            {
                XCloseDisplay(display);
                return null;
            }
            // The mask: two bytes of event bits for every master device, raw presses and releases only.
            var mask = new byte[4];
            mask[RawButtonPress / 8] |= 1 << (RawButtonPress % 8);
            mask[RawButtonRelease / 8] |= 1 << (RawButtonRelease % 8);
            var maskMemory = Marshal.AllocHGlobal(mask.Length);
            var eventMask = Marshal.AllocHGlobal(16);
            try
            {
                Marshal.Copy(mask, 0, maskMemory, mask.Length);
                Marshal.WriteInt32(eventMask, 0, AllMasterDevices);
                Marshal.WriteInt32(eventMask, 4, mask.Length);
                Marshal.WriteIntPtr(eventMask, 8, maskMemory);
                if (XISelectEvents(display, XDefaultRootWindow(display), eventMask, 1) != 0)
                {
                    XCloseDisplay(display);
                    return null;
                }
            }
            finally
            {
                Marshal.FreeHGlobal(eventMask);
                Marshal.FreeHGlobal(maskMemory);
            }
            XFlush(display);
            return new XButtonEvents(display, opcode);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Hands every button event since the last call, in order: 0 left, 1 right, 2 middle.</summary>
    public void Drain(Action<int, bool> onButton)
    {
        while (XPending(display) > 0)
        {
            XNextEvent(display, buffer);
            if (Marshal.ReadInt32(buffer) != GenericEvent || Marshal.ReadInt32(buffer, CookieExtension) != opcode) continue;
            if (XGetEventData(display, buffer) == 0) continue;
            try
            {
                int type = Marshal.ReadInt32(buffer, CookieEventType);
                if (type is not (RawButtonPress or RawButtonRelease)) continue;
                var data = Marshal.ReadIntPtr(buffer, CookieData);
                int button = Marshal.ReadInt32(data, RawDetail) switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                if (button >= 0) onButton(button, type == RawButtonPress);
            }
            finally
            {
                XFreeEventData(display, buffer);
            }
        }
    }

    public void Dispose()
    {
        XCloseDisplay(display);
        Marshal.FreeHGlobal(buffer);
    }

    [LibraryImport(X11)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(X11)] private static partial nint XDefaultRootWindow(nint display);
    [LibraryImport(X11)] private static partial int XFlush(nint display);
    [LibraryImport(X11)] private static partial int XPending(nint display);
    [LibraryImport(X11)] private static partial int XNextEvent(nint display, nint xevent);
    [LibraryImport(X11)] private static partial int XGetEventData(nint display, nint cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(nint display, nint cookie);
    [LibraryImport(Xi)] private static partial int XISelectEvents(nint display, nint window, nint masks, int count);
}
