using System.Runtime.InteropServices;

namespace Velmont.Desktop.Input;

/// <summary>
/// Counts clicks of the primary mouse button as the X server sends them, through
/// the input extension's raw events on the root window. The window library samples the button once
/// a frame, so a click whose press and release both arrive between two samples never shows there;
/// these counts let the feeder see it. Where there is no X server or no input extension 2 (another
/// system, a Wayland-only desktop), <see cref="TryOpen"/> returns null and nothing changes.
/// </summary>
internal sealed unsafe class ShortClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int PrimaryButton = 1;

    // Offsets in the 64-bit layouts of the event cookie and the raw event.
    private const int CookieExtension = 32;
    private const int CookieType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;
    private const int EventSize = 192;

    private readonly nint _x11;
    private readonly nint _xi;
    private readonly nint _display;
    private readonly int _opcode;
    private readonly delegate* unmanaged<nint, int> _pending;
    private readonly delegate* unmanaged<nint, byte*, int> _nextEvent;
    private readonly delegate* unmanaged<nint, byte*, int> _getEventData;
    private readonly delegate* unmanaged<nint, byte*, void> _freeEventData;
    private readonly delegate* unmanaged<nint, int> _closeDisplay;
    private readonly byte[] _event = new byte[EventSize];
    private bool _disposed;
    private bool _held;

    private ShortClicks(nint x11, nint xi, nint display, int opcode)
    {
        _x11 = x11;
        _xi = xi;
        _display = display;
        _opcode = opcode;
        _pending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>A watcher on the X display the window is on, or null where there is none.</summary>
    public static ShortClicks? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return null;
        }

        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            NativeLibrary.Free(x11);
            return null;
        }

        try
        {
            return Open(x11, xi);
        }
        catch (EntryPointNotFoundException)
        {
            NativeLibrary.Free(xi);
            NativeLibrary.Free(x11);
            return null;
        }
    }

    private static ShortClicks? Open(nint x11, nint xi)
    {
        var openDisplay = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var display = openDisplay(null);
        if (display == 0)
        {
            NativeLibrary.Free(xi);
            NativeLibrary.Free(x11);
            return null;
        }

        var queryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        var queryVersion = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
        var selectEvents = (delegate* unmanaged<nint, nuint, EventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");
        var rootWindow = (delegate* unmanaged<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
        var flush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush");

        int opcode, firstEvent, firstError;
        // From 2.1 on raw events come during grabs too, and a press starts one.
        int major = 2, minor = 2;
        var name = "XInputExtension\0"u8;
        bool usable;
        fixed (byte* n = name)
        {
            usable = queryExtension(display, n, &opcode, &firstEvent, &firstError) != 0 && queryVersion(display, &major, &minor) == 0;
        }

        var watcher = new ShortClicks(x11, xi, display, opcode);
        if (!usable)
        {
            watcher.Dispose();
            return null;
        }

        var bits = stackalloc byte[4];
        bits[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
        bits[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
        var mask = new EventMask { DeviceId = AllMasterDevices, Length = 4, Bits = bits };
        selectEvents(display, rootWindow(display), &mask, 1);
        flush(display);
        return watcher;
    }

    /// <summary>Whole clicks of the primary button (a press, then its release) ended since the last call.</summary>
    public int TakeClicks()
    {
        var clicks = 0;
        if (_disposed)
        {
            return 0;
        }

        fixed (byte* e = _event)
        {
            while (_pending(_display) > 0)
            {
                _nextEvent(_display, e);
                if (*(int*)e != GenericEvent || *(int*)(e + CookieExtension) != _opcode || _getEventData(_display, e) == 0)
                {
                    continue;
                }

                var type = *(int*)(e + CookieType);
                var data = *(byte**)(e + CookieData);
                if (data is not null && *(int*)(data + RawDetail) == PrimaryButton)
                {
                    if (type == RawButtonPress)
                    {
                        _held = true;
                    }
                    else if (type == RawButtonRelease && _held)
                    {
                        _held = false;
                        clicks++;
                    }
                }

                _freeEventData(_display, e);
            }
        }

        return clicks;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _closeDisplay(_display);
        NativeLibrary.Free(_xi);
        NativeLibrary.Free(_x11);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int Length;
        public byte* Bits;
    }
}
