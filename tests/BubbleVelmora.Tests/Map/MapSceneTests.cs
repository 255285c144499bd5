/*
 * Drives the whole map scene headlessly and checks what the player would see: open and locked
 * levels, taps against drags, scrolling, the avatar's walk and the popups. Each test sets progress
 * on the session data first, because opening the fixture builds the scene from it, then sends
 * pointer, wheel or key input and steps frames. Results are read from the spawner, the camera, the
 * interface controller and the stored data. Screen y grows upward here, so a finger moving down
 * lowers y and makes the camera climb.
 */
using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Tests.Map;

public sealed class MapSceneTests
{
    /// <summary>
    /// A level is open when it is at most best + 1, or is the current level itself. With best 10
    /// and current 40, levels 11 and 40 are open while 12 and 39 stay locked.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, true)]
    [InlineData(1, 1, 2, true)]
    [InlineData(1, 1, 3, false)]
    [InlineData(10, 40, 40, true)] // the level to play is open even above the frontier
    [InlineData(10, 40, 39, false)]
    [InlineData(10, 40, 11, true)]
    [InlineData(10, 40, 12, false)]
    public void A_level_is_open_up_to_one_past_the_best_win_and_at_the_level_to_play(int best, int current, int level, bool unlocked)
    {
        var fixture = new MapFixture();
        // The (1, 1) cases leave the data untouched, so they test the values a new session starts
        // with.
        if (best > 1 || current > 1)
        {
            fixture.Data.BestLevelFinish = best;
            fixture.Data.CurrentLevel = current;
        }

        fixture.Open();

        Assert.Equal(unlocked, LevelSelectButton.IsLevelUnlocked(fixture.Data, level));
    }

    [Fact]
    public void On_a_fresh_install_the_shown_buttons_open_levels_1_and_2_only_and_show_stored_stars()
    {
        var fixture = new MapFixture();
        // Stored before opening, since the buttons take their stars from the data when they are
        // shown; two stars must light the first two of three.
        fixture.Data.SetNumberStar(1, 2);
        fixture.Open();

        var one = fixture.Spawner.FindActiveButton(1)!;
        Assert.True(one.isUnlocked);
        Assert.Equal([MapPictures.StarOn, MapPictures.StarOn, MapPictures.StarOff], one.sprStars.Select(s => s.PictureId));
        Assert.True(fixture.Spawner.FindActiveButton(2)!.isUnlocked);
        var three = fixture.Spawner.FindActiveButton(3)!;
        Assert.False(three.isUnlocked);
        Assert.Equal(MapPictures.ButtonLocked, three.sprButton.PictureId);
        Assert.False(three.starObj.ActiveSelf);

        // A locked level does not open its popup.
        fixture.TapLevel(3);
        Assert.Equal(UISelectLevelController.ShowPopup.None, fixture.UI.showPopup);
    }

    [Fact]
    public void A_tap_opens_the_level_popup_and_stores_the_level_at_once()
    {
        var fixture = new MapFixture().Open();
        fixture.Data.BestLevelFinish = 5;
        // Progress changed after the scene was built, so the shown button is refreshed to take it
        // up. A best of 5 opens levels up to 6, which includes 4.
        fixture.Scene.Spawner.FindActiveButton(4)!.RefreshDisplay(4);

        // A finger that shakes a little is still a tap.
        var at = fixture.ScreenOf(4);
        fixture.Host.PointerPress(at);
        fixture.Host.Step();
        // The finger strays about 3.6 pixels, which must stay below whatever distance turns a
        // press into a drag.
        fixture.Host.PointerMove(at + new Vector2(3f, -2f));
        fixture.Host.Step();
        fixture.Host.PointerRelease(at + new Vector2(3f, -2f));
        fixture.Host.Step();
        fixture.Host.RunFor(0.4);

        Assert.Equal(UISelectLevelController.ShowPopup.SelectLevel, fixture.UI.showPopup);
        Assert.Equal("Level 4", fixture.UI.levelNumberTxt.Text);
        Assert.Equal(4, fixture.Data.CurrentLevel);
        Assert.Contains(TypeAudio.Eff_ButtonClick, fixture.Sound.Played);
    }

    [Fact]
    public void A_drag_that_ends_on_another_button_selects_nothing()
    {
        // At the bottom of the map the camera cannot follow a downward drag, so the finger slides from 1 onto 2.
        var fixture = new MapFixture().Open();
        var from = fixture.ScreenOf(1);
        var to = fixture.ScreenOf(2);
        // Proves that the press lands on button 1; a drag that started beside it would select
        // nothing for the wrong reason.
        Assert.Equal(1, fixture.Scene.ClickChecker.HitButton(from)!.currentID);

        fixture.Drag(from, to, 8);
        fixture.Settle();

        // The camera still at its lower limit shows that the map did not follow the finger, so the
        // next check, that the finger ended over button 2, describes a true slide between buttons.
        Assert.Equal(fixture.Scene.Controller.minY, fixture.Camera.Position.Y);
        Assert.Equal(2, fixture.Scene.ClickChecker.HitButton(to)!.currentID);
        Assert.Equal(UISelectLevelController.ShowPopup.None, fixture.UI.showPopup);
    }

