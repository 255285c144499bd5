using System.Collections.Concurrent;

namespace BubbleVelmora.Content.Audio;

/// <summary>
/// Every sound of the game, synthesized on first use and kept. Rendering all of it takes longer
/// than a start-up may, so nothing is rendered up front: a sound is made the first time it is
/// asked for, and <see cref="WarmUpAsync"/> renders the rest on the thread pool meanwhile (the
/// home music first). Two threads asking for one sound share a single render.
/// </summary>
public sealed class SoundLibrary
{
    private readonly AudioTableData table;
    private readonly ConcurrentDictionary<string, Lazy<SoundPcm>> cache = new(StringComparer.Ordinal);

    /// <exception cref="ArgumentException">A clip of the table has no recipe.</exception>
    public SoundLibrary(AudioTableData table)
    {
        this.table = table;
        var missing = table.listInputAudio.Where(r => !HasRecipe(r.audioClip)).Select(r => $"{r.type} (\"{r.audioClip}\")").ToList();
        if (missing.Count > 0)
        {
            throw new ArgumentException($"the sound table names clips that no recipe makes: {string.Join(", ", missing)}", nameof(table));
        }
    }

    /// <summary>Every clip id a recipe exists for, effects and music.</summary>
    public static IEnumerable<string> ClipIds => EffectRecipes.ClipIds.Concat(MusicRecipes.ClipIds);

    public static bool HasRecipe(string clipId) => EffectRecipes.Has(clipId) || MusicRecipes.Has(clipId);

    public AudioTableData Table => table;

    /// <summary>The sound of <paramref name="type"/>'s record, rendering it on first use.</summary>
    public SoundPcm Render(TypeAudio type) => RenderClip(table.Get(type).audioClip);

    public SoundPcm RenderClip(string clipId)
    {
        if (!HasRecipe(clipId))
        {
            throw new ArgumentException($"no recipe makes the clip \"{clipId}\"", nameof(clipId));
        }

        return cache.GetOrAdd(clipId, id => new Lazy<SoundPcm>(() => Make(id, Level(id)), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    public bool IsRendered(TypeAudio type) =>
        cache.TryGetValue(table.Get(type).audioClip, out var lazy) && lazy.IsValueCreated;

    /// <summary>
    /// Renders every sound of the table on the thread pool: <paramref name="first"/> (say, the music
    /// of the first scene) before the others, then music before effects since it takes longest.
    /// </summary>
    public Task WarmUpAsync(IEnumerable<TypeAudio>? first = null, CancellationToken cancel = default)
    {
        var order = (first ?? []).Concat(table.listInputAudio.OrderByDescending(r => r.loop).Select(r => r.type)).Distinct().ToList();
        // Half the cores: the game's own thread must keep its frame rate meanwhile.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2), CancellationToken = cancel };
        // No buffering, so the workers take the sounds in the order asked for.
        var queue = Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering);
        return Task.Run(() => Parallel.ForEach(queue, options, type => Render(type)), cancel);
    }

    /// <summary>The table's level for a clip: music's or the effects'.</summary>
    private double Level(string clipId) => MusicRecipes.Has(clipId) ? table.MusicLevel : table.EffectLevel;

    /// <summary>
    /// Renders the clip straight from its recipe, without the cache, at <paramref name="lufs"/>:
    /// a loop over its whole length, an effect over its loudest 400 ms. The float render is
    /// dropped as soon as it is quantised, so only the 16-bit samples stay.
    /// </summary>
    public static SoundPcm Make(string clipId, double lufs)
    {
        if (MusicRecipes.Has(clipId))
        {
            var music = MusicRecipes.Render(clipId);
            return SoundPcm.FromStereo(music.Left, music.Right, music.Frames, Loudness.MusicGain(music, lufs), Synth.Rate);
        }

        return SoundPcm.FromFloats(Loudness.LevelEffect(EffectRecipes.Render(clipId), lufs), Synth.Rate, 1);
    }
}
