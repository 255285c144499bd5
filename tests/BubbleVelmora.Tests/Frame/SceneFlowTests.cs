/*
 * Plays the game's scene flow from start to level or map, headless, through FrameRig. Each test
 * starts a first scene on the rig's loader, steps simulated frames on its host, then reads the
 * scene, sound manager, player data and log. Handing one rig's store to a second rig stands for
 * starting the game again, and tests about later starts depend on that. StartAndPressPlay covers
 * the common path up to the play button, and RunNoting also records animation changes on the way.
 */
using System.Numerics;
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;

namespace BubbleVelmora.Tests.Frame;

public sealed class SceneFlowTests
{
    /// <summary>The intro is about 6 s long; give it room.</summary>
    private const double IntroSeconds = 8;

    [Fact]
    public void The_very_first_start_goes_from_the_start_up_screen_through_home_straight_into_level_1_and_later_starts_into_the_map()
    {
        var first = new FrameRig();
        var seen = StartAndPressPlay(first);
        Assert.Equal([GameManager.SCENE_LOADING, GameManager.SCENE_HOME], seen);
        // The log lines serve as the failure message, since a load that never finishes shows
        // nothing else here.
        Assert.True(first.RunUntilScene(GameManager.SCENE_MAINSCENE, 4), string.Join("\n", first.Log.Lines));
        var level = Assert.IsType<LevelSceneHost>(first.Loader.Current);
        Assert.Equal(1, level.Scene.Board.mapID);
        // The flag must already be cleared at this point, because the second rig below reads it
        // from the same store to choose the map over level 1.
        Assert.False(first.Session.PlayerData.IsFirstTimeOpenApp());

        // The level's sounds, music and exits reach the run-long manager and loader.
        Assert.Same(first.Sound, level.Scene.Registry.Find<ILevelSound>());
        Assert.Same(first.Sound, level.Scene.Registry.Find<ILevelMusic>());
        Assert.Same(first.Loader, level.Scene.Registry.Find<ISceneChanger>());
        Assert.True(first.Sound.IsPlaying(TypeAudio.BG_Music));
        Assert.False(first.Sound.IsPlaying(TypeAudio.BG_Home));

        // Sharing only the store gives a fresh session, loader and sound manager, so whatever
        // differs from the first run comes from saved data.
        var again = new FrameRig(first.Store);
        StartAndPressPlay(again);
        Assert.True(again.RunUntilScene(GameManager.SCENE_SELECTMAP, 4), string.Join("\n", again.Log.Lines));
        Assert.True(again.Sound.IsPlaying(TypeAudio.BG_SelectLevel));
    }

    [Fact]
    public void The_home_intro_drops_the_camera_lands_the_mascot_brings_its_friends_and_pulses_the_play_button()
    {
        var rig = new FrameRig();
        rig.Loader.StartFirstScene(GameManager.SCENE_HOME);
        var home = ((HomeScene)rig.Loader.Current!).Controller;
        // No frame has been stepped yet, so these are the values the scene sets up as it starts:
        // camera at its start height, play button shrunk to nothing.
        Assert.Equal(UIHomeController.CameraStart.Y, home.mainCam.Position.Y);
        Assert.Equal(Vector3.Zero, home.playBtn.LocalScale);
        // The controller keeps its own note of the first start, while the stored flag is already
        // cleared. Reading the stored one later in the intro would give the wrong answer.
        Assert.True(home.firstTimeOpenApp);
        Assert.False(rig.Session.PlayerData.IsFirstTimeOpenApp());

        // Tapping before the button has grown does nothing.
        home.PlayButtonClick();
        Assert.False(rig.Loader.IsLoading);

        var balloonAnims = new List<string>();
        var mascotAnims = new List<string>();
        // Both name lists fill while the intro runs. They hold changes only, so the animation each
        // figure had before the first step is not in them.
        Assert.True(RunNoting(rig.Host, () => home.IntroDone, IntroSeconds, (home.balloonSkel, balloonAnims), (home.mascotSkel, mascotAnims)));
        Assert.Equal(Vector2.Zero, home.mainCam.Position);
        Near(UIHomeController.MascotLanding, home.mascot.LocalPosition);
        Assert.Equal(UIHomeController.MASCOT_SCALE, home.mascot.LocalScale.X, 3);
        Near(UIHomeController.PigPlace, home.pig.LocalPosition);
        Near(UIHomeController.SocPlace, home.soc.LocalPosition);
        Assert.True(home.pig.ActiveSelf && home.soc.ActiveSelf);
        Near(Vector3.Zero, home.groupTree_1.LocalPosition);
        Near(Vector3.Zero, home.groupTree_2.LocalPosition);
        Assert.Equal(UIHomeController.BALLOON_SHRINK_TO, home.balloon.LocalScale.X, 3);
        Assert.Equal(UIHomeController.TITLE_SCALE, home.title.LocalScale.X, 3);
        Assert.Equal([HomeFigures.Jump, HomeFigures.IdleAfterJump], balloonAnims);
        Assert.Equal([HomeFigures.Jump, HomeFigures.Floating], mascotAnims);
        Assert.True(rig.Sound.IsPlaying(TypeAudio.BG_Home));
        Assert.True(home.ParallaxOn);
        // Two separate parallax switches: the intro's end leaves the first on and the second off.
        Assert.False(home.MoveParallaxOn);
        Assert.Contains(rig.Log.Lines, l => l.Contains("home_scene", StringComparison.Ordinal));

        // Four samples a quarter of a second apart must catch the button both near its largest and
        // near its resting size. A still button would fail one of the two ranges, as no scale is
        // both at least 1.03 and at most 1.02.
        var scales = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            rig.Host.RunFor(0.25);
            scales.Add(home.playBtn.LocalScale.X);
        }

