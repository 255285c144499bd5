using BubbleVelmora.Engine;
using BubbleVelmora.Levels;
namespace BubbleVelmora.Tests.Levels;

/// <summary>The bot plays on through shots that give shots back.</summary>
public sealed class BotShotGiftTests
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
}
