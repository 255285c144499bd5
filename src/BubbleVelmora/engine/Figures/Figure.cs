using System.Numerics;

namespace BubbleVelmora.Engine;

/// <summary>A bone of a playing figure; nodes follow it through <see cref="BoneFollower"/>.</summary>
public sealed class FigureBone
{
    internal FigureBone(Figure figure, FigureBoneDefinition definition)
    {
        Figure = figure;
        Definition = definition;
        LocalPosition = definition.RestPosition;
    }

    public Figure Figure { get; }

    public FigureBoneDefinition Definition { get; }

    public string Name => Definition.Name;

    /// <summary>Position in the figure's own space, with the playing animations' offsets.</summary>
    public Vector2 LocalPosition { get; internal set; }

    public Vector2 WorldPosition => Figure.Node.LocalToWorld(LocalPosition);
}

/// <summary>
/// The timing and state of a skeletal figure: named animations on numbered tracks, looping or
/// played once, queues, speed, skin, alpha, events, completions and bones. The loop advances it
/// once a frame after the tweens; painting its parts is the host's business.
/// <para>
/// On each track, <see cref="SetAnimation"/> replaces what plays; <see cref="AddAnimation"/>
/// queues after the last entry: with a positive delay it starts that long after the start of the
/// entry before it, otherwise when that entry next completes (the end of a play-once animation, the
/// end of the loop now playing for a looping one) plus the (negative or zero) delay.
/// A play-once animation holds its last pose when it ends. Events fire before completions.
/// </para>
/// </summary>
public sealed class Figure : Renderer, IHasAlpha, IHasTint
{
    internal override bool NeedsFrame => true;

    private readonly List<FigureTrackEntry?> tracks = [];
    private readonly List<FigureBone> bones = [];

    // Entries that a new animation replaced or that played out wait here until the figure next
    // advances before they are used again, so a handler still holding one in the middle of a
    // step sees it unchanged; setting an animation then allocates nothing once the figure has
    // played a while.
    private readonly List<FigureTrackEntry> retiredEntries = [];
    private readonly Stack<FigureTrackEntry> freeEntries = new();
    private FigureDefinition? definition;

    public FigureDefinition? Definition
    {
        get => definition;
        set
        {
            definition = value;
            RetireAll();
            bones.Clear();
            if (value != null)
            {
                foreach (var bone in value.Bones)
                {
                    bones.Add(new FigureBone(this, bone));
                }

                Skin = value.Skins.Count > 0 ? value.Skins[0] : "default";
            }
        }
    }

    public float TimeScale { get; set; } = 1f;

    public string Skin { get; set; } = "default";

    public Color4 Tint { get; set; } = Color4.White;

    public float Alpha
    {
        get => Tint.A;
        set => Tint = Tint with { A = value };
    }

    /// <summary>Size of the figure's own space that the painter fills, in world units.</summary>
    public float Scale { get; set; } = 1f;

    public int TrackCount => tracks.Count;

    public IReadOnlyList<FigureBone> Bones => bones;

    public override RenderKind Kind => RenderKind.Figure;

    /// <summary>Fires at the end of each loop of any entry.</summary>
    public event Action<FigureTrackEntry>? Completed;

    /// <summary>Fires when an animation passes one of its events.</summary>
    public event Action<FigureTrackEntry, string>? EventFired;

    public bool HasAnimation(string name) => definition?.FindAnimation(name) != null;

