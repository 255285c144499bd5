using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Tests.Specials;

/// <summary>The extra-shots visual: little bubbles pop up in turn, wait, then fly one by one to the counter and fade.</summary>
public sealed class MoveBonusTests
{
    [Fact]
    public void The_little_bubbles_pop_up_in_turn_and_reach_the_counter_one_after_another()
    {
        var session = new GameSession(3);
        var host = new HeadlessHost(session.Engine);
        var effect = new Node("MoveBonusEffect") { Position = new Vector3(5.5f, 7.5f, 0f) };
        var bonus = effect.AddComponent<MoveBonus>();
        var target = new Vector3(7f, -2.5f, 0f);

        bonus.StartEffect(target, session.Engine.Tweens);
        var bubbles = bonus.Bubbles;
        Assert.Equal(5, bubbles.Count);
        host.RunFor(MoveBonus.delayAnimTime * 1.5);

        // The first has started to grow, the last has not yet.
        Assert.True(bubbles[0].LocalScale.X > 0f);
        Assert.Equal(0f, bubbles[^1].LocalScale.X);

        // Grown and still in place just before the flight.
        host.RunFor(MoveBonus.FLY_AT - host.Time - 0.02);
        Assert.All(bubbles, b => Assert.Equal(1f, b.LocalScale.X, 2));
        Assert.Equal(1.5f, effect.LocalScale.X, 2);

        // (The effect shrinks back while they fly, so a flight ends within a hair of the counter.)
        // Half way through, the first has arrived and faded while the last is still on its way.
        host.RunFor(MoveBonus.FLY_AT + MoveBonus.moveTime + 0.04 - host.Time);
        Assert.True(Vector3.Distance(target, bubbles[0].Position) < 0.02f, $"{bubbles[0].Position} at {host.Time}");
        Assert.Equal(0f, bubbles[0].GetComponent<SpriteRenderer>()!.Alpha, 3);
        Assert.True(Vector3.Distance(target, bubbles[^1].Position) > 0.1f);

        host.RunFor(MoveBonus.Duration(bubbles.Count) + 0.05 - host.Time);
        Assert.All(bubbles, b => Assert.True(Vector3.Distance(target, b.Position) < 0.02f));
        Assert.Equal(1f, effect.LocalScale.X, 2);

        // Started again from the pool: back at their places, shown, no tweens left over.
        bonus.StartEffect(target, session.Engine.Tweens);
        Assert.Equal(1f, bubbles[0].GetComponent<SpriteRenderer>()!.Alpha);
        Assert.NotEqual(target, bubbles[0].Position);
    }
}
