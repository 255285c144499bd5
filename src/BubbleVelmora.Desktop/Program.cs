using System.Numerics;
using BubbleVelmora;
using BubbleVelmora.Content.Pictures;
using BubbleVelmora.Desktop;
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;
using Raylib_cs;

var log = new GameLog();
log.AddSink(new ConsoleLogSink());
if (!DisplayProbe.TryFindDisplay(out var problem)) { Console.Error.WriteLine(problem); return 1; }
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
Raylib.InitWindow(700, 960, "Bubble Velmora");
var cache = new TextureCache(PictureRegistry.CreateDefault(), log);
cache.PreloadAll();
Console.WriteLine($"paint {cache.PaintMilliseconds} upload {cache.UploadMilliseconds}");
var canvas = Raylib.LoadRenderTexture(540, 960);
var layout = CanvasLayout.Fit(700, 960, 540, 960);
for (var f = 0; f < 3; f++)
{
    Raylib.BeginTextureMode(canvas);
    Raylib.ClearBackground(Color.Black);
    cache.TryGet(PictureIds.BoardBackground, out var bg);
    Raylib.DrawTexture(bg, 0, 0, Color.White);
    var ppu = 540 / 11.07f;
    for (var r = 0; r < 9; r++)
    for (var c = 0; c < 11; c++)
    {
        if ((r * 11 + c) % 9 == 4) continue;
        var x = (c + (r % 2 == 0 ? 0.5f : 1f) + 0.035f) * ppu;
        var y = (15.44f - 13.75f + 0.866f * r) * ppu;
        cache.TryGet(PictureIds.Bubble((BubbleColor)(1 + ((r + c) % 7))), out var t);
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(x, y, ppu, ppu), new Vector2(ppu / 2, ppu / 2), 0, Color.White);
    }
    Raylib.EndTextureMode();
    Raylib.BeginDrawing();
    SideDecoration.Draw(layout, 700, 960, cache);
    Raylib.DrawTexturePro(canvas.Texture, new Rectangle(0, 0, 540, -960), new Rectangle(layout.X, layout.Y, layout.Width, layout.Height), Vector2.Zero, 0, Color.White);
    Raylib.EndDrawing();
}
var img = Raylib.LoadImageFromTexture(canvas.Texture);
Raylib.ImageFlipVertical(ref img);
Raylib.ExportImage(img, "/tmp/art.png");
Raylib.TakeScreenshot("/tmp/art_window.png");
Raylib.CloseWindow();
return 0;
