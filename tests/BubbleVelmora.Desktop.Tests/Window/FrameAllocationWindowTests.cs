using System.Globalization;
using System.Text.RegularExpressions;

using BubbleVelmora.Desktop.Tests.Pictures;

namespace BubbleVelmora.Desktop.Tests.Window;

/// <summary>
/// Drawing a frame allocates nothing once the game has settled: in a level while the bot aims and
/// its shots fly, land, pop and drop, on the map and on the home screen; and a level waiting for
/// the shot, the map and the home screen allocate nothing in the whole frame. The game counts the frame thread's allocated
/// bytes itself (GC.GetAllocatedBytesForCurrentThread) over the second half of the run and
/// prints them at exit.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class FrameAllocationWindowTests : IDisposable
{
    private readonly XServer xServer;
    private readonly string work = Directory.CreateTempSubdirectory("bv-allocation-").FullName;

    public FrameAllocationWindowTests(XServer xServer)
    {
        this.xServer = xServer;
    }

    public void Dispose() => Directory.Delete(work, true);

    public static TheoryData<string[]> Scenes() => new()
    {
        new[] { "--level", "1", "--autoplay", "--frames", "700" },
        new[] { "--scene", "SelectLevel", "--frames", "600" },
        new[] { "--frames", "1000" },
    };

    [WindowTheory]
    [MemberData(nameof(Scenes))]
    public void SettledFramesDrawWithoutAllocating(string[] scene)
    {
        var line = SettledAllocation(scene);
        Assert.Equal("0", line.Groups["drawing"].Value);
    }

    public static TheoryData<string[]> StillScenes() => new()
    {
        new[] { "--level", "2", "--frames", "1000" },
        new[] { "--scene", "SelectLevel", "--frames", "1400" },
        new[] { "--frames", "1000" },
    };

    /// <summary>
    /// A level waiting for the player's shot (past its opening pan and start banner), the map and
    /// the home screen with its pulsing lights: the whole frame (game tick, input, drawing,
    /// showing) allocates nothing, so nothing wakes the collector.
    /// </summary>
    [WindowTheory]
    [MemberData(nameof(StillScenes))]
    public void SettledFramesWithoutShotsAllocateNothing(string[] scene)
    {
        var line = SettledAllocation(scene);
        Assert.True(line.Groups["total"].Value == "0", line.Value);
    }

    /// <summary>
    /// The bot plays frames 901 to 1800 of a long level (its win comes about 300 frames later):
    /// aiming, shots flying, landing, pops, drops, goal flights, stars, the cheer and the booster.
    /// The game's own code stays under a few bytes a frame (a rare first use in the level: an
    /// entry list growing, a handle beyond the reserve); the physics engine's garbage (its
    /// sensor overlap tests and time-of-impact proxies make arrays) is reported apart and not held
    /// to it, and drawing allocates nothing.
    /// </summary>
    [WindowFact]
    public void ShotsAllocateAlmostNothingOutsideThePhysicsEngine()
    {
        var line = SettledAllocation(["--level", "20", "--autoplay", "--frames", "1800"]);
        Assert.Equal("0", line.Groups["drawing"].Value);
        var game = long.Parse(line.Groups["total"].Value, CultureInfo.InvariantCulture) - long.Parse(line.Groups["drawing"].Value, CultureInfo.InvariantCulture);
        var physics = long.Parse(line.Groups["physics"].Value, CultureInfo.InvariantCulture);
        var frames = int.Parse(line.Groups["to"].Value, CultureInfo.InvariantCulture) - int.Parse(line.Groups["from"].Value, CultureInfo.InvariantCulture) + 1;
        Assert.True((game - physics) <= 4L * frames, $"game code allocated {game - physics} B in {frames} frames (at most {4 * frames}): {line.Value}");
    }

    private Match SettledAllocation(string[] scene)
    {
        var run = GameProcess.Run(
            new Dictionary<string, string?> { ["DISPLAY"] = xServer.Display },
            [.. scene, "--window", "270x480", "--hidden", "--mute", "--seed", "3", "--data-dir", Path.Combine(work, "data")]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var line = AllocationLine().Match(run.Output);
        Assert.True(line.Success, $"no allocation line in:\n{run.Output}");
        var frames = int.Parse(line.Groups["to"].Value, CultureInfo.InvariantCulture) - int.Parse(line.Groups["from"].Value, CultureInfo.InvariantCulture);
        Assert.True(frames >= 250, line.Value);
        return line;
    }

    [GeneratedRegex(@"Frame thread allocated (?<total>\d+) B in frames (?<from>\d+) to (?<to>\d+) \((?<drawing>\d+) B drawing, \d+ B game of which (?<physics>\d+) B in the physics engine")]
    private static partial Regex AllocationLine();
}
