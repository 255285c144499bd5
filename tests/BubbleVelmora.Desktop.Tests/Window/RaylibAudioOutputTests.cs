using BubbleVelmora.Engine;

namespace BubbleVelmora.Desktop.Tests.Window;

/// <summary>
/// The real audio path. On CI ALSA has a null device, so sounds load and play into nothing; on a
/// machine without any device the output must fall back to silence with one line.
/// </summary>
[Collection(WindowCollection.Name)]
public class RaylibAudioOutputTests
{
    [Fact]
    public void ClipsLoadAndPlayOnADeviceOrTheGameRunsSilentlyWithOneLine()
    {
        var log = new GameLog();
        var clock = new GameClock();
        var output = RaylibAudioOutput.Open(log, clock);
        try
        {
            if (output is not RaylibAudioOutput device)
            {
                Assert.NotEqual("1", Environment.GetEnvironmentVariable("BV_EXPECT_AUDIO"));
                Assert.IsType<HeadlessAudioOutput>(output);
                Assert.Equal([RaylibAudioOutput.SilentLine], log.Lines);
                return;
            }

            Assert.Equal([RaylibAudioOutput.ReadyLine], log.Lines);
            var samples = new float[22050];
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = 0.2f * MathF.Sin(i * 2f * MathF.PI * 440f / 44100f);
            }

            var clip = output.LoadClip("beep", samples, 44100);
            Assert.NotNull(clip);
            Assert.Equal(0.5f, clip.Length, 3);
            Assert.Null(output.LoadClip("empty", [], 44100));

            var player = output.CreatePlayer();
            Assert.False(player.IsPlaying);
            player.Clip = clip;
            player.Volume = 0.5f;
            player.Play();
            Assert.True(player.IsPlaying);
            player.Stop();
            Assert.False(player.IsPlaying);

            // A one-shot plays for its length on game time even when the device takes its samples
            // at once, as the null output of a test run does.
            player.Play();
            clock.Advance(0.1f);
            device.Update();
            Assert.True(player.IsPlaying);
            player.Stop();

            // A looping player stays playing across frames.
            player.Loop = true;
            player.Play();
            device.Update();
            Assert.True(player.IsPlaying);
            player.Stop();
            Assert.False(player.IsPlaying);
        }
        finally
        {
            (output as IDisposable)?.Dispose();
        }
    }
}
