using System.Globalization;
using System.Text.Json;

namespace BubbleVelmora.Desktop.Tests.Window;

/// <summary>
/// The pause menu with real X input: Escape in a level opens it, its map button asks first, and
/// leaving goes back to the map for one life.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PauseWindowTests : IDisposable
{
    private const int WindowWidth = 270;
    private const int WindowHeight = 480;

    private readonly XServer xServer;
    private readonly string work = Directory.CreateTempSubdirectory("bv-pause-").FullName;

    public PauseWindowTests(XServer xServer)
    {
        this.xServer = xServer;
    }

    public void Dispose() => Directory.Delete(work, true);

    [WindowFact]
    public void Escape_in_a_level_opens_the_pause_menu_and_leaving_for_the_map_costs_one_life()
    {
        var x11 = new RealInput(xServer);
        var data = Path.Combine(work, "data");
        using var game = x11.Start("--level", "2", "--frames", "2400", "--window", $"{WindowWidth}x{WindowHeight}", "--mute", "--data-dir", data);
        Assert.True(game.WaitForLine("Play begins", TimeSpan.FromSeconds(40)), "play should begin\n" + game.Output);
        var window = x11.FindWindow();
        Thread.Sleep(500);
        x11.Xdotool("key", "--window", window, "Escape");
        Assert.True(game.WaitForLine("Paused", TimeSpan.FromSeconds(10)), "Escape should pause the level\n" + game.Output);

        // The menu's map button and then the question's leave button sit at the same height, 420
        // and 410 canvas units below the middle: clicked there until the map opens.
        var y = (WindowHeight / 2) + (415 * WindowHeight / 1920);
        var onMap = false;
        for (var attempt = 0; attempt < 10 && !onMap; attempt++)
        {
            Thread.Sleep(1200);
            x11.Xdotool("mousemove", "--window", window, (WindowWidth / 2).ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
            RealInput.Pause();
            x11.Xdotool("mousedown", "1");
            RealInput.Pause();
            x11.Xdotool("mouseup", "1");
            onMap = game.WaitForLine("select_level_scene", TimeSpan.FromSeconds(2));
        }

        Assert.True(onMap, "leaving should open the map\n" + game.Output);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(90)), "the game should exit after its frames\n" + game.Output);
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{game.Output}");

        using var progress = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "progress.json")));
        Assert.Equal(4, progress.RootElement.GetProperty("current_live").GetInt32());
    }
}
