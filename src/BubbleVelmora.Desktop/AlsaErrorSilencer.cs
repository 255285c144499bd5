using System.Runtime.InteropServices;

namespace BubbleVelmora.Desktop;

/// <summary>
/// On a machine without a sound card, ALSA prints a screenful of configuration errors while the
/// audio device is looked for. The game reports the outcome in one line of its own, so ALSA's
/// error printer is switched off for the search and put back afterwards.
/// </summary>
internal static unsafe partial class AlsaErrorSilencer
{
    /// <summary>Runs <paramref name="action"/> with ALSA's error messages discarded (where ALSA is present at all).</summary>
    public static void Run(Action action)
    {
        var silenced = TrySet((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Discard);
        try
        {
            action();
        }
        finally
        {
            if (silenced)
            {
                // A null handler puts ALSA's own printer back.
                TrySet(IntPtr.Zero);
            }
        }
    }

    private static bool TrySet(IntPtr handler)
    {
        try
        {
            return snd_lib_error_set_handler(handler) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // ALSA's handler is variadic; the trailing arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Discard(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(IntPtr handler);
}
