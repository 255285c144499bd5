/*
 * Turns a clip id into a buffer of mono samples by looking up a factory in a table and running it.
 * A factory creates a Clip of fixed length and layers notes and shared building blocks into it
 * through chained calls, whose times are seconds from the clip's start; the longer sounds have
 * private methods of their own. The place of a call in a chain sets no time, but it matters for
 * filters and reverb, which process only what the buffer already holds. Render then gives the
 * result its common finish: two filters and a fade-out. Random timings, pitches and gains come
 * from Noise sources with literal seeds, so adding or reordering draws changes the values that
 * follow.
 */
namespace BubbleVelmora.Content.Audio;

/// <summary>
/// The sound effects, one recipe per clip id of the sound table. The game is bright and soft:
/// pops and chimes are sines and triangles, anything with a saw or pulse goes through a low-pass,
/// and every clip ends at silence.
/// </summary>
internal static class EffectRecipes
{
    /// <summary>
    /// The values are factories, so building the table synthesizes nothing, and each call makes a
    /// new Clip whose samples Render can change in place. Ids are compared ordinally, so case
    /// matters. Entries are set through the indexer: a repeated id would silently replace the
    /// earlier recipe instead of throwing.
    /// </summary>
    private static readonly Dictionary<string, Func<Clip>> Recipes = new(StringComparer.Ordinal)
    {
        // Shooting
        ["shoot_whoosh"] = () => new Clip(0.35)
            .Whoosh(0, 0.28, 700, 3200, 0.9, 41)
            .Add(0, new Note { Freq = 320, FreqEnd = 640, Length = 0.08, Env = Env.Perc(0.002, 0.08), Gain = 0.35 }),
        // The throws come with nearly every shot: soft air, nothing above a few kHz to hiss on small speakers.
        ["throw_1"] = () => new Clip(0.3).Whoosh(0, 0.2, 700, 2200, 0.9, 51),
        ["throw_2"] = () => new Clip(0.4)
            .Whoosh(0, 0.3, 450, 1400, 0.9, 52, 1.6)
            .Voice(0.01, 0.09, 260, 330, 650, 1100, 700, 1200, 0.5),
        ["throw_3"] = () => new Clip(0.3)
            .Whoosh(0, 0.09, 1100, 3200, 0.8, 53, 1.0, 0.7)
            .Whoosh(0.07, 0.16, 2600, 1300, 0.5, 54, 1.4, 0.2),
        ["shoot_miss"] = () => new Clip(0.45)
            .Add(0, new Note { Wave = Wave.Triangle, Freq = 420, FreqEnd = 170, Length = 0.3, Env = Env.Perc(0.005, 0.3), Gain = 0.6, Filter = FilterSpec.Low(1800) })
            .Whoosh(0, 0.25, 1800, 500, 0.3, 71),
        ["wall_bounce"] = () => new Clip(0.25)
            .Add(0, new Note { Wave = Wave.Triangle, Freq = 330, FreqEnd = 620, SweepSeconds = 0.05, Length = 0.22, Env = Env.Perc(0.001, 0.22), Gain = 0.7, Filter = FilterSpec.Low(3000) })
            .Add(0, new Note { Wave = Wave.Noise, Length = 0.012, Env = Env.Perc(0.0005, 0.012), Gain = 0.25, Filter = FilterSpec.Band(1500, 1.5), Seed = 61 }),
        ["swap_flip"] = () => new Clip(0.3)
            .Whoosh(0, 0.16, 1200, 2800, 0.5, 81)
            .Add(0.02, new Note { Freq = 660, FreqEnd = 990, Length = 0.07, Env = Env.Perc(0.002, 0.07), Gain = 0.35 })
            .Add(0.1, new Note { Freq = 990, FreqEnd = 660, Length = 0.07, Env = Env.Perc(0.002, 0.07), Gain = 0.35 }),
        ["bonus_shot"] = () => new Clip(0.6)
            .Whoosh(0, 0.25, 1500, 5000, 0.5, 91)
            .Arpeggio(0.02, 0.05, [84, 88, 91], 0.35, 0.35),
        ["booster_shoot"] = () => new Clip(0.8)
            .Whoosh(0, 0.45, 500, 4500, 0.8, 101, 1.0)
            .Add(0, new Note { Wave = Wave.Saw, Freq = 220, FreqEnd = 880, Length = 0.35, Env = Env.Perc(0.01, 0.4), Gain = 0.25, Filter = FilterSpec.Low(900).To(4000, 0.3), DetuneCents = 12 })
            .Sparkle(0.1, 0.4, 6, 84, 0.25, 102)
            .Reverb(0.2),

        // Breaking bubbles
        ["pop_soft"] = () => new Clip(0.2).Pop(0, 420, 0.9, 111),
        ["pop_double"] = () => new Clip(0.3).Pop(0, 420, 0.8, 121).Pop(0.07, 520, 0.8, 122),
        ["group_pop"] = () =>
        {
            // The local is needed because the pops are added in a loop; Clip's methods change the
            // clip itself, so their return value can be dropped there.
            var clip = new Clip(0.7);
            var noise = new Noise(131);
            for (var i = 0; i < 7; i++)
            {
                // Pops start 60 ms apart with up to 20 ms of jitter, less than the step, so they
                // keep their order. The pitch climbs with them: i = 0 pops at 380 Hz near 0 s, i =
                // 6 at 380 + 330 = 710 Hz near 0.36 s. The seed moves with i so that the clicks do
                // not share one noise pattern.
                clip.Pop(i * 0.06 + noise.Range(0, 0.02), 380 + 55 * i, 0.7, 132 + (uint)i);
            }

            // The chime starts at 0.42 s, after the last pop has begun (0.38 s at the latest), and
            // closes the run. Reverb comes last so that it takes in the pops and the chime
            // together.
            return clip.Chime(0.42, Synth.Midi(84), 0.3, 0.25).Reverb(0.15);
        },
        ["sky_break"] = () => new Clip(0.7)
            .Pop(0, 560, 0.7, 141)
            .Whoosh(0, 0.35, 2500, 6000, 0.3, 142)
            .Chime(0.03, Synth.Midi(88), 0.5, 0.3)
            .Reverb(0.25, 0.6),
        ["air_puff"] = () => new Clip(0.4)
            .Add(0, new Note { Wave = Wave.Noise, Length = 0.2, Env = Env.Perc(0.004, 0.25), Gain = 0.9, Filter = FilterSpec.Band(900, 0.9).To(2500, 0.2), Seed = 151 })
            .Pop(0, 330, 0.4, 152, 1.4),
        // Band-limited: a crack of bright noise and glassy shards, all under 8 kHz.
        ["ice_crack"] = () =>
        {
            var clip = new Clip(0.8);
            // One source serves both the timing and the band of each crack: two draws a pass,
            // start time first. A draw added between them would shift all the later cracks.
            var noise = new Noise(161);
            for (var i = 0; i < 6; i++)
            {
                // Six cracks within about an eighth of a second: the last starts between 0.11 and
                // 0.122 s. The jitter stays under the 22 ms step, so the fading gains below follow
                // the order in which the cracks are heard.
                var t = i * 0.022 + noise.Range(0, 0.012);
                // The gain falls from 0.8 to 0.4 over the six cracks, and each has its own band
                // centre and seed (162 to 167), so they sound like separate breaks and not one
                // repeated click.
                clip.Add(t, new Note { Wave = Wave.Noise, Length = 0.02, Env = Env.Perc(0.0003, 0.025), Gain = 0.8 - i * 0.08, Filter = FilterSpec.Band(noise.Range(2500, 4500), 1.2), Seed = 162 + (uint)i });
            }

            // Glassy shards falling after the crack.
            clip.Sparkle(0.08, 0.35, 6, 86, 0.2, 170);
            // This tone sounds at time 0, under the first crack, although it is added last; it has
            // to go in before the filters to be shaped by them. Running the same low-pass twice
            // cuts more steeply above 7 kHz than one pass would, and the reverb then spreads only
            // the darkened sound.
            return clip.Add(0, new Note { Freq = 2600, FreqEnd = 1900, Length = 0.15, Env = Env.Perc(0.001, 0.15), Gain = 0.15 }).Filter(FilterSpec.Low(7000)).Filter(FilterSpec.Low(7000)).Reverb(0.2, 0.4, 0.6);
        },
        ["ice_buddy"] = () => new Clip(1.2)
            .Add(0, new Note { Wave = Wave.Noise, Length = 0.05, Env = Env.Perc(0.0005, 0.05), Gain = 0.6, Filter = FilterSpec.High(3500), Seed = 181 })
            .Arpeggio(0.04, 0.06, [79, 84, 88, 91, 96], 0.6, 0.3)
            .Whoosh(0.04, 0.6, 3000, 8000, 0.2, 182)
            .Reverb(0.3, 0.7, 0.3),
        ["iron_clang"] = () => new Clip(1.0).Clang(0, 310, 0.8, 0.45, 191).Filter(FilterSpec.Low(6000)).Reverb(0.15, 0.4),
        // The boom sweeps down only to where small speakers still play it, and its crunch sits in
        // the middle of the range, so a bomb is heard on a laptop too.
        ["bomb_boom"] = () =>
        {
            // Four layers start together and end at different times: the 50 ms noise is the
            // strike, the band of noise lasts half a second, the falling sine 0.8 s and the
            // low-passed noise a full second. The 1.4 s clip leaves room after them for the
            // reverb.
            var clip = new Clip(1.4)
                .Add(0, new Note { Freq = 190, FreqEnd = 75, SweepSeconds = 0.35, Length = 0.8, Env = Env.Perc(0.002, 0.8), Gain = 0.7 })
                .Add(0, new Note { Wave = Wave.Noise, Length = 1.0, Env = Env.Perc(0.002, 1.0), Gain = 0.8, Filter = FilterSpec.Low(3500).To(400, 0.8), Seed = 201, NoiseHold = 2 })
                .Add(0, new Note { Wave = Wave.Noise, Length = 0.5, Env = Env.Perc(0.003, 0.5), Gain = 0.9, Filter = FilterSpec.Band(900, 0.8).To(500, 0.5), Seed = 203, NoiseHold = 4 })
                .Add(0, new Note { Wave = Wave.Noise, Length = 0.05, Env = Env.Perc(0.0005, 0.05), Gain = 0.5, Filter = FilterSpec.Band(1800, 1), Seed = 202 });
            // Clip has no method for saturation, so this works directly on its samples, in place.
            // It must follow the layers, because distortion depends on the level of their sum:
            // saturating each one alone, or adding one afterwards, would give a different sound.
            Synth.Saturate(clip.Data, 2.2);
            // The high-pass runs after the saturation, so it also takes out low content which that
            // step adds, and before the reverb, so the rumble is not spread into the tail.
            return clip.Filter(FilterSpec.High(70)).Reverb(0.2, 0.5);
        },
        ["fire_burst"] = () =>
        {
            var clip = new Clip(1.0)
                .Whoosh(0, 0.55, 300, 2200, 0.8, 211, 0.7, 0.15)
                .Add(0, new Note { Freq = 110, FreqEnd = 55, Length = 0.4, Env = Env.Perc(0.003, 0.4), Gain = 0.5 });
            var noise = new Noise(212);
            for (var i = 0; i < 14; i++)
            {
                // Fourteen crackles of 8 ms land at random over the burst, in no set order.
                // Arguments are evaluated left to right, so each pass draws the start time first
                // and the gain second. The latest can begin just before 0.75 s, well inside the 1
                // s clip.
                clip.Add(noise.Range(0.05, 0.75), new Note { Wave = Wave.Noise, Length = 0.008, Env = Env.Perc(0.0003, 0.008), Gain = noise.Range(0.2, 0.45), Filter = FilterSpec.High(2500), Seed = 213 + (uint)i });
            }

            return clip;
        },
        ["flash_zap"] = () =>
        {
            // The layers start within 20 ms of each other and are heard as one zap: the square
            // falls from 1400 to 120 Hz, the noise band from 3000 to 900 Hz, and the chime rings
            // on until 0.52 s. The rest of the 0.9 s is left to the reverb.
            var clip = new Clip(0.9)
                .Add(0, new Note { Wave = Wave.Square, Freq = 1400, FreqEnd = 120, SweepSeconds = 0.25, Length = 0.3, Env = Env.Perc(0.001, 0.35), Gain = 0.3, PulseWidth = 0.3, Filter = FilterSpec.Low(4000) })
                .Add(0, new Note { Wave = Wave.Noise, Length = 0.45, Env = Env.Perc(0.001, 0.5), Gain = 0.6, Filter = FilterSpec.Band(3000, 1.2).To(900), Seed = 221, NoiseHold = 6 })
                .Chime(0.02, Synth.Midi(93), 0.5, 0.2);

            // The narrow pulse carries a DC offset and its sweep ends in a rumble: take both out.
            return clip.Filter(FilterSpec.High(90)).Filter(FilterSpec.High(90)).Reverb(0.25, 0.5);
        },
        ["artist_swirl"] = () => new Clip(1.1)
            .Whoosh(0, 0.5, 600, 3000, 0.5, 231, 2)
            .Whoosh(0.25, 0.5, 3000, 800, 0.4, 232, 2)
            .Arpeggio(0.05, 0.07, [72, 76, 79, 83, 86, 88, 91], 0.4, 0.28)
            .Reverb(0.3, 0.6),
        ["plaster_crumble"] = () =>
        {
            // A short falling thud marks the blow at time 0; the crumbs below are laid over it and
            // carry on after it ends at 0.12 s.
            var clip = new Clip(0.6).Add(0, new Note { Freq = 200, FreqEnd = 110, Length = 0.12, Env = Env.Perc(0.001, 0.12), Gain = 0.6 });
            var noise = new Noise(241);
            for (var i = 0; i < 9; i++)
            {
                // Nine crumbs, 40 ms apart with up to 30 ms of jitter, so they stay in order but
                // do not sound like a machine. The gain drops by 0.04 each time, from 0.55 to 0.23
                // for i = 8. More passes need a smaller drop: at i = 14 the gain would be below
                // zero.
                clip.Add(i * 0.04 + noise.Range(0, 0.03), new Note { Wave = Wave.Noise, Length = 0.04, Env = Env.Perc(0.001, 0.05), Gain = 0.55 - i * 0.04, Filter = FilterSpec.Band(noise.Range(600, 1800), 1.4), Seed = 242 + (uint)i, NoiseHold = 3 });
            }

            return clip;
        },
        ["bog_splat"] = () => new Clip(0.6)
            .Add(0, new Note { Wave = Wave.Noise, Length = 0.2, Env = Env.Perc(0.003, 0.25), Gain = 0.8, Filter = FilterSpec.Low(2200).To(300, 0.2), Seed = 251, NoiseHold = 2 })
            .Add(0, new Note { Freq = 160, FreqEnd = 420, SweepSeconds = 0.06, Length = 0.2, Env = Env.Perc(0.002, 0.2), Gain = 0.5, VibratoHz = 22, VibratoCents = 80 })
            .Pop(0.12, 260, 0.35, 252, 1.5),
        ["bog_spiral"] = () =>
        {
            var clip = new Clip(1.0);
            for (var i = 0; i < 6; i++)
            {
                // The remainder makes the pitch circle instead of climb: 220, 250, 280, then 220
                // again. A size of 1.6 stretches the longest part of a pop to 0.384 s, so pops
                // 0.11 s apart overlap into a thick gurgle; the last starts at 0.55 s and ends at
                // about 0.93 s, inside the clip.
                clip.Pop(i * 0.11, 220 + 30 * (i % 3), 0.45, 261 + (uint)i, 1.6);
            }

            // The narrow band of air (q = 3) runs under the whole row of pops and ties them
            // together.
            return clip.Whoosh(0, 0.8, 400, 1200, 0.25, 270, 3).Reverb(0.15);
        },
        ["leaf_break"] = () =>
        {
            // A 12 ms snap at time 0 is the break itself; the loop starts 20 ms later so that its
            // rustle does not cover it.
            var clip = new Clip(0.5).Add(0, new Note { Wave = Wave.Noise, Length = 0.012, Env = Env.Perc(0.0003, 0.015), Gain = 0.6, Filter = FilterSpec.Band(2200, 1.5), Seed = 281 });
            var noise = new Noise(282);
            for (var i = 0; i < 14; i++)
            {
                // Fourteen grains follow at 22 ms steps with up to 15 ms of jitter, the last no
                // later than about 0.32 s. They are 30 ms long, longer than the step, so they run
                // into each other as a rustle, while the gain falls from 0.45 to 0.19.
                clip.Add(0.02 + i * 0.022 + noise.Range(0, 0.015), new Note { Wave = Wave.Noise, Length = 0.03, Env = Env.Perc(0.001, 0.04), Gain = 0.45 - i * 0.02, Filter = FilterSpec.Band(noise.Range(2000, 4500), 2), Seed = 283 + (uint)i });
            }

            // This pop starts at time 0, together with the snap, and gives the thin noise some
            // body.
            return clip.Pop(0, 500, 0.4, 295);
        },
        ["grass_rustle"] = () =>
        {
            var clip = new Clip(0.7);
            var noise = new Noise(301);
            for (var i = 0; i < 16; i++)
            {
                // The divisor must stay a double: with the integer 20, i / 20 would be 0 for all
                // sixteen grains and nothing would fade. As written the gain goes from 0.35 down
                // to 0.35 * 0.25, about 0.09, at i = 15. Each grain also draws its own band
                // centre, after its start time.
                clip.Add(i * 0.03 + noise.Range(0, 0.02), new Note { Wave = Wave.Noise, Length = 0.04, Env = Env.Perc(0.002, 0.05), Gain = 0.35 * (1 - i / 20.0), Filter = FilterSpec.Band(noise.Range(2500, 5500), 1.8), Seed = 302 + (uint)i });
            }

            // Soft air from the start until about half a second fills the gaps between the grains.
            return clip.Whoosh(0, 0.5, 2000, 3500, 0.25, 320);
        },
        ["bubble_add"] = () => new Clip(0.3)
            .Add(0, new Note { Freq = 260, FreqEnd = 620, SweepSeconds = 0.08, Length = 0.12, Env = Env.Perc(0.004, 0.12), Gain = 0.6 })
            .Add(0.05, new Note { Freq = 380, FreqEnd = 780, SweepSeconds = 0.06, Length = 0.1, Env = Env.Perc(0.003, 0.1), Gain = 0.35 }),
        ["random_shuffle"] = () =>
        {
            var clip = new Clip(0.8);
            var noise = new Noise(331);
            // A major pentatonic scale, as MIDI notes: any two of its notes sound well together,
            // so a random choice cannot produce a harsh clash where chimes overlap.
            int[] scale = [72, 74, 76, 79, 81, 84, 86, 88];
            for (var i = 0; i < 8; i++)
            {
                // The cast truncates, so the draw must stay below 1 for the index to stay within 0
                // to 7; a draw of 0.5 picks index 4, note 81. Notes may repeat. Taking the range
                // from scale.Length lets the scale grow without a change here.
                clip.Chime(i * 0.055, Synth.Midi(scale[(int)(noise.NextUnit() * scale.Length)]), 0.22, 0.3);
                // A quiet tick on the same instant sharpens the start of each chime.
                clip.Click(i * 0.055, 1800, 0.1, 332 + (uint)i);
            }

            // The last random chime starts at 0.385 s. This one follows at 0.47 s on a fixed note
            // above the whole scale, so the shuffle ends on a clear "done" whatever was drawn.
            return clip.Chime(0.47, Synth.Midi(91), 0.3, 0.3).Reverb(0.15);
        },
        ["rainbow_shimmer"] = () => new Clip(1.6)
            .Arpeggio(0, 0.06, [72, 74, 76, 79, 81, 84, 86, 88, 91, 93, 96], 0.7, 0.25)
            .Add(0, new Note { Wave = Wave.Saw, Freq = Synth.Midi(60), Length = 0.8, Env = Env.Adsr(0.2, 0.3, 0.6, 0.5), Gain = 0.12, DetuneCents = 14, Filter = FilterSpec.Low(800).To(3000) })
            .Reverb(0.35, 0.75, 0.3),
        ["rocket"] = () =>
        {
            // Three layers of 0.9 s run side by side: a noise band sweeping from 400 to 3200 Hz, a
            // steady rumble below 180 Hz, and a triangle rising fivefold from 180 to 900 Hz. The
            // two sweeps climb together, which makes the rise heard; the rumble stays low beneath
            // them.
            var clip = new Clip(1.3)
                .Add(0, new Note { Wave = Wave.Noise, Length = 0.9, Env = Env.Adsr(0.03, 0.2, 0.7, 0.3), Gain = 0.7, Filter = FilterSpec.Band(400, 0.8).To(3200, 0.9), Seed = 341 })
                .Add(0, new Note { Wave = Wave.Noise, Length = 0.9, Env = Env.Adsr(0.05, 0.2, 0.8, 0.3), Gain = 0.35, Filter = FilterSpec.Low(180), Seed = 342, NoiseHold = 2 })
                .Add(0, new Note { Wave = Wave.Triangle, Freq = 180, FreqEnd = 900, Length = 0.9, Env = Env.Adsr(0.05, 0.2, 0.5, 0.3), Gain = 0.25, VibratoHz = 30, VibratoCents = 30 });
            return clip;
        },

        // Boosters and bonuses
        ["booster_ready"] = () => new Clip(1.0)
            .Arpeggio(0, 0.07, [67, 72, 76, 79, 84], 0.5, 0.35)
            .Add(0, new Note { Wave = Wave.Square, Freq = Synth.Midi(60), FreqEnd = Synth.Midi(72), SweepSeconds = 0.35, Length = 0.35, Env = Env.Perc(0.01, 0.5), Gain = 0.18, Filter = FilterSpec.Low(1500) })
            .Reverb(0.25, 0.6),
        ["map_booster"] = () => new Clip(1.0)
            .Whoosh(0, 0.3, 2000, 6000, 0.35, 351)
            .Arpeggio(0.05, 0.08, [76, 83, 88], 0.6, 0.35)
            .Sparkle(0.15, 0.45, 6, 88, 0.18, 352)
            .Reverb(0.25, 0.6),

        // Interface
        // Clicks and ticks are short by nature: a wooden body ringing after the tick gives them the weight to be heard.
        ["button_click"] = () => new Clip(0.4)
            .Click(0, 1500, 0.45)
            .Add(0, new Note { Wave = Wave.Triangle, Freq = 750, FreqEnd = 680, Length = 0.34, Env = Env.Perc(0.002, 0.34), Gain = 0.6, Filter = FilterSpec.Low(4000) }),
        ["move_tick"] = () => new Clip(0.3)
            .Add(0, new Note { Wave = Wave.Triangle, Freq = 1320, FreqEnd = 1760, Length = 0.2, Env = Env.Perc(0.001, 0.2), Gain = 0.5 })
            .Add(0, new Note { Freq = 2640, FreqEnd = 3520, Length = 0.08, Env = Env.Perc(0.001, 0.08), Gain = 0.15 })
            .Add(0, new Note { Freq = 880, Length = 0.16, Env = Env.Perc(0.001, 0.16), Gain = 0.3 }),
        ["popup_open"] = () => new Clip(0.5)
            .Whoosh(0, 0.3, 500, 3200, 0.6, 361, 1.5, 0.7)
            .Add(0.05, new Note { Freq = 440, FreqEnd = 880, Length = 0.2, Env = Env.Perc(0.02, 0.25), Gain = 0.2 }),
        ["popup_close"] = () => new Clip(0.45)
            .Whoosh(0, 0.25, 3000, 500, 0.6, 371, 1.5, 0.3)
            .Add(0.02, new Note { Freq = 880, FreqEnd = 440, Length = 0.18, Env = Env.Perc(0.005, 0.2), Gain = 0.2 }),
        ["five_moves_warning"] = () => new Clip(0.7)
            .Add(0, new Note { Wave = Wave.Square, Freq = Synth.Midi(81), Length = 0.12, Env = Env.Adsr(0.005, 0.05, 0.7, 0.05), Gain = 0.25, Filter = FilterSpec.Low(2500) })
            .Add(0.16, new Note { Wave = Wave.Square, Freq = Synth.Midi(76), Length = 0.12, Env = Env.Adsr(0.005, 0.05, 0.7, 0.05), Gain = 0.25, Filter = FilterSpec.Low(2500) })
            .Add(0.32, new Note { Wave = Wave.Square, Freq = Synth.Midi(81), Length = 0.18, Env = Env.Adsr(0.005, 0.05, 0.7, 0.1), Gain = 0.25, Filter = FilterSpec.Low(2500) })
            .Reverb(0.12),
        ["target_count"] = () => new Clip(0.6).Chime(0, Synth.Midi(84), 0.4, 0.45).Chime(0.06, Synth.Midi(91), 0.45, 0.35),
        ["start_game"] = () => new Clip(1.0)
            .Add(0, new Note { Wave = Wave.Triangle, Freq = Synth.Midi(67), Length = 0.12, Env = Env.Perc(0.003, 0.2), Gain = 0.5 })
            .Add(0.14, new Note { Wave = Wave.Triangle, Freq = Synth.Midi(72), Length = 0.12, Env = Env.Perc(0.003, 0.2), Gain = 0.5 })
            .Chime(0.28, Synth.Midi(79), 0.6, 0.45)
            .Chime(0.28, Synth.Midi(76), 0.6, 0.3)
            .Whoosh(0.2, 0.4, 1500, 5000, 0.2, 381)
            .Reverb(0.2),
        // The star bar's chime is a quick rising pair, not a single bell, so it never sounds like the second star.
        ["star_chime"] = () => new Clip(1.0).Chime(0, Synth.Midi(88), 0.35, 0.4).Chime(0.08, Synth.Midi(95), 0.55, 0.45).Sparkle(0.1, 0.3, 4, 96, 0.12, 391).Reverb(0.25, 0.6),
        // The three stars climb a major arpeggio, each one higher and a little fuller than the last.
        ["star_1"] = () => new Clip(1.0).Chime(0, Synth.Midi(79), 0.7, 0.5).Sparkle(0.03, 0.25, 3, 88, 0.12, 401).Reverb(0.25, 0.6),
        ["star_2"] = () => new Clip(1.1).Chime(0, Synth.Midi(84), 0.75, 0.5).Chime(0, Synth.Midi(76), 0.6, 0.25).Sparkle(0.03, 0.3, 4, 91, 0.13, 402).Reverb(0.25, 0.6),
        ["star_3"] = () => new Clip(1.4).Chime(0, Synth.Midi(88), 0.9, 0.5).Chime(0, Synth.Midi(79), 0.8, 0.25).Chime(0.08, Synth.Midi(96), 0.8, 0.25).Sparkle(0.05, 0.5, 7, 91, 0.14, 403).Reverb(0.3, 0.7),
        ["star_hit"] = () => new Clip(0.7)
            .Add(0, new Note { Freq = 220, FreqEnd = 110, Length = 0.1, Env = Env.Perc(0.001, 0.1), Gain = 0.5 })
            .Chime(0, Synth.Midi(86), 0.4, 0.35)
            .Sparkle(0.02, 0.25, 5, 93, 0.15, 411)
            .Reverb(0.2),
        ["clear_top"] = () => new Clip(1.3)
            .Arpeggio(0, 0.045, [72, 76, 79, 84, 88, 91, 96, 100], 0.5, 0.28)
            .Whoosh(0, 0.45, 1000, 7000, 0.25, 421)
            .Reverb(0.3, 0.6),

        // Win and loss
        ["win_fanfare"] = () => Fanfare(),
        ["win_open"] = () => new Clip(1.4)
            .Whoosh(0, 0.4, 600, 5000, 0.45, 431, 1.2, 0.6)
            .Add(0.2, new Note { Wave = Wave.Saw, Freq = Synth.Midi(72), Length = 0.6, Env = Env.Adsr(0.05, 0.3, 0.6, 0.4), Gain = 0.14, DetuneCents = 10, Filter = FilterSpec.Low(1200).To(3500, 0.3) })
            .Add(0.2, new Note { Wave = Wave.Saw, Freq = Synth.Midi(76), Length = 0.6, Env = Env.Adsr(0.05, 0.3, 0.6, 0.4), Gain = 0.12, DetuneCents = 10, Filter = FilterSpec.Low(1200).To(3500, 0.3) })
            .Add(0.2, new Note { Wave = Wave.Saw, Freq = Synth.Midi(79), Length = 0.6, Env = Env.Adsr(0.05, 0.3, 0.6, 0.4), Gain = 0.12, DetuneCents = 10, Filter = FilterSpec.Low(1200).To(3500, 0.3) })
            .Sparkle(0.25, 0.6, 8, 88, 0.15, 432)
            .Reverb(0.3, 0.7),
        ["lose_sting"] = () => LoseSting(),

        // Cheers: the small one is a short "yay", the big one longer and fuller, the firework one ends in bursts.
        ["cheer_small"] = () => new Clip(1.5).Crowd(0, 1.2, 10, 6, 0.9, 441).Filter(FilterSpec.Low(6000)).Reverb(0.2, 0.5),
        ["cheer_big"] = () => new Clip(2.4).Crowd(0, 2.0, 22, 16, 1.0, 451).Filter(FilterSpec.Low(6000)).Reverb(0.25, 0.6),
        ["cheer_firework"] = () => CheerFirework(),

        // Buddies, the map and the home screen
        ["buddy_rescue"] = () => new Clip(1.3)
            .Voice(0, 0.4, 420, 620, 750, 1200, 500, 2000, 0.4, 7)
            .Arpeggio(0.1, 0.07, [76, 79, 84, 88], 0.6, 0.3)
            .Sparkle(0.2, 0.5, 6, 88, 0.15, 461)
            .Reverb(0.25, 0.6),
        ["rotate_buddy_rescue"] = () => new Clip(1.5)
            .Whoosh(0, 0.3, 600, 2500, 0.4, 471, 2).Whoosh(0.25, 0.3, 600, 2500, 0.35, 472, 2)
            .Voice(0.4, 0.4, 400, 640, 750, 1200, 500, 2000, 0.4, 7)
            .Arpeggio(0.5, 0.07, [72, 76, 79, 84, 88], 0.6, 0.28)
            .Reverb(0.25, 0.6),
        ["chest_open"] = () => ChestOpen(),
        ["balloon_fly"] = () => new Clip(1.3)
            .Whoosh(0, 1.0, 400, 1800, 0.6, 481, 1.2, 0.5)
            .Add(0.1, new Note { Wave = Wave.Triangle, Freq = 300, FreqEnd = 520, Length = 0.5, Env = Env.Adsr(0.08, 0.2, 0.6, 0.2), Gain = 0.2, VibratoHz = 6, VibratoCents = 40, Filter = FilterSpec.Low(2000) })
            .Reverb(0.2, 0.6),
        ["balloon_fly_up"] = () => new Clip(2.0)
            .Whoosh(0, 1.6, 300, 2600, 0.55, 491, 1.0, 0.6)
            .Add(0, new Note { Freq = Synth.Midi(67), FreqEnd = Synth.Midi(79), Length = 1.4, Env = Env.Adsr(0.3, 0.4, 0.6, 0.4), Gain = 0.18, VibratoHz = 5, VibratoCents = 20 })
            .Reverb(0.3, 0.7),
        ["mascot_jump"] = () => new Clip(0.7)
            .Boing(0, 180, 620, 0.45, 0.7)
            .Whoosh(0, 0.3, 500, 2000, 0.3, 501),
    };

