/*
 * Covers figure animation, particle bursts and headless audio, mostly by advancing an object or a
 * clock by hand and reading its state. The figure tests share a fixture whose handlers write
 * completions and events to a log, so order and number can be compared as one list. Only the bone
 * test puts a figure into an engine loop, because followers are moved by the loop's tick. Step
 * sizes are chosen to land on or just past a clip's event or end, so changing a clip length
 * changes the expected numbers.
 */
using System.Numerics;
using BubbleVelmora.Engine;
using BubbleVelmora.Tests.TestSupport;

namespace BubbleVelmora.Tests.Engine;

public sealed class FigureTests
{
    /// <summary>
    /// The test framework makes a new instance for each test, so the log starts empty each time.
    /// </summary>
    private readonly List<string> log = [];

    /// <summary>
    /// Builds a figure outside any loop, so it moves only when a test calls Advance. Idle lasts 1 s
    /// with an event at 0.5, Throw 0.4 s with one at 0.2, and Win 0.5 s with none.
    /// </summary>
    private Figure MakeFigure()
    {
        var node = new Node("figure") { LocalPosition = new Vector3(2f, 1f, 0f) };
        var figure = node.AddComponent<Figure>();
        figure.Definition = new FigureDefinition(
            "mascot",
            [
                new FigureAnimation("Idle", 1f, [new FigureEvent(0.5f, "blink")], [new BoneKey("hand", 0f, Vector2.Zero), new BoneKey("hand", 1f, new Vector2(0f, 2f))]),
                new FigureAnimation("Throw", 0.4f, [new FigureEvent(0.2f, "release")], []),
                new FigureAnimation("Win", 0.5f),
            ],
            skins: ["blue", "red"],
            bones: [new FigureBoneDefinition("hand", new Vector2(1f, 0f))]);
        figure.Completed += e => log.Add($"complete:{e.Name}");
        figure.EventFired += (e, name) => log.Add($"event:{e.Name}:{name}");
        return figure;
    }

    [Fact]
    public void Looping_animation_fires_its_event_and_completion_every_loop()
    {
        var figure = MakeFigure();
        // No skin was set, so the first one in the definition is in use.
        Assert.Equal("blue", figure.Skin);
        Assert.NotNull(figure.SetAnimation(0, "Idle", loop: true));
        for (var i = 0; i < 10; i++)
        {
            figure.Advance(0.25f);
        }

        // Ten steps of 0.25 reach 2.5 s: blinks at 0.5, 1.5 and 2.5, completions at 1 and 2. An
        // event lying exactly on the end of a step fires in that step.
        Assert.Equal(["event:Idle:blink", "complete:Idle", "event:Idle:blink", "complete:Idle", "event:Idle:blink"], log);
        Assert.Equal(0.5f, figure.GetCurrent(0)!.AnimationTime, 5);
    }

    [Fact]
    public void Play_once_holds_its_end_and_completes_once_and_speed_scales_time()
    {
        var figure = MakeFigure();
        figure.TimeScale = 2f;
        var entry = figure.SetAnimation(0, "Throw", loop: false)!;
        var entryCompletions = 0;
        entry.Complete = _ => entryCompletions++;
        // At double speed 0.1 s plays 0.2 s, just reaching the release event. The next 0.1 s
        // reaches the end at 0.4, and the further second must neither complete again nor move the
        // time.
        figure.Advance(0.1f);
        Assert.Equal(["event:Throw:release"], log);
        figure.Advance(0.1f);
        figure.Advance(1f);
        Assert.Equal(["event:Throw:release", "complete:Throw"], log);
        Assert.Equal(1, entryCompletions);
        Assert.True(entry.IsComplete);
        Assert.Equal(0.4f, entry.AnimationTime);
    }

    [Fact]
    public void Queued_animation_takes_over_after_the_one_before_and_unknown_names_change_nothing()
    {
        var figure = MakeFigure();
        figure.SetAnimation(0, "Throw", loop: false);
        figure.AddAnimation(0, "Idle", loop: true, delay: 0f);
        // An unknown name returns null and leaves both the playing entry and the queue alone, so
        // Throw goes on and Idle still follows it.
        Assert.Null(figure.SetAnimation(0, "Missing", loop: true));
        Assert.Null(figure.AddAnimation(0, "Missing", loop: true, delay: 0f));
        Assert.Equal("Throw", figure.CurrentAnimation());

        figure.Advance(0.3f);
        Assert.Equal("Throw", figure.CurrentAnimation());
        figure.Advance(0.3f);
        Assert.Equal("Idle", figure.CurrentAnimation());
        // After 0.6 s in all, Throw has used 0.4 and Idle starts with the remaining 0.2, so no
        // time is lost at the change.
        Assert.Equal(0.2f, figure.GetCurrent(0)!.TrackTime, 5);
        Assert.Equal(["event:Throw:release", "complete:Throw"], log);

        // A positive delay counts from the start of the entry before it; an empty track waits it out.
        figure.AddAnimation(1, "Win", loop: false, delay: 0.5f);
        figure.Advance(0.4f);
        // The waiting entry is already the track's current one, with its time held at 0. At 0.6 s
        // it has played 0.6 - 0.5 = 0.1.
        Assert.Equal(0f, figure.GetCurrent(1)!.TrackTime);
        figure.Advance(0.2f);
        Assert.Equal(0.1f, figure.GetCurrent(1)!.TrackTime, 5);
        Assert.True(figure.HasAnimation("Win"));
        Assert.False(figure.HasAnimation("Lose"));
        Assert.True(figure.HasSkin("red"));
    }