        Assert.InRange(scales.Max(), 1.03f, UIHomeController.PLAY_PULSE_SCALE + 0.001f);
        Assert.InRange(scales.Min(), 0.999f, 1.02f);
    }

    [Fact]
    public void After_the_intro_the_balloon_the_mascot_its_friends_the_title_and_the_play_button_rest_inside_the_screen()
    {
        var rig = new FrameRig();
        rig.Loader.StartFirstScene(GameManager.SCENE_HOME);
        var home = ((HomeScene)rig.Loader.Current!).Controller;
        Assert.True(rig.Host.RunUntil(() => home.IntroDone, IntroSeconds));
        // Three more seconds let motion that goes on after the intro show itself before positions
        // are measured.
        rig.Host.RunFor(3);

        // Half a picture's pixel of room at least, so no edge touches the screen's edge.
        var camera = home.mainCam;
        var margin = 0.05f;
        // The view reaches HalfWidth to each side of the camera and OrthographicSize up and down;
        // the margin pulls each edge inwards by 0.05 world units.
        var (left, right) = (camera.Position.X - camera.HalfWidth + margin, camera.Position.X + camera.HalfWidth - margin);
        var (bottom, top) = (camera.Position.Y - camera.OrthographicSize + margin, camera.Position.Y + camera.OrthographicSize - margin);
        foreach (var (name, figure) in new[] { ("balloon", home.balloonSkel), ("mascot", home.mascotSkel), ("pig", home.pig.GetComponent<Figure>()!), ("soc", home.soc.GetComponent<Figure>()!) })
        {
            // The picture is the first child of the figure's node, so a figure built with another
            // child first would be measured wrongly here.
            var picture = figure.Node.GetChild(0);
            var sprite = picture.GetComponent<SpriteRenderer>()!;
            foreach (var corner in new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One })
            {
                // Corners run from 0 to 1 across the sprite, so taking off the pivot and scaling
                // by the size gives local units. With pivot (0.5, 0.5) and size (2, 4), corner (0,
                // 0) becomes (-1, -2). The world matrix then adds the node's own scale, turn and
                // place.
                var local = (corner - sprite.Pivot) * sprite.Size;
                var world = Vector2.Transform(local, picture.WorldMatrix);
                Assert.True(world.X >= left && world.X <= right && world.Y >= bottom && world.Y <= top, $"{name}: a corner of its picture at ({world.X:0.00}, {world.Y:0.00}) is outside the view x {left:0.00}..{right:0.00}, y {bottom:0.00}..{top:0.00}");
            }
        }

        foreach (var node in new[] { home.title, home.playBtn })
        {
            var rect = node.GetComponent<UIRect>()!;
            // The canvas is centred on zero, so distance from the centre plus half the scaled size
            // must stay within half the reference size. A 200 wide button at scale 1.1 with its
            // centre at x 50 reaches 160.
            var half = rect.Size * new Vector2(node.LocalScale.X, node.LocalScale.Y) / 2f;
            var p = node.Position;
            Assert.True(MathF.Abs(p.X) + half.X <= UICanvas.ReferenceWidth / 2f && MathF.Abs(p.Y) + half.Y <= UICanvas.ReferenceHeight / 2f, $"{node.Name} leaves the canvas");
        }
    }

    [Fact]
    public void After_the_first_start_a_click_skips_the_home_intro_to_its_end_and_is_not_a_press_of_play()
    {
        var first = new FrameRig();
        first.Loader.StartFirstScene(GameManager.SCENE_HOME);
        var firstHome = ((HomeScene)first.Loader.Current!).Controller;
        first.Host.RunFor(1);
        // On a very first start neither a tap nor a key may cut the intro short, so it must still
        // be running after both.
        first.Host.Tap(first.Host.CanvasSize / 2f);
        first.Host.PressKey(GameKey.Space);
        Assert.False(firstHome.IntroDone);

        var rig = new FrameRig(first.Store);
        rig.Loader.StartFirstScene(GameManager.SCENE_HOME);
        var home = ((HomeScene)rig.Loader.Current!).Controller;
        rig.Host.RunFor(1);
        // Only the press is sent, and the pointer stays down. One step is enough to bring the
        // intro to its end state, and the release comes later to test the other half of the touch.
        rig.Host.PointerPress(rig.Host.CanvasSize / 2f);
        rig.Host.Step();
        Assert.True(home.IntroDone);
        Assert.Equal(Vector2.Zero, home.mainCam.Position);
        Near(UIHomeController.MascotLanding, home.mascot.LocalPosition);
        Near(UIHomeController.PigPlace, home.pig.LocalPosition);
        Assert.True(home.pig.ActiveSelf && home.soc.ActiveSelf);
        Assert.Equal(UIHomeController.TITLE_SCALE, home.title.LocalScale.X, 3);
        Assert.True(rig.Sound.IsPlaying(TypeAudio.BG_Home));

        // The touch ends on the play button that has just appeared: still no press.
        var p = home.playBtn.Position;
        // The pointer has to be over the button when it is let go, otherwise the release could be
        // ignored merely for missing it.
        rig.Host.PointerMove(home.mainCam.WorldToScreen(new Vector2(p.X, p.Y)));
        rig.Host.PointerRelease();
        // This wait is long enough for a wrongly accepted press to show as a load, and for
        // leftover intro motion to shift the pieces checked below.
        rig.Host.RunFor(3);
        Assert.False(rig.Loader.IsLoading);
        Assert.Equal(GameManager.SCENE_HOME, rig.SceneName);

        // Nothing the intro left behind moves the pieces later.
        Near(UIHomeController.MascotLanding, home.mascot.LocalPosition);
        Assert.Equal(Vector2.Zero, home.mainCam.Position);
        // A fresh key press does count as play. It leads to the map, not level 1, because the
        // first rig already cleared the first-start flag in the shared store.
        rig.Host.PressKey(GameKey.Enter);
        Assert.True(rig.RunUntilScene(GameManager.SCENE_SELECTMAP, 4));
    }

    /// <summary>
    /// Both cases begin with five lives: quitting in play leaves 5 - 1 = 4, quitting after a win
    /// leaves 5.
    /// </summary>
    [Theory]
    [InlineData(GameState.State.Ingame, 4)]
    [InlineData(GameState.State.GameWin, 5)]
    public void Closing_the_game_in_a_level_takes_a_life_unless_the_level_is_won(GameState.State state, int livesAfter)
    {
        var rig = new FrameRig();
        rig.Loader.StartFirstScene(GameManager.SCENE_MAINSCENE);
        rig.Host.RunFor(0.5);
        // The state is set by hand after the level has run for half a second, so the quit handler
        // sees exactly the case under test and not what the level made of it.
        rig.Session.GameState.SetState(state);
        rig.Loader.OnApplicationQuit();
        Assert.Equal(livesAfter, rig.Session.PlayerData.GetLives());
        Assert.False(rig.Sound.IsPlaying(TypeAudio.BG_Music));
    }

    /// <summary>
    /// Returns the scenes seen up to the press, and only asks for the next one. The caller must
    /// keep stepping frames until that scene shows.
    /// </summary>
    private static List<string> StartAndPressPlay(FrameRig rig)
    {
        var seen = new List<string>();
        rig.Loader.StartFirstScene(GameManager.SCENE_LOADING);
        seen.Add(rig.SceneName!);
        Assert.True(rig.RunUntilScene(GameManager.SCENE_HOME, 3));
        seen.Add(rig.SceneName!);
        var home = ((HomeScene)rig.Loader.Current!).Controller;
        // Play is ignored while the button has not grown, so the intro has to finish before the
        // click below.
        Assert.True(rig.Host.RunUntil(() => home.IntroDone, IntroSeconds));
        home.PlayButtonClick();
        return seen;
    }

    /// <summary>
    /// Compares by distance with a tolerance of 0.001, since eased motion need not end on the exact
    /// float.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>Steps until <paramref name="done"/>, noting each animation the figures change to.</summary>
    private static bool RunNoting(HeadlessHost host, Func<bool> done, double seconds, params (Figure Figure, List<string> Names)[] figures)
    {
        // The limit is in the host's simulated time, so the machine's speed does not affect it.
        var end = host.Time + seconds;
        var last = figures.Select(f => f.Figure.CurrentAnimation()).ToArray();
        while (!done())
        {
            if (host.Time >= end)
            {
                return false;
            }

            host.Step();
            for (var i = 0; i < figures.Length; i++)
            {
                var now = figures[i].Figure.CurrentAnimation();
                // A null animation is not noted but is still remembered below, so a figure going
                // from one animation to none and back notes that name again.
                if (now != last[i] && now is not null)
                {
                    figures[i].Names.Add(now);
                }

                last[i] = now;
            }
        }

        return true;
    }
}
