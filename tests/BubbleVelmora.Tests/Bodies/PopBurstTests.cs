/*
 * Checks the burst of pieces that ShowEffect sets off on a board's effect controller. Each test
 * starts its own board scenes, calls ShowEffect directly instead of playing a shot, and reads the
 * results from the controller or the session. Game time moves only when a scene's host is run, so
 * checks made straight after ShowEffect see the burst as it began.
 */
using System.Numerics;
using BubbleVelmora.Scenes;
using BubbleVelmora.Tests.Board;

namespace BubbleVelmora.Tests.Bodies;

/// <summary>Every pop throws its kind's pieces from a pooled emitter, without touching the game's random sequence.</summary>
public sealed class PopBurstTests
{
    private const string Goal = """{ "type_4": 1 }""";

    [Theory]
    [InlineData(BubbleType.Normal, BubbleColor.Red)]
    [InlineData(BubbleType.Ice3, BubbleColor.None)]
    [InlineData(BubbleType.Gold, BubbleColor.None)]
    [InlineData(BubbleType.Buddy, BubbleColor.Green)]
    public void An_effect_bursts_the_pieces_of_its_kind_where_it_popped(BubbleType type, BubbleColor color)
    {
        var s = BoardScene.Start(BoardScene.Level(5, Goal, "1 2"));
        var effects = s.Board.effectCtr;
        // Read before the pop so the pool's size need not be known: the count must be one lower
        // while the burst is live.
        var idle = effects.IdleBurstCount;
        var at = new Vector2(1.5f, 2f);
        effects.ShowEffect((type, color), at);

        var style = EffectStyles.For(type, color);
        var burst = Assert.Single(effects.LiveBursts);
        Assert.Equal(style.Piece, burst.PictureId);
        Assert.Equal(style.Count, burst.ParticleCount);
        // No frame has run yet, so these are starting positions, which may be scattered a little
        // around the popped spot.
        foreach (var piece in burst.Particles)
        {
            Assert.True(Vector2.Distance(at, piece.Position) <= 0.21f, $"piece started at {piece.Position}");
        }

        Assert.Equal(idle - 1, effects.IdleBurstCount);
    }

    [Fact]
    public void The_pieces_outlive_the_effect_picture_and_their_emitter_goes_back_when_they_are_gone()
    {
        var s = BoardScene.Start(BoardScene.Level(5, Goal, "1 2"));
        var effects = s.Board.effectCtr;
        var idle = effects.IdleBurstCount;
        effects.ShowEffect((BubbleType.Gold, BubbleColor.None), Vector2.Zero);

        // The gold record's picture lasts 0.55 s; its pieces live up to 0.7 s.
        s.Host.RunFor(0.6);
        Assert.Equal(0, effects.LiveCount);
        Assert.Equal(1, effects.LiveBurstCount);
        Assert.True(effects.LiveBursts[0].IsAlive);

        // This makes 1.0 s in all, past the 0.7 s a gold piece can live.
        s.Host.RunFor(0.4);
        Assert.Equal(0, effects.LiveBurstCount);
        Assert.Equal(idle, effects.IdleBurstCount);
    }

    [Fact]
    public void A_pop_draws_nothing_from_the_session_random_sequence()
    {
        var quiet = BoardScene.Start(BoardScene.Level(5, Goal, "1 2"));
        var popped = BoardScene.Start(BoardScene.Level(5, Goal, "1 2"));
        // Two rounds, so the second pops reuse emitters the engine loop has already animated.
        for (var round = 0; round < 2; round++)
        {
            for (var i = 0; i < 5; i++)
            {
                popped.Board.effectCtr.ShowEffect((BubbleType.Normal, BubbleColor.Blue), Vector2.Zero);
            }

            // Both scenes run equally long, so draws made by the ordinary frame loop cancel out
            // and only the ten pops differ.
            quiet.Host.RunFor(1.0);
            popped.Host.RunFor(1.0);
        }

        // One extra draw in the popped scene would shift its sequence and make the next numbers
        // differ.
        Assert.Equal(quiet.Session.Random.Range(0, 1_000_000), popped.Session.Random.Range(0, 1_000_000));
    }
}
