using System.Diagnostics;
using BubbleVelmora.Engine;
using Raylib_cs;

namespace BubbleVelmora.Desktop;

/// <summary>
/// The text fonts, loaded on first use: DejaVu Sans (regular and bold) found through
/// fontconfig, large enough to stay clean when scaled down; Raylib's built-in font otherwise.
/// Fontconfig is asked as soon as the cache is made, off the frame thread, so the first frame
/// with text does not wait for it.
/// </summary>
internal sealed class FontCache : IDisposable
{
    /// <summary>Glyph size the fonts are rasterized at.</summary>
    private const int LoadSize = 64;

    /// <summary>
    /// The characters the game writes: printable ASCII and the Latin-1 letters and signs, the
    /// multiplication sign of the goal banner among them. Raylib loads only ASCII unless told.
    /// </summary>
    internal static readonly int[] Codepoints = [.. Enumerable.Range(0x20, 0x7F - 0x20), .. Enumerable.Range(0xA0, 0x100 - 0xA0)];

    private const string RegularPattern = "DejaVu Sans";
    private const string BoldPattern = "DejaVu Sans:bold";

    private readonly GameLog log;
    private readonly Task<string?> regularFile = Task.Run(() => FindFont(RegularPattern));
    private readonly Task<string?> boldFile = Task.Run(() => FindFont(BoldPattern));
    private Font? regular;
    private Font? bold;

    public FontCache(GameLog log)
    {
        this.log = log;
    }

    public Font Get(bool isBold)
    {
        if (isBold)
        {
            return bold ??= Load(BoldPattern, boldFile.Result);
        }

        return regular ??= Load(RegularPattern, regularFile.Result);
    }

    public void Dispose()
    {
        foreach (var font in new[] { regular, bold })
        {
            if (font is { } f && f.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.UnloadFont(f);
            }
        }
    }

    private Font Load(string pattern, string? path)
    {
        if (path is not null)
        {
            var font = Raylib.LoadFontEx(path, LoadSize, Codepoints, Codepoints.Length);
            if (font.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return font;
            }
        }

        log.Warning($"font \"{pattern}\" not found; texts use Raylib's built-in font");
        return Raylib.GetFontDefault();
    }

    /// <summary>How long the start-up waits for fontconfig; a first run that builds its cache is well within it.</summary>
    internal static readonly TimeSpan LookupTimeout = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Asks fontconfig for the file of <paramref name="pattern"/>; null when fc-match is missing,
    /// finds no TrueType file or does not answer within <paramref name="timeout"/> (it is then
    /// killed, so a stuck fontconfig never holds the window back).
    /// </summary>
    internal static string? FindFont(string pattern, TimeSpan? timeout = null, string program = "fc-match")
    {
        try
        {
            var start = new ProcessStartInfo(program)
            {
                ArgumentList = { "--format=%{file}", pattern },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            // Reading to the end waits for the process to close its output, so the bound has to
            // cover the read too, not only the exit.
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!output.Wait(timeout ?? LookupTimeout) || !process.WaitForExit(1000))
            {
                process.Kill(entireProcessTree: true);
                return null;
            }

            var file = output.Result.Trim();
            return file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // No fc-match, or one that ended just as it was to be killed.
            return null;
        }
    }
}
