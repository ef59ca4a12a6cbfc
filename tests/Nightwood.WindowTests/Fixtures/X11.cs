using System.Runtime.InteropServices;
using System.Text;

namespace Nightwood.WindowTests.Fixtures;

/// <summary>
/// What the tests ask of an X server through libX11 (which the host needs anyway), so they need no extra X tools:
/// a window's properties, a close request as a window manager's close button sends it, and a clean focus and
/// pointer for the next run on a display.
/// </summary>
internal static class X11
{
    private const string LibX11 = "libX11.so.6";
    private const nint AnyPropertyType = 0;
    private const long ClientMessage = 33;
    private const nint PointerRoot = 1;
    private const int RevertToPointerRoot = 1;

    /// <summary>
    /// Names the authority file that libX11 in this process reads (the managed environment is a copy it does not
    /// see), as the processes the tests start read it from the environment they inherit.
    /// </summary>
    public static void UseAuthority(string file)
    {
        Environment.SetEnvironmentVariable("XAUTHORITY", file);
        _ = setenv("XAUTHORITY", file, 1);
    }

    /// <summary>
    /// Gives the keyboard focus back to whatever window the pointer is in and puts the pointer in the middle of
    /// the screen, where a window of the screen's size is: an earlier run that focused its window (xdotool's
    /// windowfocus) leaves the focus on the root once that window is gone, and the pointer wherever it moved it,
    /// and either would take the focus from the next run's window.
    /// </summary>
    public static void ResetFocusAndPointer(string display)
    {
        var connection = XOpenDisplay(display);
        if (connection == 0)
        {
            return;
        }

        try
        {
            var root = XDefaultRootWindow(connection);
            _ = XSetInputFocus(connection, PointerRoot, RevertToPointerRoot, 0);
            _ = XWarpPointer(connection, 0, root, 0, 0, 0, 0, XDisplayWidth(connection, 0) / 2, XDisplayHeight(connection, 0) / 2);
            _ = XFlush(connection);
        }
        finally
        {
            _ = XCloseDisplay(connection);
        }
    }

    /// <summary>Sends the window WM_DELETE_WINDOW, the close request a window manager sends; the host ends its run on it.</summary>
    public static void AskToClose(string display, ulong window)
    {
        var connection = XOpenDisplay(display);
        Assert.True(connection != 0, $"cannot open the X display {display}");
        try
        {
            var protocols = XInternAtom(connection, "WM_PROTOCOLS", onlyIfExists: 0);
            var delete = XInternAtom(connection, "WM_DELETE_WINDOW", onlyIfExists: 0);

            // An XClientMessageEvent inside the 24 longs of an XEvent: type, serial, send_event, display, window,
            // message_type, format, then the data (the protocol and a time).
            var message = new long[24];
            message[0] = ClientMessage;
            message[2] = 1;
            message[3] = connection;
            message[4] = (long)window;
            message[5] = protocols;
            message[6] = 32;
            message[7] = delete;
            Assert.True(XSendEvent(connection, (nint)window, 0, 0, message) != 0, $"the close request could not be sent to window {window}");
            _ = XFlush(connection);
        }
        finally
        {
            _ = XCloseDisplay(connection);
        }
    }

    /// <summary>A format-32 property as numbers (X hands them over as C longs), or null when the window has none.</summary>
    public static long[]? Numbers(string display, ulong window, string property)
    {
        var (data, count, format) = Read(display, window, property);
        if (data is null || format != 32)
        {
            return null;
        }

        var numbers = new long[count];
        Buffer.BlockCopy(data, 0, numbers, 0, count * sizeof(long));
        return numbers;
    }

    /// <summary>A format-8 property as text (WM_CLASS holds two strings ending in NUL), or null.</summary>
    public static string? Text(string display, ulong window, string property)
    {
        var (data, count, format) = Read(display, window, property);
        return data is null || format != 8 ? null : Encoding.UTF8.GetString(data, 0, count);
    }

    private static (byte[]? Data, int Count, int Format) Read(string display, ulong window, string property)
    {
        var connection = XOpenDisplay(display);
        Assert.True(connection != 0, $"cannot open the X display {display}");
        try
        {
            var atom = XInternAtom(connection, property, onlyIfExists: 1);
            if (atom == 0 || XGetWindowProperty(connection, (nint)window, atom, 0, 1 << 24, 0, AnyPropertyType, out _, out var format, out var items, out _, out var data) != 0 || data == 0)
            {
                return (null, 0, 0);
            }

            try
            {
                var count = (int)items;
                var bytes = new byte[format == 32 ? count * sizeof(long) : count * (format / 8)];
                Marshal.Copy(data, bytes, 0, bytes.Length);
                return (bytes, count, format);
            }
            finally
            {
                _ = XFree(data);
            }
        }
        finally
        {
            _ = XCloseDisplay(connection);
        }
    }

    [DllImport("libc", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport(LibX11, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport(LibX11)]
    private static extern int XCloseDisplay(nint display);

    [DllImport(LibX11, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern nint XInternAtom(nint display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int onlyIfExists);

    [DllImport(LibX11)]
    private static extern int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete, nint type, out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    [DllImport(LibX11)]
    private static extern int XFree(nint data);

    [DllImport(LibX11)]
    private static extern int XSendEvent(nint display, nint window, int propagate, nint eventMask, long[] xEvent);

    [DllImport(LibX11)]
    private static extern int XFlush(nint display);

    [DllImport(LibX11)]
    private static extern nint XDefaultRootWindow(nint display);

    [DllImport(LibX11)]
    private static extern int XDisplayWidth(nint display, int screen);

    [DllImport(LibX11)]
    private static extern int XDisplayHeight(nint display, int screen);

    [DllImport(LibX11)]
    private static extern int XSetInputFocus(nint display, nint focus, int revertTo, nint time);

    [DllImport(LibX11)]
    private static extern int XWarpPointer(nint display, nint sourceWindow, nint destinationWindow, int sourceX, int sourceY, uint sourceWidth, uint sourceHeight, int destinationX, int destinationY);
}
