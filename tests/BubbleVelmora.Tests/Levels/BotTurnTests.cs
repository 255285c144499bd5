using BubbleVelmora.Engine;
using BubbleVelmora.Levels;
namespace BubbleVelmora.Tests.Levels;

/// <summary>The bot's turns end where the game's do, so it plays every level to its end.</summary>
public sealed class BotTurnTests
{
    [Theory]
    [InlineData(63)] // one shot back: the count stands where it stood before the shot
    [InlineData(73)] // five back: it ends above
    public void A_shot_that_pops_a_bubble_giving_shots_ends_its_turn_and_the_game_goes_on(int giftId)
    {
        // Green runs holding gifts between blue runs: the first green pop gives shots back and
        // leaves the level to play on.
        var json = $$"""
            { "id": 1, "steps_num": 6, "target_bubbles": { "type_4": 11 }, "target_scores": [10, 20, 30], "bubbles": [
              { "id": 3, "x": 0, "y": 1 }, { "id": 3, "x": 1, "y": 1 }, { "id": {{giftId}}, "x": 2, "y": 1 }, { "id": 1, "x": 3, "y": 1 },
              { "id": 1, "x": 4, "y": 1 }, { "id": 1, "x": 5, "y": 1 }, { "id": 3, "x": 6, "y": 1 }, { "id": {{giftId}}, "x": 7, "y": 1 },
              { "id": 3, "x": 8, "y": 1 }, { "id": 1, "x": 9, "y": 1 }, { "id": 1, "x": 10, "y": 1 } ] }
            """;
        var assets = new LevelAssets(new FileTextAssets(LevelFiles.AssetsRoot));
        assets.Replace(MapLoader.LevelAssetPath(0), json);

        var game = LevelSolver.PlayOne(assets, 1, 1);

        Assert.True(game.won, $"the bot stopped after {game.turns} turns");
        Assert.True(game.turns >= 2, "the level should take more than the gift's shot");
    }

    [Fact]
    public void On_a_turning_board_the_person_waits_for_it_to_slow_and_plays_every_game_to_its_end()
    {
        // A push can leave the board turning too fast to aim at: a shot released then is refused,
        // and a bot that took the board for ready would wait for a turn that never came.
        var assets = new LevelAssets(new FileTextAssets(LevelFiles.AssetsRoot));
        var first = LevelCurve.HandMade.First(h => LevelCurve.GoalMode(h.Value) == ModeGame.Buddy_Middle).Key;

        var games = Enumerable.Range(0, 8).Select(i => LevelSolver.PlayOne(assets, first, LevelSolver.GameSeed(7001, i), BotSkill.Person)).ToList();

        Assert.All(games, g => Assert.True(g.won || g.shotsLeft == 0, $"game {g.seed} stopped after {g.turns} turns with {g.shotsLeft} shots left"));
    }
}
