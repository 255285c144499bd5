/*
 * Checks the two platforms: the desktop one passes web addresses to xdg-open, and the headless one
 * records them and keeps a clock that tests move by hand. The desktop platform gets a delegate in
 * place of the real process start, so the start requests land in a list and no browser opens. Both
 * refuse the same addresses, and a quit request only sets a flag for the host to read.
 */
using System.ComponentModel;
using System.Diagnostics;
using BubbleVelmora.Engine;
using BubbleVelmora.Engine.Platform;

namespace BubbleVelmora.Tests.Store;

public sealed class PlatformTests
{
    private readonly GameLog log = new();
    private readonly List<ProcessStartInfo> started = [];

    private DesktopPlatform Desktop() => new(log, started.Add);

    /// <summary>
    /// What is passed on is the parsed address, not the raw text: scheme and host in lower case,
    /// "/" for an empty path and %20 for a space.
    /// </summary>
    [Theory]
    [InlineData("https://bubble-velmora.example/privacy", "https://bubble-velmora.example/privacy")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.com/a b?q=1;rm -rf", "https://example.com/a%20b?q=1;rm%20-rf")]
    public void A_web_address_goes_to_xdg_open_as_one_argument_without_a_shell(string url, string passed)
    {
        Assert.True(Desktop().OpenUrl(url));

        var start = Assert.Single(started);
        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        // Text in Arguments would be split at spaces, while an ArgumentList entry reaches the
        // program as one argument.
        Assert.Equal(string.Empty, start.Arguments);
        Assert.Equal([passed], start.ArgumentList);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("privacy.html")]
    [InlineData("--help")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("https://")]
    [InlineData("https://example.com/\nsecond line")]
    public void Anything_but_an_absolute_http_address_is_refused_and_logged_on_both_platforms(string url)
    {
        var headless = new HeadlessPlatform(log);

        Assert.False(Desktop().OpenUrl(url));
        Assert.False(headless.OpenUrl(url));

        Assert.Empty(started);
        Assert.Empty(headless.OpenedUrls);
        // Both platforms write to the same log, one line for each refusal.
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("Refused to open", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_missing_opener_is_logged_not_thrown()
    {
        // Process.Start throws this exception type when the program is missing, on Linux as well.
        // OpenUrl turns it into false and a log line.
        var platform = new DesktopPlatform(log, _ => throw new Win32Exception(2, "No such file or directory"));

        Assert.False(platform.OpenUrl("https://example.com/"));
        Assert.Contains(log.Lines, l => l.Contains("xdg-open could not be started", StringComparison.Ordinal));
    }

    [Fact]
    public void Quit_is_a_request_the_host_reads()
    {
        IPlatform[] platforms = [Desktop(), new HeadlessPlatform()];
        foreach (var platform in platforms)
        {
            Assert.False(platform.QuitRequested);
            platform.RequestQuit();
            // A repeated request must leave the flag set rather than toggle it.
            platform.RequestQuit();
            Assert.True(platform.QuitRequested);
        }
    }

    [Fact]
    public void The_headless_clock_moves_only_when_told_and_records_opened_pages()
    {
        var platform = new HeadlessPlatform();
        var start = platform.LocalTimeTicks;

        Assert.Equal(HeadlessPlatform.DefaultStartTicks, start);
        platform.Advance(TimeSpan.FromMinutes(12));
        // A tick is 100 ns, so a minute has 600,000,000 and twelve have 7,200,000,000. That is
        // beyond int, hence the L.
        Assert.Equal(start + (12 * 600_000_000L), platform.LocalTimeTicks);

        Assert.True(platform.OpenUrl("https://example.com/rate"));
        Assert.Equal(["https://example.com/rate"], platform.OpenedUrls);
    }
}
