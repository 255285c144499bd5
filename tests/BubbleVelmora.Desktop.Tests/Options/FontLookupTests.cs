using System.Diagnostics;

namespace BubbleVelmora.Desktop.Tests.Options;

[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class FontLookupTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bv-fc-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>A fontconfig that never answers (a cache rebuilt on a slow disk, a hung NFS home) must not hold the start.</summary>
    [Fact]
    public void A_font_lookup_that_never_answers_gives_up_within_its_bound()
    {
        var script = Path.Combine(folder, "fc-match");
        File.WriteAllText(script, "#!/bin/sh\nsleep 30\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        var watch = Stopwatch.StartNew();
        Assert.Null(FontCache.FindFont("DejaVu Sans", TimeSpan.FromSeconds(0.5), script));
        // The script sleeps 30 seconds and the bound is 0.5; a limit of 5 tells them apart even on
        // a slow machine.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"the look-up took {watch.Elapsed}");
    }

    [Fact]
    public void A_font_lookup_that_answers_with_a_missing_or_foreign_file_gives_none()
    {
        var script = Path.Combine(folder, "fc-match");
        File.WriteAllText(script, "#!/bin/sh\nprintf /no/such/font.ttf\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        Assert.Null(FontCache.FindFont("DejaVu Sans", program: script));
        // A program that cannot be started must also give null, not an exception.
        Assert.Null(FontCache.FindFont("DejaVu Sans", program: Path.Combine(folder, "no-such-program")));
    }
}
