/*
 * Renders each record of the audio table to PCM, writes it as a WAV file named after its type, and
 * reports how long rendering took. The table beside the executable is loaded before the folder is
 * created, so a bad table leaves nothing behind. The first file that cannot be written ends the
 * run, and the files before it stay.
 */
using System.Diagnostics;
using System.Globalization;
using BubbleVelmora.Content.Audio;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Tool;

/// <summary>Writes every sound of the game as a WAV file, so the sound can be reviewed without running the game.</summary>
internal static class ExportSounds
{
    public static int Run(string[] args, ToolOutput output)
    {
        if (args.Length != 1 || args[0].StartsWith('-'))
        {
            throw new UsageException("expects exactly one argument, the folder to write to");
        }

        if (!AudioTableData.TryLoad(FileTextAssets.BesideExecutable(), out var table, out var error))
        {
            output.Error.WriteLine(error);
            return Cli.Failed;
        }

        var folder = Path.GetFullPath(args[0]);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.Error.WriteLine($"export-sounds: cannot create \"{folder}\": {e.Message}");
            return Cli.Failed;
        }

        var library = new SoundLibrary(table!);
        double effects = 0, music = 0;
        var all = Stopwatch.StartNew();
        // The file name comes from the type alone, so types must differ between records for each
        // to keep its own file.
        foreach (var record in table!.listInputAudio)
        {
            var watch = Stopwatch.StartNew();
            var pcm = library.Render(record.type);
            // Read before the file is written, so the time per sound is rendering only.
            var ms = watch.Elapsed.TotalMilliseconds;
            // The loop flag alone decides which total a sound counts towards: looping sounds are
            // music, the rest effects.
            if (record.loop)
            {
                music += ms;
            }
            else
            {
                effects += ms;
            }

            var file = Path.Combine(folder, record.type + ".wav");
            try
            {
                WavWriter.WriteFile(file, pcm);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                output.Error.WriteLine($"export-sounds: cannot write \"{file}\": {e.Message}");
                return Cli.Failed;
            }

            output.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{record.type,-28} {pcm.Seconds,6:0.00} s  {pcm.Channels} ch  rendered in {ms,7:0.0} ms"));
        }

        // The effects and music sums leave out the writing, while the last figure runs from before
        // the first render to here and includes it.
        output.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{table.listInputAudio.Count} sounds to {folder}: effects {effects:0} ms, music {music:0} ms, all with writing {all.Elapsed.TotalMilliseconds:0} ms"));
        return Cli.Ok;
    }
}