    /// <summary>
    /// The dictionary's own key view, not a copy. Its order is not guaranteed, so callers should
    /// not read a meaning into it.
    /// </summary>
    public static IEnumerable<string> ClipIds => Recipes.Keys;

    /// <summary>
    /// Lets a caller test an id before Render, which throws on an unknown one. The match is exact,
    /// case included, and a null id throws.
    /// </summary>
    public static bool Has(string clipId) => Recipes.ContainsKey(clipId);

    /// <summary>
    /// Synthesizes the clip anew on each call and returns the new clip's own array, so the caller
    /// may keep or change it without affecting a later call. Nothing is cached here. An id without
    /// a recipe throws KeyNotFoundException.
    /// </summary>
    public static float[] Render(string clipId)
    {
        var data = Recipes[clipId]().Data;

        // Nothing any speaker needs below 30 Hz (and no offset), and nothing above 12 kHz but hiss.
        Synth.Filter(data, FilterSpec.High(30));
        // Both filters run before the fade because a filter's output depends on earlier samples:
        // run after it, they could leave the clip's last samples away from zero.
        Synth.Filter(data, FilterSpec.Low(11000));

        // Room and echo ring past a clip's end; fade the last of it out so no clip stops on a click.
        Synth.FadeOut(data, Math.Min(0.12, data.Length / 4.0 / Synth.Rate));
        // The fade above takes 0.12 s or a quarter of the clip, whichever is shorter, so it cannot
        // swallow a short sound: a 0.2 s pop fades over 0.05 s, and clips from 0.48 s up use the
        // full 0.12 s.
        return data;
    }

