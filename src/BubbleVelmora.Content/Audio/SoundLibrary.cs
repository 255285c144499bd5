using System.Collections.Concurrent;

namespace BubbleVelmora.Content.Audio;

/// <summary>
/// Every sound of the game, synthesized on first use and kept. Rendering all of it takes longer
/// than a start-up may, so nothing is rendered up front: a sound is made the first time it is
/// asked for, and <see cref="WarmUpAsync"/> renders the rest on the thread pool meanwhile (the
/// home music first). Two threads asking for one sound share a single render. A music loop is
/// mixed a short piece at a time, holding a few megabytes beside its 16-bit samples.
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
    /// of the first scene) before the others. The loops render one after another on a lane of their
    /// own, since they take longest and only one renders at a time anyway, and the effects beside
    /// them on the other workers.
    /// </summary>
    public Task WarmUpAsync(IEnumerable<TypeAudio>? first = null, CancellationToken cancel = default)
    {
        var order = (first ?? []).Concat(table.listInputAudio.Select(r => r.type)).Distinct().ToList();
        var music = order.Where(IsLoop).ToList();
        var effects = order.Where(t => !IsLoop(t)).ToList();
        // Half the cores, the music's lane among them: the game's own thread must keep its frame rate meanwhile.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, (Environment.ProcessorCount / 2) - 1), CancellationToken = cancel };
        // No buffering, so the workers take the sounds in the order asked for.
        var queue = Partitioner.Create(effects, EnumerablePartitionerOptions.NoBuffering);
        var loops = Task.Run(
            () =>
            {
                foreach (var type in music)
                {
                    cancel.ThrowIfCancellationRequested();
                    Render(type);
                    // A loop leaves its notes and its head of floats for a full collection, and the
                    // effects rendered beside it their buffers. A background collection kept the
                    // freed space committed; a compacting one gives it back, for a pause of 5 to 20 ms
                    // of the game's thread once per loop, during the first seconds of the run only.
                    GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                }
            },
            cancel);
        var made = 0;
        void Effect(TypeAudio type)
        {
            Render(type);
            // The effects' garbage, a few megabytes every dozen, is let go the same way.
            if (Interlocked.Increment(ref made) % 12 == 0)
            {
                GC.Collect(2, GCCollectionMode.Forced, blocking: false);
            }
        }

        return Task.WhenAll(loops, Task.Run(() => Parallel.ForEach(queue, options, Effect), cancel));
    }

    private bool IsLoop(TypeAudio type) => MusicRecipes.Has(table.Get(type).audioClip);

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
            return MusicRecipes.Render(clipId).ToPcm(lufs);
        }

        return SoundPcm.FromFloats(Loudness.LevelEffect(EffectRecipes.Render(clipId), lufs), Synth.Rate, 1);
    }
}
