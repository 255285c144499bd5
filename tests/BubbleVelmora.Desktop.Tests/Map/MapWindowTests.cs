using System.Numerics;
using System.Runtime.InteropServices;
using BubbleVelmora.Content.Pictures;
using BubbleVelmora.Desktop.Tests.Window;
using BubbleVelmora.Engine;
using BubbleVelmora.Engine.Platform;
using BubbleVelmora.Scenes;
using BubbleVelmora.Services;
using Raylib_cs;

namespace BubbleVelmora.Desktop.Tests.Map;

/// <summary>
/// The level-select map drawn by the real renderer in a hidden window, driven by the headless
/// host's scripted touch: what a player sees on the map, in the level popup and in the settings.
/// With BV_MAP_SHOTS set to a folder, each picture is also saved there to be looked at.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MapWindowTests
{
    private const int W = DesktopApp.CanvasWidth;
    private const int H = DesktopApp.CanvasHeight;
    private readonly XServer xServer;

    public MapWindowTests(XServer xServer)
    {
        this.xServer = xServer;
    }

    [WindowFact]
    public void The_map_shows_its_island_and_a_tap_on_a_level_brings_up_the_level_popup()
    {
        var log = new GameLog();
        var assets = FileTextAssets.BesideExecutable();
        var session = new GameSession(3, log) { Platform = new HeadlessPlatform(log), Kernel = Kernel.CreateDefault(assets, log) };
        session.PlayerData.BestLevelFinish = 9;
        session.PlayerData.CurrentLevel = 8;
        session.PlayerData.SetNumberStar(1, 3);
        session.PlayerData.SetNumberStar(2, 2);
        session.PlayerData.SetLives(3);
        var host = new HeadlessHost(session.Engine) { CanvasSize = new Vector2(W, H) };
        var scene = SelectLevelScene.Build(session, assets, host.CanvasSize, session.Engine.Root, new RecordingSceneChanger());
        scene.Start();
        host.StepFrames(10);

        HiddenWindow.Open(xServer, 120, 200, "map test");
        try
        {
            using var textures = new TextureCache(PictureRegistry.CreateDefault(), log);
            using var renderer = new SceneRenderer(textures, new FontCache(log));
            var canvas = Raylib.LoadRenderTexture(W, H);
            byte[] Shot(string name)
            {
                // One canvas for every shot, as in the window: each draw redraws only what changed.
                Raylib.BeginTextureMode(canvas);
                renderer.Draw(session.Engine.Root, scene.Camera, H);
                Raylib.EndTextureMode();
                var image = Raylib.LoadImageFromTexture(canvas.Texture);
                Raylib.ImageFlipVertical(ref image);
                if (Environment.GetEnvironmentVariable("BV_MAP_SHOTS") is { Length: > 0 } folder)
                {
                    Directory.CreateDirectory(folder);
                    Raylib.ExportImage(image, Path.Combine(folder, name + ".png"));
                }

                var pixels = ReadPixels(image);
                Raylib.UnloadImage(image);
                return pixels;
            }

            // The island's meadow fills the middle of the map; nothing black shows anywhere.
            var map = Shot("map");
            var (r, g, b) = At(map, W / 2, H / 2);
            Assert.True(g > r && g > b, $"the middle of the map is ({r},{g},{b}), not meadow");
            Assert.Equal(0, CountDark(map));

            // Tap level 8: the popup's deep violet panel (the game's one popup panel) covers the middle, with the chest's hint finger.
            var button = scene.Spawner.FindActiveButton(8)!.Face.Position;
            var at = scene.Camera.WorldToScreen(new Vector2(button.X, button.Y));
            host.Tap(at);
            host.RunFor(1.5);
            Assert.Equal(UISelectLevelController.ShowPopup.SelectLevel, scene.UI.showPopup);
            var popup = Shot("level-popup");
            (r, g, b) = At(popup, W / 2, (H / 2) + 150);
            Assert.True(b > 90 && b > r + 40 && b > g + 40, $"the popup's panel is ({r},{g},{b})");

            scene.UI.OpenChest();
            host.RunFor(2.0);
            Shot("chest-open");
            scene.UI.HidePopupSelectLevel(true);
            host.RunFor(1.0);

            scene.UI.AddLive(true);
            host.RunFor(1.0);
            Shot("more-lives");
            scene.UI.ExitPopupMoreLive(true);
            host.RunFor(1.0);

            scene.UI.ButtonSetting();
            host.RunFor(1.0);
            Shot("settings");
            scene.UI.HideSetting();
            host.RunFor(1.0);

            // Far up the map: another theme, with a link between two chapters in view.
            session.PlayerData.CurrentLevel = 1100;
            host.PressKey(GameKey.Home);
            host.RunFor(3.0);
            var far = Shot("map-1100");
            Assert.Equal(0, CountDark(far));
            scene.Camera.Position = new Vector2(0f, scene.Spawner.ChapterY(44) + (scene.Spawner.chapterHeight / 2f) + 1.5f);
            host.StepFrames(2);
            Assert.Equal(0, CountDark(Shot("chapter-link")));
            Raylib.UnloadRenderTexture(canvas);
        }
        finally
        {
            Raylib.CloseWindow();
            scene.Unload();
        }
    }

    private static (byte R, byte G, byte B) At(byte[] rgba, int x, int y)
    {
        var i = ((y * W) + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    /// <summary>Pixels left at the black the canvas was cleared to: holes in the map's background.</summary>
    private static int CountDark(byte[] rgba)
    {
        var count = 0;
        for (var i = 0; i < rgba.Length; i += 4)
        {
            count += rgba[i] < 8 && rgba[i + 1] < 8 && rgba[i + 2] < 8 ? 1 : 0;
        }

        return count;
    }

    private static unsafe byte[] ReadPixels(Image image)
    {
        var bytes = new byte[image.Width * image.Height * 4];
        Marshal.Copy((IntPtr)image.Data, bytes, 0, bytes.Length);
        return bytes;
    }
}
