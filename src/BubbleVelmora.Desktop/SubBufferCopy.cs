using System.Runtime.InteropServices;
using System.Text;

namespace BubbleVelmora.Desktop;

/// <summary>
/// Copies a rectangle of the window's back buffer to the screen and leaves the back buffer as it
/// was (GLX_MESA_copy_sub_buffer, which Mesa offers for its software renderers). A software
/// renderer pays for every pixel of a full swap; with this the window keeps its last picture in
/// the back buffer, redraws only what changed there and copies only that. Null when the window's
/// GL is not GLX or lacks the extension: then every shown frame is drawn whole and swapped.
/// </summary>
internal sealed unsafe class SubBufferCopy
{
    private const string Extension = "GLX_MESA_copy_sub_buffer";

    private readonly IntPtr display;
    private readonly IntPtr drawable;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int, int, int, void> copy;

    private SubBufferCopy(IntPtr display, IntPtr drawable, IntPtr copy)
    {
        this.display = display;
        this.drawable = drawable;
        this.copy = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int, int, int, void>)copy;
    }

    /// <summary>For the window whose GL context is current; null when it cannot copy part of its back buffer.</summary>
    public static SubBufferCopy? ForCurrentWindow()
    {
        try
        {
            var display = glXGetCurrentDisplay();
            var drawable = glXGetCurrentDrawable();
            if (display == IntPtr.Zero || drawable == IntPtr.Zero)
            {
                return null;
            }

            // The library hands out an entry point for any name, so the extension list decides.
            var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, XDefaultScreen(display))) ?? string.Empty;
            if (!extensions.Split(' ').Contains(Extension))
            {
                return null;
            }

            var name = Encoding.ASCII.GetBytes("glXCopySubBufferMESA\0");
            IntPtr entry;
            fixed (byte* p = name)
            {
                entry = glXGetProcAddressARB(p);
            }

            return entry == IntPtr.Zero ? null : new SubBufferCopy(display, drawable, entry);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A GL without GLX (EGL, Wayland): full swaps.
            return null;
        }
    }

    /// <summary>
    /// Puts a rectangle of the back buffer on screen (window pixels, rows from the top). Flushes
    /// the drawing before it, as the extension does.
    /// </summary>
    public void Copy(int windowHeight, int x, int y, int width, int height)
    {
        if (width > 0 && height > 0)
        {
            copy(display, drawable, x, windowHeight - y - height, width, height);
        }
    }

    /// <summary>
    /// Puts several rectangles of the back buffer on screen (window pixels, rows from the top),
    /// as one copy of the box around them when that copies hardly more than they hold: every
    /// copy flushes the drawing and waits for the X server to take the picture, which costs more
    /// than the pixels of a box around a few nearby rectangles. The back buffer holds the whole
    /// picture, so copying pixels that did not change shows nothing new.
    /// </summary>
    public void Copy(int windowHeight, ReadOnlySpan<PixelRect> rects)
    {
        if (OneBox(rects) is { } box)
        {
            Copy(windowHeight, box.X0, box.Y0, box.Width, box.Height);
            return;
        }

        foreach (var r in rects)
        {
            Copy(windowHeight, r.X0, r.Y0, r.Width, r.Height);
        }
    }

    /// <summary>The box to copy the rectangles as, or null when they lie too far apart and are copied one by one.</summary>
    internal static PixelRect? OneBox(ReadOnlySpan<PixelRect> rects)
    {
        var box = PixelRect.Empty;
        long area = 0;
        foreach (var r in rects)
        {
            if (!r.IsEmpty)
            {
                box = box.Union(r);
                area += r.Area;
            }
        }

        return box.IsEmpty || box.Area > (2 * area) + MergeSlack ? null : box;
    }

    /// <summary>Pixels a box may copy beyond twice its rectangles' own and still be copied as one.</summary>
    internal const long MergeSlack = 64 * 1024;

    [DllImport("libGL.so.1")]
    private static extern IntPtr glXGetCurrentDisplay();

    [DllImport("libGL.so.1")]
    private static extern IntPtr glXGetCurrentDrawable();

    [DllImport("libGL.so.1")]
    private static extern IntPtr glXQueryExtensionsString(IntPtr display, int screen);

    [DllImport("libGL.so.1")]
    private static extern IntPtr glXGetProcAddressARB(byte* name);

    [DllImport("libX11.so.6")]
    private static extern int XDefaultScreen(IntPtr display);
}