    private static Clip Fanfare()
    {
        var clip = new Clip(2.6);
        // Adds one horn note to the clip captured from the enclosing method, so the calls below
        // read as a score: start, MIDI note, length, gain.
        void Brass(double at, int midi, double length, double gain)
        {
            // Only notes longer than half a second get vibrato, as a player would hold them; on
            // the short pickup notes it would sound like bad tuning. The low-pass opens from 900
            // to 3200 Hz within 80 ms, which gives each note its brassy bite.
            clip.Add(at, new Note
            {
                Wave = Wave.Saw,
                Freq = Synth.Midi(midi),
                Length = length,
                Env = Env.Adsr(0.02, 0.15, 0.75, 0.25),
                Gain = gain,
                DetuneCents = 8,
                VibratoHz = 5.5,
                VibratoCents = length > 0.5 ? 12 : 0,
                Filter = FilterSpec.Low(900).To(3200, 0.08),
            });
        }

        // G C E - G, then the big C chord.
        Brass(0.00, 67, 0.1, 0.3);
        Brass(0.12, 72, 0.1, 0.3);
        Brass(0.24, 76, 0.1, 0.3);
        // The held G ends at 0.64 s, a short breath before the chord at 0.72 s.
        Brass(0.36, 79, 0.28, 0.32);
        // The top C carries the melody, so it is louder (0.3) than the three notes under it
        // (0.22). All four share one start and length and must be moved together.
        Brass(0.72, 84, 1.2, 0.3);
        Brass(0.72, 79, 1.2, 0.22);
        Brass(0.72, 76, 1.2, 0.22);
        Brass(0.72, 72, 1.2, 0.22);
        clip.Add(0.72, new Note { Wave = Wave.Triangle, Freq = Synth.Midi(48), Length = 1.2, Env = Env.Adsr(0.01, 0.3, 0.6, 0.3), Gain = 0.35 });

        // A timpani roll into the chord and a cymbal on it.
        for (var i = 0; i < 6; i++)
        {
            // Six strokes 60 ms apart, each 0.25 s long, blur into a roll that grows from gain 0.2
            // to 0.4. The last falls at 0.66 s, so the next step would be 0.72 s, exactly where
            // the chord enters. Moving the chord means moving the roll and the cymbal too.
            clip.Add(0.36 + i * 0.06, new Note { Freq = 98, FreqEnd = 80, Length = 0.25, Env = Env.Perc(0.002, 0.25), Gain = 0.2 + i * 0.04 });
        }

        clip.Add(0.72, new Note { Wave = Wave.Noise, Length = 1.4, Env = Env.Perc(0.002, 1.4), Gain = 0.14, Filter = FilterSpec.High(5000), Seed = 511 });
        // Ten sparkles, one in each tenth of a second from 0.75 s, so the glitter lies over the
        // held chord and not over the pickup.
        clip.Sparkle(0.75, 1.0, 10, 88, 0.12, 512);
        return clip.Reverb(0.3, 0.7);
    }

