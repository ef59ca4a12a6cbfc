using System.Runtime.InteropServices;
using Nightwood.Engine.Platform;
using Nightwood.Kits.Touch;

namespace Nightwood.Desktop.Input;

/// <summary>
/// A second connection to the X server that hears every mouse button press as an XInput2 raw event on the
/// root window. raylib polls the buttons once a frame, so a click whose press and release both land between
/// two polls (a fast click, a touchpad tap) leaves no trace there; the presses heard here are handed to a
/// <see cref="PressLatch"/> that holds such a click for one frame. Main thread only: <see cref="Drain"/> reads
/// what has arrived without waiting. Where there is no X server with XInput2 (another system, Wayland without
/// XWayland, no libXi), <see cref="TryOpen"/> says so in one line and the polled state is all there is.
/// </summary>
public sealed unsafe partial class X11RawButtons : IDisposable
{
    private const string LibX11 = "libX11.so.6";
    private const string LibXi = "libXi.so.6";

    private const int MappingNotify = 34;
    private const int MappingPointer = 2;
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiAllMasterDevices = 1;
    private const int EventSize = 24 * 8;
    private const int PointerMapSize = 32;

    // Offsets on 64-bit Linux: XGenericEventCookie { int type; ulong serial; Bool send_event; Display*;
    // int extension; int evtype; uint cookie; void* data; } and XIRawEvent's detail after its time and ids.
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    // XMappingEvent { int type; ulong serial; Bool send_event; Display*; Window window; int request; ... }.
    private const int MappingRequest = 40;

    private static int initErrors;

    private readonly nint display;
    private readonly int opcode;
    private readonly byte[] buttonMap = new byte[PointerMapSize];
    private int mappedButtons;

    private X11RawButtons(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        ReadButtonMap();
    }

    /// <summary>Opens the listener, or returns null after one info line saying why quick clicks rely on polling.</summary>
    public static X11RawButtons? TryOpen(DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        string reason;
        X11RawButtons? listener;
        try
        {
            reason = Open(out listener);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // An old or odd libX11/libXi without the calls used here.
            reason = $"the X libraries lack what raw button events need ({e.Message})";
            listener = null;
        }

        if (listener is null)
        {
            log.Info($"Mouse: {reason}; buttons are read once a frame, so a click shorter than a frame can be missed.");
        }
        else
        {
            log.Info("Mouse: listening to XInput2 raw button events, so a click shorter than a frame still counts.");
        }

        return listener;
    }

    /// <summary>
    /// Notes every left, middle and right press heard since the last call in <paramref name="latch"/> (indexed
    /// by <see cref="Engine.Input.MouseButton"/>), or drops them when <paramref name="keep"/> is false.
    /// </summary>
    public void Drain(PressLatch latch, bool keep)
    {
        ArgumentNullException.ThrowIfNull(latch);
        var ev = stackalloc byte[EventSize];
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, ev);
            if (*(int*)ev == MappingNotify && *(int*)(ev + MappingRequest) == MappingPointer)
            {
                ReadButtonMap();
                continue;
            }

            if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != opcode || *(int*)(ev + CookieEvType) != XiRawButtonPress)
            {
                continue;
            }

            if (XGetEventData(display, ev) == 0)
            {
                continue;
            }

            var data = *(byte**)(ev + CookieData);
            var physical = data is null ? 0 : *(int*)(data + RawDetail);
            XFreeEventData(display, ev);
            if (keep)
            {
                switch (Logical(physical))
                {
                    case 1:
                        latch.NotePress((int)Engine.Input.MouseButton.Left);
                        break;
                    case 2:
                        latch.NotePress((int)Engine.Input.MouseButton.Middle);
                        break;
                    case 3:
                        latch.NotePress((int)Engine.Input.MouseButton.Right);
                        break;
                }
            }
        }
    }

    public void Dispose() => _ = XCloseDisplay(display);

    // Raw events carry the physical button; the window library reports it after the user's button mapping
    // (a left-handed mouse swaps 1 and 3), so map it the same way.
    private int Logical(int physical) =>
        physical >= 1 && physical <= mappedButtons ? buttonMap[physical - 1] : physical;

    private void ReadButtonMap()
    {
        fixed (byte* map = buttonMap)
        {
            mappedButtons = XGetPointerMapping(display, map, PointerMapSize);
        }
    }

    private static string Open(out X11RawButtons? listener)
    {
        listener = null;
        if (!OperatingSystem.IsLinux())
        {
            return "raw button events are read only on Linux with X11";
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return "no X display (DISPLAY is not set)";
        }

        if (!NativeLibrary.TryLoad(LibX11, out _) || !NativeLibrary.TryLoad(LibXi, out _))
        {
            return $"{LibX11} or {LibXi} cannot be loaded";
        }

        var display = XOpenDisplay(0);
        if (display == 0)
        {
            return "a second connection to the X display could not be opened";
        }

        var previous = XSetErrorHandler((nint)(delegate* unmanaged<nint, nint, int>)&CountError);
        try
        {
            initErrors = 0;
            int firstEvent, firstError;
            int opcode;
            if (XQueryExtension(display, "XInputExtension", &opcode, &firstEvent, &firstError) == 0)
            {
                _ = XCloseDisplay(display);
                return "the X server has no XInput extension";
            }

            int major = 2, minor = 2;
            if (XIQueryVersion(display, &major, &minor) != 0 || major < 2 || initErrors > 0)
            {
                _ = XCloseDisplay(display);
                return "the X server has no XInput2";
            }

            var mask = stackalloc byte[4];
            mask[XiRawButtonPress >> 3] = (byte)(1 << (XiRawButtonPress & 7));
            var eventMask = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLength = 4, Mask = mask };
            _ = XISelectEvents(display, XDefaultRootWindow(display), &eventMask, 1);
            _ = XSync(display, 0);
            if (initErrors > 0)
            {
                _ = XCloseDisplay(display);
                return "the X server refused raw button events";
            }

            listener = new X11RawButtons(display, opcode);
            return "";
        }
        finally
        {
            XSetErrorHandler(previous);
        }
    }

    // Xlib's own handler ends the process on any protocol error; while setting up, an error only means "no".
    [UnmanagedCallersOnly]
    private static int CountError(nint display, nint errorEvent)
    {
        initErrors++;
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(LibX11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(LibX11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, int* opcode, int* firstEvent, int* firstError);

    [LibraryImport(LibX11)]
    private static partial int XPending(nint display);

    [LibraryImport(LibX11)]
    private static partial int XNextEvent(nint display, byte* ev);

    [LibraryImport(LibX11)]
    private static partial int XGetEventData(nint display, byte* cookie);

    [LibraryImport(LibX11)]
    private static partial void XFreeEventData(nint display, byte* cookie);

    [LibraryImport(LibX11)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(LibX11)]
    private static partial nint XSetErrorHandler(nint handler);

    [LibraryImport(LibX11)]
    private static partial int XGetPointerMapping(nint display, byte* map, int count);

    [LibraryImport(LibXi)]
    private static partial int XIQueryVersion(nint display, int* major, int* minor);

    [LibraryImport(LibXi)]
    private static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