    [Fact]
    public void A_drag_that_the_map_followed_back_under_the_same_button_selects_nothing()
    {
        var fixture = new MapFixture();
        // Level 40 lies well above the bottom, so the camera has room to move down with the upward
        // drag.
        fixture.Data.BestLevelFinish = 60;
        fixture.Data.CurrentLevel = 40;
        fixture.Open();
        var at = fixture.ScreenOf(40);

        fixture.Drag(at, at + new Vector2(0f, 300f), 10);

        // The map moved with the finger: the finger still rests on level 40, yet that was a drag.
        Assert.Equal(40, fixture.Scene.ClickChecker.HitButton(at + new Vector2(0f, 300f))?.currentID);
        // The button under the finger is read before this wait, because the glide after release
        // may carry the map on.
        fixture.Settle();
        Assert.Equal(UISelectLevelController.ShowPopup.None, fixture.UI.showPopup);
    }

    /// <summary>
    /// Runs at both ends: fresh data opens the map at the bottom, and the highest level as the
    /// current one opens it at the top.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_camera_stays_within_its_limits_during_inertia(bool atTop)
    {
        var fixture = new MapFixture();
        if (atTop)
        {
            fixture.Data.BestLevelFinish = GameDefine.MAX_LEVEL;
            fixture.Data.CurrentLevel = GameDefine.MAX_LEVEL;
        }

        fixture.Open();
        var c = fixture.Scene.Controller;
        Assert.InRange(fixture.Camera.Position.Y, c.minY, c.maxY);

        // A fast fling toward the end the camera already stands at.
        var mid = fixture.Host.CanvasSize / 2f;
        // The step points the way that pushes the camera past its limit. At the top the finger
        // goes from y = 1480 down to 440, about 347 pixels a frame.
        var step = new Vector2(0f, atTop ? -260f : 260f);
        fixture.Drag(mid - (step * 2f), mid + (step * 2f), 3);
        // Speed must be left over after release; otherwise the loop below would only watch a
        // camera at rest.
        Assert.NotEqual(Vector2.Zero, c.deltaV);
        // Checked on each frame, because an overshoot that is pulled back later would not show in
        // the final position.
        for (var i = 0; i < 240; i++)
        {
            fixture.Host.Step();
            Assert.InRange(fixture.Camera.Position.Y, c.minY, c.maxY);
        }

        Assert.Equal(atTop ? c.maxY : c.minY, fixture.Camera.Position.Y);
    }

    [Fact]
    public void A_fling_keeps_the_map_gliding_after_the_finger_lets_go_and_slows_down()
    {
        var fixture = new MapFixture().Open();
        var mid = fixture.Host.CanvasSize / 2f;
        // The finger moves down 100 pixels a frame, so the map climbs and the glide that follows
        // must be positive.
        fixture.Drag(mid, mid - new Vector2(0f, 600f), 6);
        var released = fixture.Camera.Position.Y;

        fixture.Host.Step();
        var first = fixture.Camera.Position.Y - released;
        // Thirty frames pass between the two samples, and each sample measures the travel of a
        // single frame.
        fixture.Host.StepFrames(30);
        var later = fixture.Camera.Position.Y;
        fixture.Host.Step();
        var slower = fixture.Camera.Position.Y - later;

        Assert.True(first > 0f, "the map did not carry on after the finger let go");
        // The later frame must cover at least a tenth less than the first. A glide that has
        // already stopped passes, but one that turns back fails.
        Assert.InRange(slower, 0f, first * 0.9f);
    }

    [Fact]
    public void Wheel_and_keys_scroll_the_map()
    {
        var fixture = new MapFixture();
        // Current level 100 and frontier 301 leave the map room to scroll and give Home and End
        // different targets.
        fixture.Data.BestLevelFinish = 300;
        fixture.Data.CurrentLevel = 100;
        fixture.Open();
        var start = fixture.Camera.Position.Y;

        fixture.Host.Wheel(3f);
        fixture.Host.RunFor(2);
        var wheeled = fixture.Camera.Position.Y;
        Assert.True(wheeled > start + 1f);

        fixture.Host.PressKey(GameKey.PageUp);
        fixture.Host.RunFor(2);
        // One page is 85 percent of the full view height, which is twice the orthographic size, so
        // part of the old view stays in sight. The comparison is made to one decimal.
        Assert.Equal(wheeled + (2f * fixture.Camera.OrthographicSize * 0.85f), fixture.Camera.Position.Y, 1);

        fixture.Host.PressKey(GameKey.End);
        fixture.Host.RunFor(3);
        // End goes to the frontier, best + 1 = 301, and not to the last level of the map. The
        // camera rests half a unit below the level's focus point.
        Assert.Equal(fixture.Spawner.FocusPoint(301).Y - 0.5f, fixture.Camera.Position.Y, 1);
        Assert.NotNull(fixture.Spawner.FindActiveButton(301));

        fixture.Host.PressKey(GameKey.Home);
        fixture.Host.RunFor(3);
        // Home goes to the level to play, here 100, and not to level 1.
        Assert.Equal(fixture.Spawner.FocusPoint(100).Y - 0.5f, fixture.Camera.Position.Y, 1);
    }

