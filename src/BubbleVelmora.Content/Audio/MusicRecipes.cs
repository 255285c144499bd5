namespace BubbleVelmora.Content.Audio;

/// <summary>
/// The four music loops. Each track keeps its notes together in one place: chords, melody,
/// bass and drum patterns, then the band that plays them.
/// </summary>
internal static class MusicRecipes
{
    private static readonly Dictionary<string, Func<SongRender>> Recipes = new(StringComparer.Ordinal)
    {
        ["music_level"] = Level,
        ["music_map"] = Map,
        ["music_home"] = Home,
        ["music_win"] = Win,
    };

    public static IEnumerable<string> ClipIds => Recipes.Keys;

    public static bool Has(string clipId) => Recipes.ContainsKey(clipId);

    /// <summary>The loop's song, written down and ready to be rendered.</summary>
    public static SongRender Render(string clipId) => Recipes[clipId]();

    /// <summary>In a level: F major, 112 bpm, bouncy marimba over plucked chords; busy enough to feel alive, light enough to think over.</summary>
    private static SongRender Level()
    {
        const string chords = "F C Dm Bb | F C Bb C | Dm Am Bb F | Gm C Bb C";
        const string melody = """
            A4 C5 F5 C5 A4:2 G4:2 | G4 C5 E5 C5 G4:2 -:2 | F4 A4 D5 A4 F5:2 E5:2 | D5:2 C5 Bb4 A4:2 G4:2
            A4 C5 F5 G5 A5:2 G5 F5 | E5:2 G5:2 C5:3 - | D5 F5 Bb5 F5 D5:2 C5 Bb4 | C5:4 -:4
            F5:2 E5 D5 A4:2 D5:2 | E5:2 D5 C5 A4:4 | D5 C5 Bb4 A4 Bb4:2 D5:2 | C5:3 A4 F4:4
            G4 Bb4 D5 G5 F5:2 D5:2 | E5 G5 C6 G5 E5:2 C5:2 | D5:2 F5:2 Bb5:2 A5 G5 | G5:2 E5:2 C5:2 -:2
            """;
        const string bass = "R..5R.5.";
        const string kick = "X.....x.X.......";
        const string clap = "....X.......X...";
        const string hat = "x.o.x.o.x.o.x.oo";

        var song = new Song(112, 16);
        var harmony = Song.Chords(chords, 4, song);
        song.Melody(song.Bus(0.1, 0.25), Instruments.Marimba, melody, 0.5, 0.9);
        song.Arpeggio(song.Bus(-0.45, 0.3), Instruments.Pluck, harmony, [0, 2, 1, 2, 3, 2, 1, 2], 0.5, 4, 0.45);
        song.Sustain(song.Bus(0.3, 0.5), Instruments.Pad, harmony, 4, 0.5);
        song.BassLine(song.Bus(0, 0.05), Instruments.Bass, harmony, bass, 0.8);
        var drums = song.Bus(0, 0.1);
        song.Drum(drums, Instruments.Kick, kick, velocity: 0.8);
        song.Drum(drums, Instruments.Clap, clap, velocity: 0.6);
        song.Drum(song.Bus(0.35, 0.05), Instruments.Hat, hat, velocity: 0.7);
        return song.Render(0.45);
    }

    /// <summary>On the map: D major, 100 bpm, a walking adventure tune on flute over pizzicato plucks.</summary>
    private static SongRender Map()
    {
        const string chords = "D G Bm A | D G Em A | G A F#m Bm | G A D A";
        const string melody = """
            F#5:3 E5 D5:2 A4:2 | B4:2 D5:2 G5:3 F#5 | F#5:2 D5:2 B4:4 | C#5 D5 E5 F#5 E5:4
            A5:3 F#5 D5:2 F#5:2 | G5:2 F#5 E5 D5:2 B4:2 | E5:2 G5:2 B5:3 A5 | A5:6 -:2
            B5:2 A5 G5 D5:2 G5:2 | C#6:2 B5 A5 E5:4 | A5:2 F#5:2 C#5:2 F#5:2 | D6:3 C#6 B5:4
            B5:2 A5 G5 F#5:2 G5:2 | A5:2 G5 F#5 E5:2 C#5:2 | D5:4 F#5:2 A5:2 | E5:4 -:4
            """;
        const string bass = "R.5.O.5.";
        const string kick = "x.......x.......";
        const string snare = "....o.......o..o";
        const string shaker = "x.x.x.x.x.x.x.x.";

        var song = new Song(100, 16);
        var harmony = Song.Chords(chords, 4, song);
        song.Melody(song.Bus(0.15, 0.35), Instruments.Flute, melody, 0.5, 0.85);
        song.Arpeggio(song.Bus(-0.4, 0.25), Instruments.Pluck, harmony, [0, 1, 2, 1], 0.5, 4, 0.5);
        song.Arpeggio(song.Bus(0.45, 0.4), Instruments.MusicBox, harmony, [2, 4, 3, 4], 1, 5, 0.18);
        song.BassLine(song.Bus(0, 0.05), Instruments.Bass, harmony, bass, 0.75);
        var drums = song.Bus(0, 0.1);
        song.Drum(drums, Instruments.Kick, kick, velocity: 0.7);
        song.Drum(drums, Instruments.Snare, snare, velocity: 0.5);
        song.Drum(song.Bus(-0.3, 0.05), Instruments.Shaker, shaker, velocity: 0.8);
        return song.Render(0.5);
    }

