/*
 * Tests SoundManager on the headless audio output: extra players for overlapping effects, the
 * sound and music switches, the win music's ramp and loops that are not yet synthesized. Each test
 * builds its manager with Make, asks for sounds, then steps host frames so that clips end and
 * timed changes happen. Checks read the manager's players and lists, or the output's record of
 * clips played. GatedClips decides when music becomes ready, while effects are ready from the
 * start. Saved switches must be set before Make, as the manager applies them when it starts.
 */
using BubbleVelmora.Engine;
using BubbleVelmora.Engine.Platform;

namespace BubbleVelmora.Tests.Frame;

public sealed class SoundManagerTests
{
    private const float EffectSeconds = 0.5f;

    private readonly GameSession session;
    private readonly HeadlessHost host;
    private readonly HeadlessAudioOutput output;
    private readonly GatedClips clips = new(EffectSeconds);

    public SoundManagerTests()
    {
        var log = new GameLog();
        session = new GameSession(11, log) { Platform = new HeadlessPlatform(log) };
        host = new HeadlessHost(session.Engine);
        output = (HeadlessAudioOutput)session.Engine.Audio;
    }

    [Fact]
    public void An_effect_asked_again_while_it_sounds_takes_an_extra_player_at_a_raised_pitch_and_frees_it_after_the_clip()
    {
        var sound = Make();
        sound.PlaySound(TypeAudio.Eff_NormalBubbleBreak);
        Assert.True(sound.Source(TypeAudio.Eff_NormalBubbleBreak).IsPlaying);
        // The first request used the record's own player, so the pool of extra players is still
        // whole.
        Assert.Equal(SoundManager.ADDITION_SOURCES, sound.listFxSourcesFree.Count);

        sound.PlaySound(TypeAudio.Eff_NormalBubbleBreak);
        var extra = Assert.Single(sound.listFxSourcesBusy);
        Assert.InRange(extra.Pitch, 1.1f, 1.3f);
        Assert.True(extra.IsPlaying);
        Assert.Equal(sound.Source(TypeAudio.Eff_NormalBubbleBreak).Volume, extra.Volume);

        // Runs just past the clip's length. The extra player, at its higher pitch, needs no longer
        // than that either.
        host.RunFor(EffectSeconds + 0.05);
        Assert.Empty(sound.listFxSourcesBusy);
        Assert.Equal(SoundManager.ADDITION_SOURCES, sound.listFxSourcesFree.Count);
        // The pitch must be reset before the player goes back to the pool, or a later use could
        // start from the raised one.
        Assert.Equal(1f, extra.Pitch);

        // Idle again: the record's own player takes the next request.
        sound.PlaySound(TypeAudio.Eff_NormalBubbleBreak);
        Assert.Empty(sound.listFxSourcesBusy);
    }

    [Fact]
    public void Each_raised_pitch_keeps_half_a_semitone_from_the_one_before_and_still_spans_the_range()
    {
        var sound = Make();
        var pitches = new List<float>();
        for (var round = 0; round < 30; round++)
        {
            // A burst of pops: the first on its own player, the rest layered on extra players.
            for (var i = 0; i <= SoundManager.ADDITION_SOURCES; i++)
            {
                sound.PlaySound(TypeAudio.Eff_NormalBubbleBreak);
            }

            // Pitches are gathered round after round, so the spacing check below also compares the
            // last of one burst with the first of the next.
            pitches.AddRange(sound.listFxSourcesBusy.Select(p => p.Pitch));
            // All players must be free again before the next burst, otherwise some of its requests
            // would be dropped and the count would fall short.
            host.RunFor(EffectSeconds + 0.05);
        }

        Assert.Equal(30 * SoundManager.ADDITION_SOURCES, pitches.Count);
        Assert.All(pitches, p => Assert.InRange(p, 1.1f, 1.3f));
        for (var i = 1; i < pitches.Count; i++)
        {
            // Cents measure a pitch ratio, 1200 to the octave and 100 to the semitone. From 1.1 to
            // 1.2 is 1200 * log2(1.2 / 1.1), about 151 cents, well over the half semitone of 50.
            var cents = Math.Abs(1200 * Math.Log2(pitches[i] / pitches[i - 1]));
            Assert.True(cents >= SoundManager.ADDITION_PITCH_MIN_STEP_CENTS - 0.01, $"draw {i}: {pitches[i - 1]} then {pitches[i]}, {cents:0.0} cents apart");
        }

        // Still random over the whole range, edges included, not a fixed ladder.
        Assert.Contains(pitches, p => p < 1.13f);
        Assert.Contains(pitches, p => p > 1.27f);
        Assert.Contains(pitches, p => p is > 1.18f and < 1.22f);
        // Out of 300 draws more than 270 must differ, which a short repeating list of pitches
        // could not give.
        Assert.True(pitches.Distinct().Count() > pitches.Count * 0.9);
    }