    [Fact]
    public void Scrolling_the_whole_map_and_back_holds_no_more_than_a_screenful_of_pieces()
    {
        var fixture = new MapFixture();
        fixture.Data.BestLevelFinish = GameDefine.MAX_LEVEL;
        fixture.Open();
        var spawner = fixture.Spawner;
        var c = fixture.Scene.Controller;
        var (maxButtons, maxChapters, maxLinks) = (0, 0, 0);
        // Keeps the highest count seen on any frame; counting only at the end would miss pieces
        // that piled up in between.
        void Count()
        {
            maxButtons = Math.Max(maxButtons, spawner.ButtonObjectCount);
            maxChapters = Math.Max(maxChapters, spawner.ChapterObjectCount);
            maxLinks = Math.Max(maxLinks, spawner.LinkObjectCount);
        }

        // Finger drags downward, over and over: the camera climbs to the top of the map.
        var top = new Vector2(540f, 1850f);
        var bottom = new Vector2(540f, 70f);
        // Ends at the upper limit. The cap of 1000 drags keeps a map that no longer scrolls from
        // looping for ever, and the check after the loop then fails.
        for (var drag = 0; drag < 1000 && fixture.Camera.Position.Y < c.maxY; drag++)
        {
            fixture.Host.PointerPress(top);
            fixture.Host.Step();
            for (var i = 1; i <= 8; i++)
            {
                fixture.Host.PointerMove(Vector2.Lerp(top, bottom, i / 8f));
                fixture.Host.Step();
                Count();
            }

            fixture.Host.PointerRelease(bottom);
            fixture.Host.Step();
        }

        Assert.Equal(c.maxY, fixture.Camera.Position.Y);
        Assert.NotNull(spawner.FindActiveButton(GameDefine.MAX_LEVEL));

        // And back down to level 1 on the Home key.
        fixture.Data.CurrentLevel = 1;
        // Home travels to the current level, which is why that was set to 1 just before.
        fixture.Host.PressKey(GameKey.Home);
        for (var i = 0; i < 900; i++)
        {
            fixture.Host.Step();
            Count();
        }

        Assert.NotNull(spawner.FindActiveButton(1));
        var halfView = fixture.Camera.OrthographicSize;
        Assert.True(maxButtons <= 24, $"{maxButtons} button objects");
        // Chapter pictures are pooled per theme; a jump across the map (Home) can hold the old and
        // the new chapters of one theme for a frame, so two of each at most, whatever the map's length.
        var themes = fixture.Scene.Context.Settings.Themes.Length;
        Assert.True(maxChapters <= 2 * themes, $"{maxChapters} chapter objects");
        Assert.True(maxLinks <= 6, $"{maxLinks} link objects");
        // The lower bounds guard the counters themselves: counts stuck at zero would satisfy every
        // upper bound.
        Assert.InRange(maxButtons, 12, 24);
        Assert.InRange(maxLinks, 1, 6);
        // The spawner must reach further than half the view, or buttons would appear and vanish in
        // plain sight.
        Assert.True(halfView < spawner.areaOfEffect);

        // Every button that is shown stands near the camera.
        Assert.All(spawner.activeButtonList, b => Assert.InRange(b.Node.Position.Y, fixture.Camera.Position.Y - spawner.areaOfEffect - 1f, fixture.Camera.Position.Y + spawner.areaOfEffect + 1f));
    }

