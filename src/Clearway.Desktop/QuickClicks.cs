using System.Runtime.InteropServices;
using static Clearway.Desktop.Xlib;
using Clearway.Engine.Diagnostics;

namespace Clearway.Desktop;

/// <summary>
/// raylib reads the mouse button as a state once a frame, so a press and its release that both
/// arrive between two frames (a touchpad's tap-to-click, a quick click) leave no trace in it. This
/// listens, on an X connection of its own, to the X server's raw button events (XInput 2), which
/// every client may hear, and counts the left-button presses, so the host can tell which clicks
/// the frame's state missed. Where there is no X server or no XInput 2 it is not made, and the
/// host works with raylib's state alone.
/// </summary>
internal sealed partial class QuickClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private XEventThread _reader = null!;
    // The reader's own: the left button is down as far as the server's events tell.
    private bool _held;
    // Clicks heard and not yet taken; the reader adds, the main thread takes.
    private int _clicks;

    private readonly ClickBalance _balance = new();

    private QuickClicks(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Listens on the display of <c>DISPLAY</c>; null (and a log line) when it cannot.</summary>
    public static QuickClicks? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        IntPtr display;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info("quick clicks: no X library (" + error.Message + "); clicks shorter than a frame may be missed");
            return null;
        }
        if (display == IntPtr.Zero) return null;
        try
        {
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                Log.Info("quick clicks: the X server has no XInput 2; clicks shorter than a frame may be missed");
                XCloseDisplay(display);
                return null;
            }
            var bits = new byte[4];
            bits[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
            bits[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
            var pinned = GCHandle.Alloc(bits, GCHandleType.Pinned);
            try
            {
                var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = bits.Length, Mask = pinned.AddrOfPinnedObject() };
                XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
                XFlush(display);
            }
            finally
            {
                pinned.Free();
            }
            var clicks = new QuickClicks(display, opcode);
            var reader = XEventThread.Start(display, "quick clicks", clicks.Hear);
            if (reader is null) return null;
            clicks._reader = reader;
            return clicks;
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info("quick clicks: no XInput library (" + error.Message + "); clicks shorter than a frame may be missed");
            XCloseDisplay(display);
            return null;
        }
    }

    /// <summary>
    /// Once a frame, after raylib's state is read: true when a click over the window went by that
    /// raylib did not see, so the host should hand the game a press and a release in this frame.
    /// </summary>
    /// <param name="pressSeen">raylib saw the left button go down this frame.</param>
    /// <param name="held">raylib has the left button down.</param>
    /// <param name="pointerOverWindow">The pointer is over the game's window (clicks elsewhere are not the game's).</param>
    public bool MissedClick(bool pressSeen, bool held, bool pointerOverWindow) =>
        _balance.Missed(TakeClicks(), pressSeen, held, pointerOverWindow);

    /// <summary>The left-button presses the X server has reported since the last call, anywhere on the screen.</summary>
    private int TakeClicks() => Interlocked.Exchange(ref _clicks, 0);

    /// <summary>On the reader's thread: a press counts as a click once its release has come too (so a press still held is not yet one).</summary>
    private void Hear(IntPtr xevent)
    {
        if (Marshal.ReadInt32(xevent, 0) != GenericEvent || Marshal.ReadInt32(xevent, 32) != _opcode) return;
        if (XGetEventData(_display, xevent) == 0) return;
        try
        {
            var kind = Marshal.ReadInt32(xevent, 36);
            var data = Marshal.ReadIntPtr(xevent, 48);
            if (Marshal.ReadInt32(data, 56) != LeftButton) return;
            if (kind == RawButtonPress) _held = true;
            else if (kind == RawButtonRelease && _held)
            {
                _held = false;
                Interlocked.Increment(ref _clicks);
            }
        }
        finally
        {
            XFreeEventData(_display, xevent);
        }
    }

    public void Dispose() => _reader.Dispose();

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, ulong window, ref EventMask masks, int count);
}

/// <summary>
/// Weighs the clicks the X server reported over the window against the presses raylib saw. Either
/// side may hear of a click a frame before the other, so a difference counts only once it has held
/// for a second frame with the button up; a click is then owed to the game.
/// </summary>
internal sealed class ClickBalance
{
    private int _balance;
    private bool _waited;

    /// <summary>One frame: true when the game is owed a click raylib did not see.</summary>
    public bool Missed(int serverClicks, bool pressSeen, bool held, bool pointerOverWindow)
    {
        if (pointerOverWindow) _balance += serverClicks;
        if (pressSeen) _balance--;
        if (held || pressSeen || _balance == 0)
        {
            _waited = false;
            return false;
        }
        if (!_waited)
        {
            _waited = true;
            return false;
        }
        _waited = false;
        if (_balance < 0)
        {
            // A release that came outside the window was not counted; nothing is owed.
            _balance = 0;
            return false;
        }
        _balance--;
        return true;
    }
}
