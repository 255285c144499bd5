/*
 * Feeds command lines to DesktopOptionsParser.Parse and checks that --dump-state yields its path
 * in either spelling, or a refusal when the value is missing, blank or combined with
 * --preview-level.
 */
namespace BubbleVelmora.Desktop.Tests.Options;

public sealed class DumpStateOptionTests
{
    [Theory]
    [InlineData(new[] { "--level", "3", "--dump-state", "out.json" }, "out.json", null)]
    [InlineData(new[] { "--dump-state=state.json" }, "state.json", null)]
    [InlineData(new[] { "--dump-state" }, null, "--dump-state needs a value")]
    [InlineData(new[] { "--dump-state", " " }, null, "non-empty")]
    [InlineData(new[] { "--preview-level", "2", "--dump-state", "s.json" }, null, "not --preview-level")]
    public void The_dump_path_is_read_and_refused_where_it_cannot_be_used(string[] args, string? path, string? error)
    {
        var parsed = DesktopOptionsParser.Parse(args);
        // A null error marks a row that must parse; on refused rows the path column is not
        // compared.
        if (error is null)
        {
            Assert.True(parsed.Ok, parsed.Error);
            Assert.Equal(path, parsed.Options!.DumpStatePath);
        }
        else
        {
            Assert.False(parsed.Ok);
            Assert.Contains(error, parsed.Error, StringComparison.Ordinal);
        }
    }
}