    private static Clip LoseSting()
    {
        // The cartoon "wah wah wah waaah": a muted horn stepping down a semitone at a time, the last note wobbling.
        var clip = new Clip(2.4);
        int[] notes = [67, 66, 65, 64];
        for (var i = 0; i < notes.Length; i++)
        {
            // The last note differs from the others in length, glide and vibrato, all chosen by
            // this flag, so notes can be added to the array without touching the rest.
            var last = i == notes.Length - 1;
            // Notes start every 0.35 s: the first three last 0.28 s, which leaves a small gap, and
            // the last starts at 1.05 s and holds for 1 s. It sinks to 0.94 of its pitch, about a
            // semitone. The low-pass opening from 500 to 1400 Hz on each note makes the "wah".
            clip.Add(i * 0.35, new Note
            {
                Wave = Wave.Saw,
                Freq = Synth.Midi(notes[i]),
                FreqEnd = last ? Synth.Midi(notes[i]) * 0.94 : double.NaN,
                Length = last ? 1.0 : 0.28,
                Env = Env.Adsr(0.03, 0.2, 0.7, 0.2),
                Gain = 0.35,
                VibratoHz = last ? 5 : 0,
                VibratoCents = last ? 35 : 0,
                Filter = FilterSpec.Low(500).To(1400, 0.15),
            });
        }

        return clip.Reverb(0.2, 0.5);
    }