    [Fact]
    public void Queued_after_a_loop_that_has_played_a_while_it_waits_for_the_end_of_the_loop_now_playing()
    {
        var figure = MakeFigure();
        figure.SetAnimation(0, "Idle", loop: true);
        // 2.25 s is a quarter into the third loop, which ends at 3 s. Win must wait for that end:
        // Idle still plays at 2.75, and at 3.25 Win has had 0.25.
        figure.Advance(2.25f);
        figure.AddAnimation(0, "Win", loop: false, delay: 0f);
        figure.Advance(0.5f);
        Assert.Equal("Idle", figure.CurrentAnimation());
        figure.Advance(0.5f);
        Assert.Equal("Win", figure.CurrentAnimation());
        Assert.Equal(0.25f, figure.GetCurrent(0)!.TrackTime, 5);
    }

    [Fact]
    public void A_completion_handler_may_clear_the_tracks_mid_advance()
    {
        var figure = MakeFigure();
        figure.SetAnimation(0, "Throw", loop: false);
        figure.AddAnimation(0, "Idle", loop: true, delay: 0f);
        figure.Completed += _ => figure.ClearTracks();
        // One second runs past Throw's end at 0.4 with Idle queued, so the handler clears the
        // tracks just when the next entry is due. The queued one must not start after that.
        figure.Advance(1f);
        Assert.Null(figure.CurrentAnimation());
    }

    [Fact]
    public void Bones_move_with_the_animation_and_the_figure_node_and_followers_stay_on_them()
    {
        var loop = new EngineLoop();
        var figure = MakeFigure();
        figure.Node.SetParent(loop.Root);
        var hand = figure.FindBone("hand")!;
        // The figure node at (2, 1) plus the hand's own offset (1, 0), before any animation is
        // set.
        Assert.Equal(new Vector2(3f, 1f), hand.WorldPosition);

        figure.SetAnimation(0, "Idle", loop: true);
        var held = new Node("held");
        held.SetParent(loop.Root);
        var follower = held.AddComponent<BoneFollower>();
        follower.Figure = figure;
        follower.BoneName = "hand";

        // Thirty ticks are 0.5 s of game time.
        for (var i = 0; i < 30; i++)
        {
            loop.Tick(GameClock.FixedStep);
        }

        // Half way through Idle the hand is raised by half of its 2-unit key.
        Assert.Equal(1f, hand.LocalPosition.Y, 3);
        Assert.Equal(hand.WorldPosition, new Vector2(held.Position.X, held.Position.Y));
        figure.Node.LocalPosition = new Vector3(-4f, 0f, 0f);
        loop.Tick(GameClock.FixedStep);
        // One tick is enough for the follower to catch up with a moved figure: -4 + 1 = -3.
        Assert.Equal(-3f, held.Position.X, 4);
    }

    [Fact]
    public void Replaced_entries_are_used_again_only_after_the_next_advance_and_switching_allocates_nothing()
    {
        // Without the fixture's logging handlers, which make strings of their own.
        var figure = new Node("quiet").AddComponent<Figure>();
        figure.Definition = new FigureDefinition("mascot", [new FigureAnimation("Idle", 1f), new FigureAnimation("Throw", 0.4f), new FigureAnimation("Win", 0.5f)]);
        var throwing = figure.SetAnimation(0, "Throw", loop: false)!;
        // An unusual speed marks the entry, so a reset made too early would show in the check
        // below.
        throwing.TimeScale = 3f;
        var idle = figure.SetAnimation(0, "Idle", loop: true)!;
        // The replaced entry is the caller's until the figure next advances: untouched, not handed out again.
        var win = figure.SetAnimation(0, "Win", loop: false)!;
        Assert.NotSame(throwing, win);
        Assert.Equal("Throw", throwing.Name);
        Assert.Equal(3f, throwing.TimeScale);

        figure.Advance(0.1f);
        var reused = figure.SetAnimation(0, "Idle", loop: true)!;
        // Two entries were replaced before the advance, and which of them is handed out first is
        // left open.
        Assert.True(ReferenceEquals(reused, throwing) || ReferenceEquals(reused, idle));
        // Set up as new: no speed, time or completion left over from its last use.
        Assert.Equal(("Idle", true, 1f, 0f, false), (reused.Name, reused.Loop, reused.TimeScale, reused.TrackTime, reused.IsComplete));
        Assert.Same(reused, figure.GetCurrent(0));

        // Each round replaces the playing entry, queues another and advances past Throw's 0.4 s,
        // so both replacing and taking over from the queue are measured.
        var bytes = Allocation.Steady(() =>
        {
            figure.SetAnimation(0, "Throw", loop: false);
            figure.AddAnimation(0, "Idle", loop: true, delay: 0f);
            figure.Advance(0.5f);
        });
        Assert.Equal(0, bytes);
        Assert.Equal("Idle", figure.CurrentAnimation());
    }
}

