using System.Runtime.InteropServices;
using Raylib_cs;

namespace BubbleVelmora.Desktop.Tests.Window;

/// <summary>A hidden Raylib window on the tests' X server, for tests that draw with real GL; close it with <see cref="Raylib.CloseWindow"/>.</summary>
internal static class HiddenWindow
{
    public static void Open(XServer xServer, int width, int height, string title)
    {
        // Raylib reads the display from the process's environment, which .NET's own copy does not reach.
        Assert.Equal(0, setenv("DISPLAY", xServer.Display!, 1));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        // On a loaded machine the X server now and then refuses a GL context for a moment; every GL
        // call of a test would then do nothing and its read-back come out empty. Try again briefly
        // before giving up with the reason.
        for (var attempt = 1; ; attempt++)
        {
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.InitWindow(width, height, title);
            if (Raylib.IsWindowReady())
            {
                return;
            }

            Assert.True(attempt < 5, $"no GL window could be opened on {xServer.Display} ({attempt} tries)");
            Thread.Sleep(200 * attempt);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);
}
