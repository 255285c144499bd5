using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace BubbleVelmora.Desktop;

/// <summary>
/// The audio device's side of a music loop: when the device wants more frames of a stream it
/// calls back here, on its own thread, and gets the next frames of the loop, wrapping from the
/// last frame to the first within one request. So a loop never waits on the game's frame rate
/// and never has a gap where it joins. Raylib's stream callback carries no context, so each
/// stream that sounds at once takes one of a few fixed slots, each with its own entry point.
/// </summary>
internal static unsafe class LoopFeed
{
    /// <summary>Loops that can sound at the same time: one per music track of the sound table.</summary>
    public const int Slots = 4;

    private static readonly Slot[] SlotStates = [new(), new(), new(), new()];

    /// <summary>The device's entry point for each slot.</summary>
    public static readonly delegate* unmanaged[Cdecl]<void*, uint, void>[] Callbacks = [&Fill0, &Fill1, &Fill2, &Fill3];

    /// <summary>Takes a free slot for <paramref name="samples"/> (interleaved frames), from its first frame; -1 when all are taken.</summary>
    public static int Take(short[] samples, int channels)
    {
        lock (SlotStates)
        {
            for (var i = 0; i < Slots; i++)
            {
                if (SlotStates[i].Samples is null)
                {
                    SlotStates[i].Channels = channels;
                    SlotStates[i].Position = 0;
                    Volatile.Write(ref SlotStates[i].Samples, samples);
                    return i;
                }
            }
        }

        return -1;
    }

    /// <summary>Starts the slot's loop again from its first frame (its stream is stopped while this runs).</summary>
    public static void Rewind(int slot) => SlotStates[slot].Position = 0;

    /// <summary>Frees a slot whose stream has been stopped.</summary>
    public static void Release(int slot)
    {
        lock (SlotStates)
        {
            Volatile.Write(ref SlotStates[slot].Samples, null);
        }
    }

    /// <summary>
    /// Copies the next <paramref name="frames"/> frames of a loop into <paramref name="output"/>
    /// from <paramref name="position"/> (a sample index), wrapping at the end; returns the new position.
    /// </summary>
    public static int Copy(ReadOnlySpan<short> loop, int channels, int position, Span<short> output)
    {
        if (loop.IsEmpty)
        {
            output.Clear();
            return 0;
        }

        while (!output.IsEmpty)
        {
            var count = Math.Min(output.Length, loop.Length - position);
            loop.Slice(position, count).CopyTo(output);
            output = output[count..];
            position = (position + count) % loop.Length;
        }

        return position;
    }

    private static void Fill(int slot, void* buffer, uint frames)
    {
        var state = SlotStates[slot];
        var samples = Volatile.Read(ref state.Samples);
        var output = new Span<short>(buffer, (int)frames * Math.Max(1, state.Channels));
        state.Position = Copy(samples ?? [], state.Channels, state.Position, output);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill0(void* buffer, uint frames) => Fill(0, buffer, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill1(void* buffer, uint frames) => Fill(1, buffer, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill2(void* buffer, uint frames) => Fill(2, buffer, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill3(void* buffer, uint frames) => Fill(3, buffer, frames);

    private sealed class Slot
    {
        public short[]? Samples;
        public int Channels = 1;
        public int Position;
    }
}
