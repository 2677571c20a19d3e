using System.Runtime.InteropServices;
using Clearway.Engine.Diagnostics;
using static Clearway.Desktop.Xlib;

namespace Clearway.Desktop;

/// <summary>
/// Reads the events of one of the game's own X connections on a thread of its own, which sleeps
/// until the X server sends something. Asking the server every frame whether anything came would
/// cost a system call a frame for each connection, a good part of what an idle game costs. From
/// <see cref="Start"/> to <see cref="Dispose"/> the connection belongs to that thread alone; the
/// handler runs there, so what it records must be safe to read from the main thread.
/// </summary>
internal sealed partial class XEventThread : IDisposable
{
    private const short PollIn = 0x1;
    private const int Interrupted = 4;

    private readonly IntPtr _display;
    private readonly Action<IntPtr> _handle;
    private readonly IntPtr _event = Marshal.AllocHGlobal(EventSize);
    // Written once by Dispose to wake the thread out of its wait.
    private readonly int _wake;
    private readonly Thread _thread;
    private volatile bool _stopping;
    private volatile bool _failed;

    private XEventThread(IntPtr display, Action<IntPtr> handle, string name, int wake)
    {
        _display = display;
        _handle = handle;
        _wake = wake;
        _thread = new Thread(Run) { Name = name, IsBackground = true };
    }

    /// <summary>Hands <paramref name="display"/> to a new thread that passes each of its events to <paramref name="handle"/>; null (the display closed) when the system gives no means to wake it.</summary>
    public static XEventThread? Start(IntPtr display, string name, Action<IntPtr> handle)
    {
        var wake = eventfd(0, EfdCloexec | EfdNonblock);
        if (wake < 0)
        {
            XCloseDisplay(display);
            return null;
        }
        var reader = new XEventThread(display, handle, name, wake);
        reader._thread.Start();
        return reader;
    }

    private unsafe void Run()
    {
        var fds = stackalloc PollFd[2];
        fds[0] = new PollFd { Fd = XConnectionNumber(_display), Events = PollIn };
        fds[1] = new PollFd { Fd = _wake, Events = PollIn };
        while (!_stopping)
        {
            // Xlib may have read events into its own queue while answering something else, so its
            // queue is emptied before the socket is waited on.
            while (XPending(_display) > 0)
            {
                XNextEvent(_display, _event);
                _handle(_event);
            }
            if (poll(fds, 2, -1) >= 0) continue;
            var error = Marshal.GetLastPInvokeError();
            if (error == Interrupted) continue;
            Log.Warning($"{_thread.Name}: waiting for the X server failed (error {error}); no more of its events are heard");
            _failed = true;
            return;
        }
    }

    /// <summary>False once the thread gave up waiting for the server (the log says why): no event comes any more.</summary>
    public bool Listening => !_failed;

    public unsafe void Dispose()
    {
        _stopping = true;
        ulong one = 1;
        write(_wake, &one, sizeof(ulong));
        _thread.Join();
        close(_wake);
        XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    private const int EfdCloexec = 0x80000, EfdNonblock = 0x800;

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Returned;
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XConnectionNumber(IntPtr display);

    [LibraryImport("libc", SetLastError = true)]
    private static unsafe partial int poll(PollFd* fds, nuint count, int timeout);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int eventfd(uint initial, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static unsafe partial nint write(int fd, void* buffer, nuint count);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
