/*
 * Renders each sound of the audio table and prints one row of measurements for it, then compares
 * the star sounds in pairs. SoundLibrary supplies the samples and SoundMeter does the measuring,
 * while Run picks the figures and lays out the table. Nothing is judged here: once the table has
 * loaded, the result is Cli.Ok whatever the numbers are.
 */
using System.Globalization;
using BubbleVelmora.Content.Audio;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Tool;

/// <summary>
/// Measures every sound as a player hears it: loudness over its loudest 400 ms at its table
/// volume, where its energy sits, its DC offset, a loop's seam, and how alike the star sounds are.
/// </summary>
internal static class SoundReport
{
    private static readonly TypeAudio[] Stars = [TypeAudio.Eff_UIStar, TypeAudio.Eff_UIStar_1, TypeAudio.Eff_UIStar_2, TypeAudio.Eff_UIStar_3, TypeAudio.Eff_UIStarHit];

    public static int Run(string[] args, ToolOutput output)
    {
        if (args.Length != 0)
        {
            throw new UsageException("takes no arguments");
        }

        if (!AudioTableData.TryLoad(FileTextAssets.BesideExecutable(), out var table, out var error))
        {
            output.Error.WriteLine(error);
            return Cli.Failed;
        }

        var library = new SoundLibrary(table!);
        var o = output.Out;
        o.WriteLine("sound                         LUFS(vol)  >12kHz   <100Hz   <20Hz     DC      seam/step");
        foreach (var record in table!.listInputAudio)
        {
            var pcm = library.Render(record.type);
            var x = pcm.ToFloats();
            // The record's volume goes into the measurement, so changing it in the table changes
            // this figure even though the samples stay the same.
            var lufs = SoundMeter.MaxMomentaryLufs(x, pcm.Channels, pcm.SampleRate, record.volume);
            var seam = string.Empty;
            if (record.loop)
            {
                // Divides the jump at the loop point by the sound's ordinary step and keeps the
                // worst channel. A seam of 0.02 against a step of 0.01 prints 2.00; near 1 the
                // join is no larger than the steps around it.
                var worst = Enumerable.Range(0, pcm.Channels).Select(c => SoundMeter.LoopSeam(x, pcm.Channels, c)).Max(s => s.Seam / s.OrdinaryStep);
                var integrated = SoundMeter.IntegratedLufs(x, pcm.Channels, pcm.SampleRate, record.volume);
                seam = string.Create(CultureInfo.InvariantCulture, $"{worst,8:0.00}   integrated {integrated:0.0} LUFS");
            }

            // The shares are fractions scaled to percent. The 1e9 leaves the top band open, and
            // energy below 20 Hz is counted again in the share below 100 Hz.
            o.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{record.type,-28} {lufs,8:0.0}  {100 * SoundMeter.EnergyShare(x, pcm.Channels, pcm.SampleRate, 12000, 1e9),6:0.00}%  {100 * SoundMeter.EnergyShare(x, pcm.Channels, pcm.SampleRate, 0, 100),6:0.0}%  {100 * SoundMeter.EnergyShare(x, pcm.Channels, pcm.SampleRate, 0, 20),6:0.00}%  {100 * SoundMeter.DcOffset(x),6:0.000}%  {seam}"));
        }

        // Starting b after a takes each pair once and never a sound with itself: five sounds give
        // ten lines.
        for (var a = 0; a < Stars.Length; a++)
        {
            for (var b = a + 1; b < Stars.Length; b++)
            {
                var x = library.Render(Stars[a]);
                var y = library.Render(Stars[b]);
                // Only the first sound's sample rate is passed, so both sounds of a pair need to
                // share it.
                o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"correlation {Stars[a]} / {Stars[b]}: {SoundMeter.Correlation(x.ToFloats(), y.ToFloats(), x.SampleRate):0.00}"));
            }
        }

        return Cli.Ok;
    }
}
