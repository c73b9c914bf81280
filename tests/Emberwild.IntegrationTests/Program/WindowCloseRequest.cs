using System.Runtime.InteropServices;

namespace Emberwild.IntegrationTests.Program;

/// <summary>
/// What a window manager sends when the user presses a window's close button (a
/// WM_DELETE_WINDOW message), sent straight to the window: the test displays have no manager.
/// </summary>
internal static partial class WindowCloseRequest
{
    private const string X11 = "libX11.so.6";
    private const int ClientMessage = 33;

    /// <summary>Asks window <paramref name="window"/> on <paramref name="display"/> to close.</summary>
    public static void Send(string display, ulong window)
    {
        nint connection = XOpenDisplay(display);
        Assert.NotEqual(0, connection);
        try
        {
            var message = new XClientMessageEvent
            {
                type = ClientMessage,
                display = connection,
                window = window,
                message_type = XInternAtom(connection, "WM_PROTOCOLS", false),
                format = 32,
                data0 = (long)XInternAtom(connection, "WM_DELETE_WINDOW", false),
            };
            Assert.NotEqual(0, XSendEvent(connection, window, false, 0, ref message));
            _ = XFlush(connection);
        }
        finally
        {
            _ = XCloseDisplay(connection);
        }
    }

    // The client-message member of the XEvent union, padded to the union's 24 longs.
    [StructLayout(LayoutKind.Sequential, Size = 24 * 8)]
    private struct XClientMessageEvent
    {
        public int type;
        public ulong serial;
        public int send_event;
        public nint display;
        public ulong window;
        public ulong message_type;
        public int format;
        public long data0;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(nint display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XSendEvent(nint display, ulong window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long eventMask, ref XClientMessageEvent message);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);
}
