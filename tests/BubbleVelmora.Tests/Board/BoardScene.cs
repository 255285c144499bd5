using System.Globalization;
using System.Text;
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;

namespace BubbleVelmora.Tests.Board;

/// <summary>
/// A level scene with only the board in it, run frame by frame on the headless host. Levels are
/// written as rows of registry IDs ("." for an empty cell), top row first.
/// </summary>
internal sealed class BoardScene
{
    private static readonly Lazy<string> RegistryText = new(() => File.ReadAllText(AssetFile("Data/bubbles.json")));
    private static readonly Lazy<string> SettingsText = new(() => File.ReadAllText(AssetFile("Data/board.json")));

    private BoardScene(GameSession session, LevelScene scene)
    {
        Session = session;
        Scene = scene;
        Host = new HeadlessHost(session.Engine);
    }

    public GameSession Session { get; }

    public LevelScene Scene { get; }

    public HeadlessHost Host { get; }

    public GameController Board => Scene.Board;

    public GameDefine Define => Session.GameDefine;

    public static string AssetFile(string relative) => Path.Combine(AppContext.BaseDirectory, "assets", relative);

    /// <summary>A level file from rows of registry IDs; <paramref name="goal"/> picks the mode.</summary>
    public static string Level(int shots, string goal, params string[] rows)
    {
        var entries = new StringBuilder("[");
        var first = true;
        for (var y = 0; y < rows.Length; y++)
        {
            var tokens = rows[y].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (var x = 0; x < tokens.Length; x++)
            {
                // The last row is always written out, so the file's row count is the number of rows given.
                var empty = tokens[x] == ".";
                if (empty && !(y == rows.Length - 1 && x == 0))
                {
                    continue;
                }

                var id = empty ? 7 : int.Parse(tokens[x], CultureInfo.InvariantCulture);
                // Level files swap 0 and 7: yellow is written 0, an empty cell 7.
                var fileId = id switch { 7 when !empty => 0, _ => id };
                entries.Append(first ? string.Empty : ",").Append(CultureInfo.InvariantCulture, $$"""{"id":{{fileId}},"x":{{x}},"y":{{y + 1}}}""");
                first = false;
            }
        }

        entries.Append(']');
        return $$"""{ "id": 1, "steps_num": {{shots}}, "target_bubbles": {{goal}}, "target_scores": [100, 200, 300], "bubbles": {{entries}} }""";
    }

    /// <summary>Builds the scene for <paramref name="levelJson"/>, registering <paramref name="register"/>'s parts first, and runs to the start of play.</summary>
    public static BoardScene Start(string levelJson, int seed = 7, Action<ObjectInstanceManager>? register = null, bool waitForPlay = true)
    {
        var assets = new MemoryTextAssets()
            .Add("Data/bubbles", RegistryText.Value)
            .Add("Data/board", SettingsText.Value)
            .Add("LevelsInfo/levelInfo", """{ "gameObjectives": [4], "levelNums": [1] }""")
            .Add("Levels/level_0", levelJson);
        var session = new GameSession(seed);
        var scene = new LevelScene(session, assets, LevelSceneParts.Board);
        register?.Invoke(scene.Registry);
        var fixture = new BoardScene(session, scene);
        scene.Load();
        Assert.Null(scene.Board.loadError);
        if (waitForPlay)
        {
            fixture.WaitForPlay();
        }

        return fixture;
    }

    public void WaitForPlay()
    {
        Assert.True(Host.RunUntil(() => Session.GameState.state == GameState.State.Ingame, 10), "play never began");
        // The HUD starts every level with a fresh streak.
        Define.NUMBER_SUCCESS = 0;
    }

    public Bubble? At(int r, int c) => Board.grid[r, c];

    /// <summary>
    /// Lands a plain shot of registry <paramref name="id"/> in <paramref name="cell"/> the way the
    /// launcher hands it to the board: one shot spent, insert, neighbours taken before the match,
    /// match, neighbour reactions (which start the turn end), the no-match mark.
    /// </summary>
    public void Land(Vec2 cell, int id)
    {
        var board = Board;
        var data = board.bubbleManager.GetData(id);
        Define.NUMBER_SHOTS = Math.Max(0, Define.NUMBER_SHOTS - 1);
        Session.GameState.stateIngame = GameState.StateIngame.Wait;
        board.shootSuccess = false;
        board.onEffectSimilar = false;
        board.finishedShoot = false;
        board.Insert(cell.R, cell.C, data.ID, true, out _, false);
        board.LandPlainShot(cell, data);
    }

    /// <summary>Steps until the turn that is running has ended (at most a few seconds).</summary>
    public void RunTurn()
    {
        var before = Board.turnEndCount;
        Assert.True(Host.RunUntil(() => Board.turnEndCount > before, 5), "the turn never ended");
    }

    public int CountBubbles()
    {
        var seen = new HashSet<Bubble>();
        foreach (var b in Board.grid)
        {
            if (b is not null)
            {
                seen.Add(b);
            }
        }

        return seen.Count;
    }
}
