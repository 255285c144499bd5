/*
 * Tests the table that gives a sound its clip, loop flag, volume and loudness level. The shipped
 * file must parse into a full table, and copies of it broken in one place must be refused with an
 * error that names the place. The helpers that load the shipped text and table fail with the
 * loader's own error, and the sound library tests use them too. Since the broken copies are made
 * by text search, rewording the shipped file means updating the cases.
 */
using System.Text.RegularExpressions;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Tests.Sound;

public sealed class AudioTableDataTests
{
    internal static readonly FileTextAssets Shipped = new(Path.Combine(AppContext.BaseDirectory, "assets"));

    internal static string ShippedJson()
    {
        Assert.True(Shipped.TryLoad(AudioTableData.AssetPath, 1 << 20, out var text, out var error), error);
        return text;
    }

    internal static AudioTableData ShippedTable()
    {
        Assert.True(AudioTableData.TryLoad(Shipped, out var table, out var error), error);
        return table!;
    }

    /// <summary>
    /// With the shipped levels, -21 for music and -14 for effects, the gap is 7 where at least 6 is
    /// asked.
    /// </summary>
    [Fact]
    public void The_shipped_table_has_one_record_per_sound_and_only_music_loops()
    {
        var table = ShippedTable();

        // The sequences are compared item by item, so a missing, doubled or misplaced record
        // fails.
        Assert.Equal(Enum.GetValues<TypeAudio>(), table.listInputAudio.Select(r => r.type));
        foreach (var type in Enum.GetValues<TypeAudio>())
        {
            var record = table.Get(type);
            Assert.Equal(type, record.type);
            // Music is told by its enum number, 0 to 3, so a type added or moved in the enum can
            // break this line.
            Assert.Equal((int)type <= 3, record.loop);
            Assert.InRange(record.volume, 0.05f, 1f);
        }

        // The music sits well under the effects.
        Assert.True(table.MusicLevel <= table.EffectLevel - 6, $"music at {table.MusicLevel} LUFS against effects at {table.EffectLevel}");
        Assert.Equal(table.MusicLevel, table.Level(TypeAudio.BG_Home));
        Assert.Equal(table.EffectLevel, table.Level(TypeAudio.Eff_ButtonClick));
    }

    // Each case edits the shipped file in one place and names what the error must say.
    [Theory]
    [InlineData("\"type\": \"Eff_Throw_3\"", "\"type\": \"Eff_Throw_2\"", "Eff_Throw_2 has a second record")]
    [InlineData("\"type\": \"Eff_Throw_3\"", "\"type\": \"Eff_Throw_9\"", "\"type\" must be the name of a sound")]
    [InlineData("\"type\": \"Eff_Throw_3\"", "\"type\": \"43\"", "\"type\" must be the name of a sound")]
    [InlineData("\"type\": \"Eff_Throw_3\"", "\"type\": 43", "\"type\" must be the name of a sound")]
    [InlineData("\"type\": \"BG_Win\", \"audioClip\": \"music_win\", \"loop\": true", "\"type\": \"BG_Win\", \"audioClip\": \"music_win\", \"loop\": false", "BG_Win must loop")]
    [InlineData("\"audioClip\": \"pop_soft\", \"loop\": false", "\"audioClip\": \"pop_soft\", \"loop\": true", "Eff_NormalBubbleBreak must not loop")]
    [InlineData("\"audioClip\": \"pop_soft\", \"loop\": false, \"volume\": 1.0", "\"audioClip\": \"pop_soft\", \"loop\": false, \"volume\": 1.5", "\"volume\" must be a number from 0 to 1")]
    [InlineData("\"audioClip\": \"pop_soft\", \"loop\": false, \"volume\": 1.0", "\"audioClip\": \"pop_soft\", \"loop\": false, \"volume\": \"loud\"", "\"volume\" must be a number from 0 to 1")]
    [InlineData("\"audioClip\": \"pop_soft\"", "\"audioClip\": \"../pop\"", "\"audioClip\" must be a clip id")]
    [InlineData("\"audioClip\": \"pop_soft\"", "\"audioClip\": \"\"", "\"audioClip\" must be a clip id")]
    [InlineData("\"audioClip\": \"pop_soft\", \"loop\": false,", "\"audioClip\": \"pop_soft\",", "missing \"loop\"")]
    [InlineData("\"audioClip\": \"pop_soft\",", "\"audioClip\": \"pop_soft\", \"pitch\": 2,", "unknown key \"pitch\"")]
    [InlineData("\"sounds\": [", "\"sound\": [", "unknown key \"sound\"")]
    [InlineData("\"effects\": -14", "\"effects\": -2", "levels: \"effects\" must be a loudness from -40 to -6 LUFS")]
    [InlineData("\"music\": -21", "\"music\": \"soft\"", "levels: \"music\" must be a loudness")]
    [InlineData("\"effects\": -14, ", "", "levels: missing \"effects\"")]
    [InlineData("\"levels\": {", "\"levels\": { \"voices\": -20,", "levels: unknown key \"voices\"")]
    [InlineData("\"levels\": { \"effects\": -14, \"music\": -21 },", "", "\"levels\" must be an object")]
    [InlineData("\"loop\": false, \"volume\": 1.0 }", "\"loop\": false, \"volume\": 1.0 ", "not valid JSON")]
    public void A_broken_table_is_refused_with_an_error_that_says_where(string find, string replace, string expected)
    {
        // The cases with "43" and 43 are there because Enum.TryParse by itself accepts digits in a
        // string as a value; the table takes names.
        var json = ShippedJson();
        // Makes sure that the edit will take place, and guards ReplaceFirst, which needs a match.
        Assert.Contains(find, json, StringComparison.Ordinal);

        var ok = AudioTableData.TryParse(ReplaceFirst(json, find, replace), out var table, out var error);

        Assert.False(ok);
        // A refused table comes back as null, not half filled.
        Assert.Null(table);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.StartsWith($"asset \"{AudioTableData.AssetPath}\"", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_record_is_named()
    {
        // Removes the whole record with its comma, so the JSON stays valid and the missing record
        // is the one thing wrong. The pattern stops at the first closing brace and needs a comma
        // after it, so the record may hold no nested object and may not be the last in the list.
        var json = Regex.Replace(ShippedJson(), @"\s*\{ ""type"": ""Eff_Rocket""[^}]*\},", string.Empty);

        Assert.False(AudioTableData.TryParse(json, out _, out var error));
        Assert.EndsWith("no record for Eff_Rocket", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_is_reported_not_thrown()
    {
        Assert.False(AudioTableData.TryLoad(new MemoryTextAssets(), out var table, out var error));
        Assert.Null(table);
        Assert.Contains("missing", error, StringComparison.Ordinal);
    }

    private static string ReplaceFirst(string text, string find, string replace)
    {
        // Changes the first match alone, so a fragment shared by several records still breaks one
        // place. With no match the index is -1 and the slice throws. For a match at 3 of length 2,
        // the result is text[..3], the replacement and text[5..].
        var at = text.IndexOf(find, StringComparison.Ordinal);
        return text[..at] + replace + text[(at + find.Length)..];
    }
}