    [Fact]
    public void With_all_ten_extra_players_busy_a_request_is_dropped()
    {
        var sound = Make();
        // One request fills the record's own player and the others use up the pool.
        for (var i = 0; i < 1 + SoundManager.ADDITION_SOURCES; i++)
        {
            sound.PlaySound(TypeAudio.Eff_BubbleBounce);
        }

        Assert.Empty(sound.listFxSourcesFree);
        // Counted before the extra request, so an unchanged count proves that nothing reached the
        // output.
        var plays = output.Played.Count;
        sound.PlaySound(TypeAudio.Eff_BubbleBounce);
        Assert.Equal(plays, output.Played.Count);
        Assert.Equal(SoundManager.ADDITION_SOURCES, sound.listFxSourcesBusy.Count);

        // Another effect still has its own player.
        sound.PlaySound(TypeAudio.Eff_ButtonClick);
        Assert.Equal(plays + 1, output.Played.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_switch_mutes_its_kind_by_volume_and_stores_it_leaving_the_other_kind_alone(bool music)
    {
        var sound = Make();
        sound.PlaySound(TypeAudio.BG_Home);
        sound.PlaySound(TypeAudio.Eff_ButtonClick);
        if (music)
        {
            sound.SetMusicOff();
        }
        else
        {
            sound.SetSoundOff();
        }

        foreach (var record in sound.listInputAudio)
        {
            // Looping records are the music kind. The switched kind is the one whose loop flag
            // equals the parameter: with music false, records that do not loop go to 0 and loops
            // keep their table volume.
            var expected = record.loop == music ? 0f : record.volume;
            Assert.Equal(expected, sound.Source(record.type).Volume);
        }

        // Muted, not stopped: switched back on, the sound is heard from where it is.
        Assert.True(sound.IsPlaying(TypeAudio.BG_Home));
        Assert.Equal(0, music ? session.PlayerData.GetMusic() : session.PlayerData.GetSound());
        Assert.Equal(1, music ? session.PlayerData.GetSound() : session.PlayerData.GetMusic());
        Assert.Equal(SoundManager.State.Off, music ? sound.music : sound.sound);

        if (music)
        {
            sound.SetMusicOn();
        }
        else
        {
            sound.SetSoundOn();
        }

        Assert.All(sound.listInputAudio, r => Assert.Equal(r.volume, sound.Source(r.type).Volume));
        Assert.Equal(1, music ? session.PlayerData.GetMusic() : session.PlayerData.GetSound());
    }

    [Fact]
    public void The_stored_switches_are_applied_when_the_manager_starts()
    {
        // Stored before the manager exists, since this checks what it picks up at its start and
        // not a later switch.
        session.PlayerData.SetSound(0);
        var sound = Make();
        Assert.False(sound.IsSoundOn);
        Assert.True(sound.IsMusicOn);
        Assert.Equal(0f, sound.Source(TypeAudio.Eff_BubbleShoot).Volume);
        Assert.Equal(sound.audioData.Get(TypeAudio.BG_Music).volume, sound.Source(TypeAudio.BG_Music).Volume);
    }

    [Fact]
    public void The_win_music_starts_at_half_volume_and_rises_a_tenth_at_once_and_every_fifth_of_a_second()
    {
        var sound = Make();
        // Made ready first so that the music starts within the call and its volume can be read
        // without stepping a frame.
        clips.MakeReady(TypeAudio.BG_Win);
        sound.PlayBGWin();
        var win = sound.Source(TypeAudio.BG_Win);
        Assert.True(win.IsPlaying);
        // The first reading is already 0.6: the start at 0.5 plus the tenth added at once. Four
        // further steps reach 1, and the fifth must stay there.
        var heard = new List<float> { win.Volume };
        for (var i = 0; i < 5; i++)
        {
            host.RunFor(SoundManager.WIN_STEP_SECONDS);
            heard.Add(win.Volume);
        }

        Assert.Equal([0.6f, 0.7f, 0.8f, 0.9f, 1f, 1f], heard.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void With_music_off_the_win_music_does_not_play_at_all()
    {
        session.PlayerData.SetMusic(0);
        var sound = Make();
        clips.MakeReady(TypeAudio.BG_Win);
        // A null return means no ramp was begun. The second that follows shows that nothing starts
        // later either, though the clip is ready.
        Assert.Null(sound.PlayBGWin());
        host.RunFor(1);
        Assert.False(sound.IsPlaying(TypeAudio.BG_Win));
        Assert.DoesNotContain(sound.audioData.Get(TypeAudio.BG_Win).audioClip, output.Played);
    }

    [Fact]
    public void Switching_music_off_during_the_win_ramp_keeps_it_silent()
    {
        var sound = Make();
        clips.MakeReady(TypeAudio.BG_Win);
        sound.PlayBGWin();
        // At 0.3 s the ramp is between its steps at 0.2 and 0.4 s, so more steps were still due
        // when music goes off. None of them may raise the volume again.
        host.RunFor(0.3);
        sound.SetMusicOff();
        host.RunFor(1);
        Assert.Equal(0f, sound.Source(TypeAudio.BG_Win).Volume);
    }

    [Fact]
    public void A_loop_not_yet_synthesized_counts_as_playing_and_starts_the_frame_it_is_ready_unless_stopped_before()
    {
        var sound = Make();
        var homeClip = sound.audioData.Get(TypeAudio.BG_Home).audioClip;
        sound.PlaySound(TypeAudio.BG_Home);
        sound.PlaySound(TypeAudio.BG_SelectLevel);
        Assert.True(sound.IsPlaying(TypeAudio.BG_Home));
        // The request is remembered, but no clip reaches the output while it is not ready.
        host.StepFrames(3);
        Assert.Empty(output.Played);

        // Stopping has to cancel the waiting request as well. Both clips then become ready
        // together, so only the stop can explain why just the home music plays.
        sound.StopSound(TypeAudio.BG_SelectLevel);
        clips.MakeReady(TypeAudio.BG_Home);
        clips.MakeReady(TypeAudio.BG_SelectLevel);
        host.Step();
        Assert.Equal([homeClip], output.Played);
        Assert.True(sound.Source(TypeAudio.BG_Home).IsPlaying);
        Assert.False(sound.IsPlaying(TypeAudio.BG_SelectLevel));
    }

    [Fact]
    public void The_throw_sound_is_one_of_the_three_throws_and_each_comes_up()
    {
        var sound = Make();
        var throws = new[] { TypeAudio.Eff_Throw_1, TypeAudio.Eff_Throw_2, TypeAudio.Eff_Throw_3 }.Select(t => sound.audioData.Get(t).audioClip).ToHashSet();
        for (var i = 0; i < 60; i++)
        {
            sound.PlayThrowSound();
            // Each throw ends before the next, so none is layered or dropped and the output holds
            // one clip for each of the 60 requests.
            host.RunFor(EffectSeconds + 0.05);
        }

        Assert.True(output.Played.All(throws.Contains));
        // Comparing as sets demands that all three clips were played at least once.
        Assert.Equal(throws, output.Played.ToHashSet());
    }

    /// <summary>
    /// Registers the manager for frame updates, without which extra players would not be freed, the
    /// ramp would not rise and waiting loops would not start.
    /// </summary>
    private SoundManager Make()
    {
        Assert.True(AudioTableData.TryLoad(FrameRig.Assets, out var table, out var error), error);
        var sound = new SoundManager(session, table!, clips, output);
        session.Engine.AddUpdatable(sound, SoundManager.UPDATE_ORDER);
        return sound;
    }

    /// <summary>Effects of a fixed length, ready at once; music ready only once the test says so.</summary>
    private sealed class GatedClips(float effectSeconds) : ISoundClipSource
    {
        /// <summary>
        /// Samples per second, kept low so clips stay small: a 0.5 s effect is 500 samples and a 4
        /// s piece of music is 4000.
        /// </summary>
        private const int Rate = 1000;
        private readonly HashSet<TypeAudio> ready = [];

        public void MakeReady(TypeAudio type) => ready.Add(type);

        /// <summary>
        /// Only music is held back; an effect is ready whether or not it was named in MakeReady.
        /// </summary>
        public bool IsReady(TypeAudio type) => !InputAudio.IsMusic(type) || ready.Contains(type);

        public SoundSamples Render(TypeAudio type) => new(new short[(int)((InputAudio.IsMusic(type) ? 4f : effectSeconds) * Rate)], Rate);

        /// <summary>
        /// Completes at once without making anything ready, so readiness stays in the test's hands.
        /// </summary>
        public Task PrepareAsync(IReadOnlyList<TypeAudio> types) => Task.CompletedTask;
    }
}