    [Fact]
    public void Scrolling_in_steady_state_allocates_nothing()
    {
        var fixture = new MapFixture();
        fixture.Data.BestLevelFinish = GameDefine.MAX_LEVEL;
        fixture.Open();
        var host = fixture.Host;
        var y = 1850f;
        var down = true;

        // Endless drags up and down the first chapters, as fast as a finger goes.
        void Frame()
        {
            // The direction turns before the move, so y runs from 1850 to 50 and back in steps of
            // 120: 15 frames each way, 30 for a round.
            if (y <= 100f)
            {
                down = false;
            }
            else if (y >= 1850f)
            {
                down = true;
            }

            y += down ? -120f : 120f;
            host.PointerMove(new Vector2(540f, y));
            host.Step();
        }

        // Pressed once and never released, so the whole run is one long drag with no tap or fling
        // in it.
        host.PointerPress(new Vector2(540f, y));
        host.Step();
        // The 600 warm-up frames make 20 full rounds, enough for pools and buffers to reach their
        // final size before the 200 measured frames begin.
        Assert.Equal(0, TestSupport.Allocation.Steady(Frame, iterations: 200, warmup: 600));
    }

    [Fact]
    public void Winning_the_frontier_walks_the_avatar_to_the_next_level_and_opens_its_popup()
    {
        var fixture = new MapFixture();
        fixture.Data.BestLevelFinish = 12;
        fixture.Data.CurrentLevel = 13;
        // Asks the scene to play the advance from the level just won. Current 13 is best + 1,
        // which makes this a win at the frontier.
        fixture.Session.GameManager.NEXT_LEVEL = true;
        fixture.Open();
        var spawner = fixture.Spawner;
        var offset = fixture.Scene.Context.Settings.AvatarOffset;

        Assert.True(spawner.avatarMoving);
        // Opening the map uses the flag up, so a later visit does not repeat the walk.
        Assert.False(fixture.Session.GameManager.NEXT_LEVEL);
        // After the single frame that opening runs, the avatar still stands on level 12, the level
        // it leaves.
        Assert.Equal(spawner.FocusPoint(12) + offset, new Vector2(spawner.avatar.Position.X, spawner.avatar.Position.Y));

        // The settings and the map wait while the avatar walks.
        fixture.UI.ButtonSetting();
        Assert.Equal(UISelectLevelController.ShowPopup.None, fixture.UI.showPopup);

        fixture.Host.RunFor(1.6);
        Assert.False(spawner.avatarMoving);
        Assert.Equal(spawner.FocusPoint(13) + offset, new Vector2(spawner.avatar.Position.X, spawner.avatar.Position.Y));
        Assert.Equal(UISelectLevelController.ShowPopup.SelectLevel, fixture.UI.showPopup);
        Assert.Equal(13, fixture.UI.ShownLevel);
    }

    /// <summary>
    /// With best 30 the step from 12 to 13 is not at the frontier, so the avatar is placed on 13
    /// without a walk and no popup follows.
    /// </summary>
    [Fact]
    public void Winning_an_older_level_puts_the_avatar_at_once_and_opens_nothing()
    {
        var fixture = new MapFixture();
        fixture.Data.BestLevelFinish = 30;
        fixture.Data.CurrentLevel = 13;
        fixture.Session.GameManager.NEXT_LEVEL = true;
        fixture.Open();

        Assert.False(fixture.Spawner.avatarMoving);
        Assert.Equal(fixture.Spawner.FocusPoint(13) + fixture.Scene.Context.Settings.AvatarOffset, new Vector2(fixture.Spawner.avatar.Position.X, fixture.Spawner.avatar.Position.Y));
        // Waits longer than the 1.6 seconds given to a real walk, so a popup that came late would
        // be noticed.
        fixture.Settle();
        Assert.Equal(UISelectLevelController.ShowPopup.None, fixture.UI.showPopup);
    }

    [Fact]
    public void Giving_up_a_level_returns_to_the_map_with_its_popup_open()
    {
        var fixture = new MapFixture();
        fixture.Data.BestLevelFinish = 4;
        fixture.Data.CurrentLevel = 5;
        fixture.Data.retryOnLose = true;
        fixture.Open();

        // The flag is cleared by opening the map, so the popup comes up by itself only once.
        Assert.False(fixture.Data.retryOnLose);
        Assert.Equal(UISelectLevelController.ShowPopup.SelectLevel, fixture.UI.showPopup);
        Assert.Equal(5, fixture.UI.ShownLevel);
    }

    [Fact]
    public void While_a_popup_is_open_dragging_does_not_scroll()
    {
        var fixture = new MapFixture();
        fixture.Data.BestLevelFinish = 40;
        fixture.Data.CurrentLevel = 20;
        fixture.Open();
        fixture.UI.ShowPopupSelectLevel(20, true);
        // Lets the popup finish opening and the camera come to rest before its height is recorded.
        fixture.Settle();
        var y = fixture.Camera.Position.Y;

        // A downward drag of 1600 pixels, which would raise the camera if the popup let it
        // through; level 20 of the map leaves plenty of room above.
        fixture.Drag(new Vector2(100f, 1800f), new Vector2(100f, 200f), 6);
        // Also catches a glide that would begin only after the finger lets go.
        fixture.Settle();

        Assert.Equal(y, fixture.Camera.Position.Y);
    }
}
