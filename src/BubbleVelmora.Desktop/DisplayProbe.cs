using System.Runtime.InteropServices;

namespace BubbleVelmora.Desktop;

/// <summary>
/// Checks that an X display can be reached before the window library is touched: GLFW dies
/// with a segmentation fault instead of an error when it finds none.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>
    /// Connects to the X display, or says why it cannot. The connection is handed back open:
    /// an X server resets itself when its last client leaves, and a window that connects during
    /// that reset is refused, so the caller keeps it until the window has its own connection.
    /// </summary>
    public static bool TryConnect(out IDisposable? connection, out string problem)
    {
        connection = null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display: DISPLAY is not set. Bubble Velmora needs a desktop session (X11, or Wayland with XWayland); for a headless machine run it under xvfb-run."
                : "no X display: only WAYLAND_DISPLAY is set, and the game's window library needs X11. Enable XWayland so that DISPLAY is set.";
            return false;
        }

        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero)
            {
                problem = $"no display: cannot open the X display \"{display}\" (is the X server running, and may this user connect to it?)";
                return false;
            }

            connection = new Connection(handle);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"no display: the X11 client library (libX11.so.6) cannot be loaded ({e.Message})";
            return false;
        }

        problem = string.Empty;
        return true;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    private sealed class Connection(IntPtr handle) : IDisposable
    {
        private IntPtr handle = handle;

        public void Dispose()
        {
            if (handle != IntPtr.Zero)
            {
                _ = XCloseDisplay(handle);
                handle = IntPtr.Zero;
            }
        }
    }
}