    private static Clip CheerFirework()
    {
        // The crowd comes in at 0.5 s, after the first burst has gone off at 0.3 s, as if in
        // answer to it.
        var clip = new Clip(2.6).Crowd(0.5, 1.7, 16, 10, 0.8, 521);
        // Launch times, not explosions: each rocket rises for 0.3 s, so the bursts are heard at
        // 0.3, 0.65 and 0.9 s.
        double[] bursts = [0.0, 0.35, 0.6];
        for (var i = 0; i < bursts.Length; i++)
        {
            var t = bursts[i];
            // The climb: a narrow band (q = 3) sweeping up from 800 to 4000 Hz, with most of its
            // length given to the swell, so it is still growing as the bang nears.
            clip.Whoosh(t, 0.3, 800, 4000, 0.3, 530 + (uint)i, 3, 0.8);
            // The bang must start where the climb ends, so the 0.3 here and in the next call has
            // to match the whoosh's length.
            clip.Add(t + 0.3, new Note { Freq = 120, FreqEnd = 45, Length = 0.4, Env = Env.Perc(0.002, 0.4), Gain = 0.6 });
            clip.Add(t + 0.3, new Note { Wave = Wave.Noise, Length = 0.6, Env = Env.Perc(0.002, 0.6), Gain = 0.4, Filter = FilterSpec.Low(4000).To(600), Seed = 540 + (uint)i, NoiseHold = 3 });
            // The glitter follows the bang by 20 ms, and each burst sits four semitones above the
            // one before: 84, 88, 92. The last one's sparkles start before 1.42 s, while the crowd
            // is still cheering.
            clip.Sparkle(t + 0.32, 0.5, 6, 84 + 4 * i, 0.12, 550 + (uint)i);
        }

        // One low-pass over the whole mix softens crowd and fireworks alike before the shared
        // reverb places them in the same space.
        return clip.Filter(FilterSpec.Low(7000)).Reverb(0.3, 0.7);
    }