/// <summary>
/// Runs emitters without a loop, each with its own seeded random.
/// </summary>
public sealed class ParticleTests
{
    /// <summary>
    /// Equal lifetime limits give each particle exactly 0.5 s, so its size at a given age can be
    /// worked out: it shrinks evenly from 1 to 0.
    /// </summary>
    private static ParticleEmitter Emitter(int seed)
    {
        var node = new Node("fx") { LocalPosition = new Vector3(1f, 2f, 0f) };
        var emitter = node.AddComponent<ParticleEmitter>();
        emitter.Random = new GameRandom(seed);
        emitter.LifetimeMin = 0.5f;
        emitter.LifetimeMax = 0.5f;
        emitter.StartSize = 1f;
        emitter.EndSize = 0f;
        emitter.Gravity = 10f;
        return emitter;
    }

    [Fact]
    public void A_burst_is_the_same_for_a_seed_and_fades_out_over_its_life()
    {
        var a = Emitter(3);
        var b = Emitter(3);
        a.Play();
        b.Play();
        // Play emits the whole burst at once, before any time has passed, and the particles start
        // at the node.
        Assert.Equal(a.BurstCount, a.ParticleCount);
        Assert.All(a.Particles.ToArray(), p => Assert.True(Vector2.Distance(p.Position, new Vector2(1f, 2f)) < 1e-4f));

        a.Advance(0.25f);
        b.Advance(0.25f);
        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());
        // At 0.25 of 0.5 s half the life is gone, so the size is 0.5. The next 0.3 s brings the
        // age to 0.55, past the end.
        Assert.All(a.Particles.ToArray(), p => Assert.Equal(0.5f, p.Size, 4));

        a.Advance(0.3f);
        Assert.False(a.IsAlive);
    }

    [Fact]
    public void The_fixed_capacity_caps_a_burst()
    {
        var emitter = Emitter(1);
        emitter.MaxParticles = 5;
        // Seven of the twelve are dropped without an error.
        emitter.Emit(12);
        Assert.Equal(5, emitter.ParticleCount);
    }
}

/// <summary>
/// Plays clips with no sound device; a player's end is worked out from the game clock, which the
/// test moves by hand.
/// </summary>
public sealed class AudioTests
{
    [Fact]
    public void Headless_players_play_for_the_clip_length_on_game_time_and_record_what_played()
    {
        var clock = new GameClock();
        var output = new HeadlessAudioOutput(clock);
        Assert.False(output.Available);
        // A clip needs at least one sample and whole frames: three samples in two channels leave
        // half a frame over, so both loads return null.
        Assert.Null(output.LoadClip("empty", [], 44100, 1));
        Assert.Null(output.LoadClip("half a frame", new short[3], 44100, 2));
        var clip = output.LoadClip("pop", new short[22050], 44100, 1)!;
        Assert.Equal(0.5f, clip.Length);

        var player = output.CreatePlayer();
        player.Clip = clip;
        // Double pitch halves the playing time: 22050 samples at 44100 Hz are 0.5 s, played in
        // 0.25 s or 15 steps. It still plays after 14 steps and has ended after the 15th.
        player.Pitch = 2f;
        player.Play();
        for (var i = 0; i < 14; i++)
        {
            clock.Advance(GameClock.FixedStep);
        }

        Assert.True(player.IsPlaying);
        clock.Advance(GameClock.FixedStep);
        Assert.False(player.IsPlaying);

        var music = output.CreatePlayer();
        music.Clip = HeadlessAudioOutput.MakeClip("loop", 1f);
        music.Loop = true;
        music.Play();
        clock.Advance(0.1f);
        Assert.True(music.IsPlaying);
        music.Stop();
        Assert.False(music.IsPlaying);
        // Clip names are recorded in the order they were played, and stay after the player has
        // stopped.
        Assert.Equal(["pop", "loop"], output.Played);
    }
}
