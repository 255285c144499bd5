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
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, title);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);
}