    /// <summary>On the title screen: B-flat major, 84 bpm, a dreamy music box over warm pads; no drums, only a soft shaker.</summary>
    private static SongRender Home()
    {
        const string chords = "Bb Gm Eb F | Bb Dm Eb F | Gm Eb Cm F";
        const string melody = """
            D5 F5 Bb5 A5 | G5:2 D5:2 | Eb5 G5 Bb5 G5 | A5:3 -
            F5 D5 Bb4 D5 | F5:2 A5:2 | G5 Bb5 Eb6 D6 | C6:3 -
            Bb5 A5 G5 D5 | Eb5:2 G5:2 | C5 Eb5 G5 Bb5 | A5:2 F5:2
            """;
        const string bass = "R.......";
        const string shaker = "..o...o...o...o.";

        var song = new Song(84, 12);
        var harmony = Song.Chords(chords, 4, song);
        song.Melody(song.Bus(0.2, 0.45), Instruments.MusicBox, melody, 1, 0.9);
        song.Sustain(song.Bus(-0.2, 0.55), Instruments.Pad, harmony, 4, 0.8);
        song.Arpeggio(song.Bus(-0.5, 0.4), Instruments.Pluck, harmony, [0, 1, 2, 3, 2, 1, 2, 1], 0.5, 4, 0.3);
        song.BassLine(song.Bus(0, 0.1), Instruments.Bass, harmony, bass, 0.6);
        song.Drum(song.Bus(0.4, 0.2), Instruments.Shaker, shaker, velocity: 0.6);
        return song.Render(0.7, 0.4);
    }

    /// <summary>
    /// After a win: C major, 132 bpm, brass and drums, triumphant and short. It loops under the
    /// win popup for as long as the player stays there, so it ends on the dominant and runs back
    /// into its first bar.
    /// </summary>
    private static SongRender Win()
    {
        const string chords = "C F G C | Am F G G";
        const string melody = """
            G4 C5 E5 G5 C6:4 | A5:2 F5:2 C5:2 F5:2 | B5:2 G5:2 D5:2 B5:2 | C6:6 -:2
            E5 A5 C6 A5 E5:2 A5:2 | F5 A5 C6 A5 F5:2 C6:2 | D6:2 B5:2 G5:2 D6:2 | B5:4 G5:2 -:2
            """;
        const string bass = "R.R.5.R.";
        const string kick = "X...x...X...x...";
        const string snare = "....X.......X.x.";
        const string hat = "x.x.x.x.x.x.x.x.";
        const string toms = "............x.xx";

        var song = new Song(132, 8);
        var harmony = Song.Chords(chords, 4, song);
        song.Melody(song.Bus(0, 0.3), Instruments.Brass, melody, 0.5, 0.9);
        song.Arpeggio(song.Bus(-0.4, 0.3), Instruments.Pluck, harmony, [0, 1, 2, 3], 0.5, 5, 0.35);
        song.Sustain(song.Bus(0.35, 0.4), Instruments.Brass, harmony, 4, 0.35);
        song.BassLine(song.Bus(0, 0.05), Instruments.Bass, harmony, bass, 0.8);
        var drums = song.Bus(0, 0.12);
        song.Drum(drums, Instruments.Kick, kick, velocity: 0.8);
        song.Drum(drums, Instruments.Snare, snare, velocity: 0.6);
        song.Drum(drums, Instruments.Tom, toms, 7, 8, 0.6);
        song.Drum(drums, Instruments.Crash, "X...............", 0, 1, 0.8);
        song.Drum(drums, Instruments.Crash, "X...............", 4, 5, 0.6);
        song.Drum(song.Bus(0.3, 0.05), Instruments.Hat, hat, velocity: 0.6);
        return song.Render(0.5);
    }
}