    private static Clip ChestOpen()
    {
        var clip = new Clip(1.8);

        // The lid creaks: a slow buzz whose pitch drifts, through a narrow band like wood.
        clip.Add(0, new Note { Wave = Wave.Saw, Freq = 70, FreqEnd = 130, Length = 0.35, Env = Env.Adsr(0.03, 0.1, 0.8, 0.05), Gain = 0.5, VibratoHz = 17, VibratoCents = 90, Filter = FilterSpec.Band(900, 4) });

        // The latch and the lid falling open.
        clip.Click(0.0, 900, 0.4, 561);
        // The lid lands at 0.38 s, just after the 0.35 s creak: a falling low tone for its weight,
        // with the noise below, at the same instant, for the wood.
        clip.Add(0.38, new Note { Freq = 170, FreqEnd = 90, Length = 0.15, Env = Env.Perc(0.001, 0.15), Gain = 0.6 });
        clip.Add(0.38, new Note { Wave = Wave.Noise, Length = 0.06, Env = Env.Perc(0.001, 0.06), Gain = 0.4, Filter = FilterSpec.Low(900), Seed = 562 });

        // Treasure light.
        clip.Arpeggio(0.45, 0.07, [72, 76, 79, 84, 88], 0.8, 0.28);
        // The rush of air starts with the arpeggio at 0.45 s, once the lid is down, and keeps
        // rising behind its notes.
        clip.Whoosh(0.45, 0.8, 3000, 9000, 0.18, 563);
        // Sparkles join 0.1 s after the arpeggio and start no later than 1.35 s; with chimes of
        // 0.25 s the last has rung out by 1.6 s, before the clip ends at 1.8 s.
        clip.Sparkle(0.55, 0.8, 9, 91, 0.12, 564);
        return clip.Reverb(0.3, 0.7);
    }
}
