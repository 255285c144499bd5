/*
 * Runs level 1 from the asset files beside the executable, headless, from the waiting state
 * through the start popup into play, then compares the HUD and the state dump with the session's
 * own target and shot count.
 */
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;

namespace BubbleVelmora.Tests.Play;

public sealed class LevelStartTests
{
    [Fact]
    public void Level_one_opens_through_the_pan_and_the_start_banner_into_play_with_the_hud_set_up()
    {
        var runner = new LevelRunner(FileTextAssets.BesideExecutable(), 1);
        Assert.Null(runner.LoadError);
        Assert.Equal(GameState.State.Waiting, runner.State);

        // Waited for before Ingame, so a start that never plays the popup fails here.
        Assert.True(runner.Host.RunUntil(() => runner.Scene.Popups.durationPlay > 0, 10));
        Assert.True(runner.Host.RunUntil(() => runner.State == GameState.State.Ingame, 10));
        var hud = runner.Scene.Hud;
        var dump = runner.Capture();
        Assert.Equal(1, dump.level);
        Assert.Equal(runner.Session.GameManager.countTarget, hud.targetTotal);
        Assert.Equal($"0/{hud.targetTotal}", hud.targetCountTxt.Text);
        Assert.Equal("0", hud.scoreTxt.Text);
        Assert.NotEmpty(dump.cells);
        Assert.Equal(runner.Session.GameDefine.NUMBER_SHOTS, dump.shotsLeft);
    }
}
