using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using VexelCube.Engine;

namespace VexelCube.Desktop.Window;

/// <summary>
/// Every mouse button press the X server records, read from a connection of the game's own: the input
/// extension's raw presses, which the server reports to any client that asks, whatever window they went to
/// and however quickly the button came back up. Only counts are kept; the window decides whether a press was
/// its own. Without an X server, or one without the extension, there is nothing to read and nothing is lost
/// beyond what raylib loses anyway.
/// </summary>
internal sealed unsafe partial class X11ButtonPresses : IDisposable
{
    private const int GenericEvent = 35, RawButtonPress = 15, AllMasterDevices = 1, EventSize = 192;

    private readonly IntPtr display;
    private readonly int opcode;
    private readonly IntPtr buffer = Marshal.AllocHGlobal(EventSize);
    private readonly int[] counts = new int[Enum.GetValues<PointerButton>().Length];

    private X11ButtonPresses(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>A reader on the display the environment names, or null where there is none to read.</summary>
    public static X11ButtonPresses? TryOpen(ILogger logger)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                logger.LogDebug("The X server has no input extension: a click shorter than a frame may be missed");
                return null;
            }
            // Raw presses and releases, reported on the root window for every device.
            byte* mask = stackalloc byte[4];
            mask[0] = mask[2] = mask[3] = 0;
            mask[1] = 1 << (RawButtonPress - 8);
            var select = new XIEventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), ref select, 1);
            XFlush(display);
            return new X11ButtonPresses(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            logger.LogDebug("No X library to read the mouse's presses from ({Reason}): a click shorter than a frame may be missed", e.Message);
            return null;
        }
    }

    /// <summary>Reads what the server has sent since the last call; <see cref="Presses"/> then counts it.</summary>
    public void Poll()
    {
        Array.Clear(counts);
        while (XPending(display) > 0)
        {
            XNextEvent(display, buffer);
            var cookie = (GenericCookie*)buffer;
            if (cookie->Type != GenericEvent || cookie->Extension != opcode || !XGetEventData(display, buffer)) continue;
            if (cookie->EventType == RawButtonPress && ButtonOf(((RawEvent*)cookie->Data)->Detail) is { } button) counts[(int)button]++;
            XFreeEventData(display, buffer);
        }
    }

    /// <summary>How many times the button was pressed before the last <see cref="Poll"/>.</summary>
    public int Presses(PointerButton button) => counts[(int)button];

    // The server numbers the buttons 1 left, 2 middle, 3 right, 4 to 7 the wheel, 8 back and 9 forward.
    private static PointerButton? ButtonOf(int detail) => detail switch
    {
        1 => PointerButton.Left,
        2 => PointerButton.Middle,
        3 => PointerButton.Right,
        8 => PointerButton.Side,
        9 => PointerButton.Extra,
        _ => null,
    };

    public void Dispose()
    {
        XCloseDisplay(display);
        Marshal.FreeHGlobal(buffer);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // The header every extension event shares, and the raw event's own fields after it.
    [StructLayout(LayoutKind.Sequential)]
    private struct GenericCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EventType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EventType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, IntPtr xevent);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, nuint window, ref XIEventMask masks, int count);
}