    public bool HasSkin(string name)
    {
        if (definition == null)
        {
            return false;
        }

        foreach (var skin in definition.Skins)
        {
            if (skin == name)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Plays <paramref name="name"/> on <paramref name="track"/> now; null (and nothing changed) for an unknown name.</summary>
    public FigureTrackEntry? SetAnimation(int track, string name, bool loop)
    {
        var animation = definition?.FindAnimation(name);
        if (animation == null || track < 0)
        {
            return null;
        }

        EnsureTrack(track);
        var entry = TakeEntry(track, animation, loop);
        Retire(tracks[track]);
        tracks[track] = entry;
        UpdateBones();
        return entry;
    }

    /// <summary>Queues <paramref name="name"/> after the last entry of <paramref name="track"/>; see the class notes for the delay.</summary>
    public FigureTrackEntry? AddAnimation(int track, string name, bool loop, float delay)
    {
        var animation = definition?.FindAnimation(name);
        if (animation == null || track < 0)
        {
            return null;
        }

        EnsureTrack(track);
        var entry = TakeEntry(track, animation, loop);
        var last = tracks[track];
        if (last == null)
        {
            entry.DelayRemaining = Math.Max(0f, delay);
            tracks[track] = entry;
            return entry;
        }

        while (last.Next != null)
        {
            last = last.Next;
        }

        entry.StartOffset = delay > 0f ? delay : Math.Max(0f, NextCompletion(last) + delay);
        last.Next = entry;
        return entry;
    }

    public FigureTrackEntry? GetCurrent(int track) => track >= 0 && track < tracks.Count ? tracks[track] : null;

    /// <summary>The name of what plays on <paramref name="track"/>, or null.</summary>
    public string? CurrentAnimation(int track = 0) => GetCurrent(track)?.Name;

    public void ClearTrack(int track)
    {
        if (track >= 0 && track < tracks.Count)
        {
            Retire(tracks[track]);
            tracks[track] = null;
            UpdateBones();
        }
    }

    public void ClearTracks()
    {
        RetireAll();
        UpdateBones();
    }

    public FigureBone? FindBone(string name)
    {
        foreach (var bone in bones)
        {
            if (bone.Name == name)
            {
                return bone;
            }
        }

        return null;
    }

    /// <summary>Moves every track on by <paramref name="deltaTime"/> seconds of game time.</summary>
    public void Advance(float deltaTime)
    {
        for (var i = 0; i < retiredEntries.Count; i++)
        {
            freeEntries.Push(retiredEntries[i]);
        }

        retiredEntries.Clear();
        for (var track = 0; track < tracks.Count; track++)
        {
            var entry = tracks[track];
            if (entry == null)
            {
                continue;
            }

            var d = deltaTime * TimeScale;
            if (entry.DelayRemaining > 0f)
            {
                entry.DelayRemaining -= d;
                if (entry.DelayRemaining > 0f)
                {
                    continue;
                }

                d = -entry.DelayRemaining;
                entry.DelayRemaining = 0f;
            }

            AdvanceEntry(track, entry, d);
        }

        UpdateBones();
    }

    private void AdvanceEntry(int track, FigureTrackEntry entry, float d)
    {
        while (true)
        {
            var before = entry.TrackTime;
            var after = before + (d * entry.TimeScale);
            entry.TrackTime = after;
            FireEventsAndCompletions(entry, before, after);

            // A handler may have cleared or replaced the track meanwhile.
            var next = entry.Next;
            if (next == null || after < next.StartOffset || track >= tracks.Count || tracks[track] != entry)
            {
                return;
            }

            // The queued entry takes over and plays the rest of this frame.
            var overshoot = (after - next.StartOffset) / Math.Max(1e-6f, entry.TimeScale);
            tracks[track] = next;
            retiredEntries.Add(entry);
            entry = next;
            d = overshoot;
            FireEventsAndCompletions(entry, -1f, 0f);
            if (d <= 0f)
            {
                return;
            }
        }
    }

    private void FireEventsAndCompletions(FigureTrackEntry entry, float before, float after)
    {
        var animation = entry.Animation;
        var duration = animation.Duration;
        if (duration <= 0f)
        {
            if (!entry.IsComplete && !entry.Loop)
            {
                entry.IsComplete = true;
                RaiseComplete(entry);
            }

            return;
        }

        if (!entry.Loop)
        {
            FireEvents(entry, before, Math.Min(after, duration));
            if (!entry.IsComplete && after >= duration)
            {
                entry.IsComplete = true;
                RaiseComplete(entry);
            }

            return;
        }

        var loopBefore = before < 0f ? 0 : (int)MathF.Floor(before / duration);
        var loopAfter = (int)MathF.Floor(after / duration);
        for (var loop = loopBefore; loop <= loopAfter; loop++)
        {
            var start = loop * duration;
            FireEvents(entry, before - start, Math.Min(after - start, duration));
            if (after >= start + duration && before < start + duration)
            {
                RaiseComplete(entry);
            }
        }
    }

    private void FireEvents(FigureTrackEntry entry, float before, float after)
    {
        var events = entry.Animation.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var fires = before < 0f ? e.Time >= 0f && e.Time <= after : e.Time > before && e.Time <= after;
            if (fires)
            {
                EventFired?.Invoke(entry, e.Name);
            }
        }
    }

    private static float NextCompletion(FigureTrackEntry entry)
    {
        var d = entry.Animation.Duration;
        if (!entry.Loop || d <= 0f || entry.TrackTime <= 0f)
        {
            return d;
        }

        return MathF.Ceiling(entry.TrackTime / d) * d;
    }

    private void RaiseComplete(FigureTrackEntry entry)
    {
        entry.Complete?.Invoke(entry);
        Completed?.Invoke(entry);
    }

    private FigureTrackEntry TakeEntry(int track, FigureAnimation animation, bool loop)
    {
        if (freeEntries.TryPop(out var entry))
        {
            entry.Reuse(track, animation, loop);
            return entry;
        }

        return new FigureTrackEntry(track, animation, loop);
    }

    /// <summary>Retires an entry and the ones queued after it.</summary>
    private void Retire(FigureTrackEntry? entry)
    {
        for (; entry != null; entry = entry.Next)
        {
            retiredEntries.Add(entry);
        }
    }

    private void RetireAll()
    {
        for (var i = 0; i < tracks.Count; i++)
        {
            Retire(tracks[i]);
        }

        tracks.Clear();
    }

    private void EnsureTrack(int track)
    {
        while (tracks.Count <= track)
        {
            tracks.Add(null);
        }
    }

    private void UpdateBones()
    {
        for (var b = 0; b < bones.Count; b++)
        {
            var bone = bones[b];
            var offset = Vector2.Zero;
            for (var t = 0; t < tracks.Count; t++)
            {
                var entry = tracks[t];
                if (entry != null && entry.DelayRemaining <= 0f)
                {
                    offset += Sample(entry.Animation.BoneKeys, bone.Name, entry.AnimationTime);
                }
            }

            bone.LocalPosition = bone.Definition.RestPosition + offset;
        }
    }

    private static Vector2 Sample(IReadOnlyList<BoneKey> keys, string bone, float time)
    {
        BoneKey? before = null;
        BoneKey? after = null;
        for (var i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (key.Bone != bone)
            {
                continue;
            }

            if (key.Time <= time && (before == null || key.Time >= before.Time))
            {
                before = key;
            }

            if (key.Time >= time && (after == null || key.Time < after.Time))
            {
                after = key;
            }
        }

        if (before == null)
        {
            return after?.Offset ?? Vector2.Zero;
        }

        if (after == null || after.Time <= before.Time)
        {
            return before.Offset;
        }

        return Vector2.Lerp(before.Offset, after.Offset, (time - before.Time) / (after.Time - before.Time));
    }
}
