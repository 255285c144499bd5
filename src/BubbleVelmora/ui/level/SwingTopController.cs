using System.Collections;
using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// In Pop_The_Top levels, keeps a marker over every emptied top-row cell and sends a copy of it
/// flying to the goal counter when a column is cleared. Its node hangs under the board object,
/// so the markers scroll with the board.
/// </summary>
public sealed class SwingTopController : ISwingTopController
{
    private readonly GameSession session;
    private readonly IHudEffects effects;
    private readonly UITopController uiTop;
    private Node?[] swingTop = [];

    public SwingTopController(GameSession session, GameController gameCtr, IHudEffects effects, UITopController uiTop, Node boardNode, float durationScale, float delayScale, int markerOrder = -10)
    {
        this.session = session;
        this.gameCtr = gameCtr;
        this.effects = effects;
        this.uiTop = uiTop;
        this.durationScale = durationScale;
        this.delayScale = delayScale;
        MarkerOrder = markerOrder;
        Node = new Node("SwingTop");
        Node.SetParent(boardNode);
    }

    public GameController gameCtr { get; }

    /// <summary>How long one marker takes to shrink away at the win.</summary>
    public float durationScale { get; }

    /// <summary>Pause between two markers' scale-outs.</summary>
    public float delayScale { get; }

    public int MarkerOrder { get; }

    public Node Node { get; }

    public int col { get; private set; }

    /// <summary>The marker over column c, or none.</summary>
    public Node? MarkerAt(int c) => c >= 0 && c < swingTop.Length ? swingTop[c] : null;

    /// <summary>Markers on the board now.</summary>
    public int MarkerCount => swingTop.Count(m => m is not null);

    /// <summary>One empty marker slot per column of the board.</summary>
    public void Init(int c)
    {
        col = c;
        swingTop = new Node?[c];
    }

    /// <summary>After the board is built: a marker over every top cell the level leaves empty, with no flight and no count.</summary>
    public void InitTarget()
    {
        var data = gameCtr.bubbles;
        for (var c = 0; c < col; c++)
        {
            var inData = data.GetLength(0) > 0 && c < data.GetLength(1);
            if (!inData || data[0, c] <= 0)
            {
                PlaceMarker(c);
            }
        }
    }

    /// <summary>A bubble left top-row cell c: mark the column and, unless the level is won, fly a copy to the counter.</summary>
    public void HitTop(int c)
    {
        if (c < 0 || c >= col)
        {
            return;
        }

        var marker = swingTop[c] ?? PlaceMarker(c);
        if (session.GameState.state == GameState.State.GameWin)
        {
            return;
        }

        var copy = effects.GetWingTop();
        var start = marker.Position;
        copy.Position = new Vector3(start.X, start.Y, 0f);
        copy.LocalScale = marker.LocalScale;
        uiTop.FlySwingTop(copy, new Vector2(start.X, start.Y));
    }

    /// <summary>A bubble was placed into top-row cell c: the column is filled again, so both counts go back by one.</summary>
    public void InsertTop(int c)
    {
        if (MarkerAt(c) is not { } marker)
        {
            return;
        }

        marker.SetParent(null);
        effects.SetObj(marker);
        swingTop[c] = null;
        uiTop.UpdateTargetCount(-1);
        uiTop.UpdateTargetUI(-1);
    }

    /// <summary>At the win: marks every column still holding a bubble, then shrinks the markers one by one from the left.</summary>
    public void ScaleOutAll()
    {
        for (var c = 0; c < col; c++)
        {
            if (swingTop[c] is null && gameCtr.IsInGrid(0, c) && gameCtr.grid[0, c] is not null)
            {
                PlaceMarker(c);
            }
        }

        session.Engine.Scheduler.Run(ScaleOutRoutine(), Node);
    }

    private IEnumerator ScaleOutRoutine()
    {
        yield return new WaitForSeconds(2f);
        for (var c = 0; c < col; c++)
        {
            if (swingTop[c] is not { } marker)
            {
                continue;
            }

            session.Engine.Scheduler.Run(ScaleOut(c, marker), Node);
            if (delayScale > 0f)
            {
                yield return new WaitForSeconds(delayScale);
            }
        }
    }

    private IEnumerator ScaleOut(int c, Node marker)
    {
        var clock = session.Engine.Clock;
        var timer = 0f;
        while (true)
        {
            if (timer >= durationScale)
            {
                marker.SetParent(null);
                effects.SetObj(marker);
                if (swingTop[c] == marker)
                {
                    swingTop[c] = null;
                }

                yield break;
            }

            timer += (float)clock.DeltaTime;
            marker.LocalScale = Vector3.Lerp(Vector3.One, Vector3.Zero, Math.Clamp(timer / durationScale, 0f, 1f));
            yield return null;
        }
    }

    private Node PlaceMarker(int c)
    {
        var marker = effects.GetWingTop();
        marker.LocalScale = new Vector3(1.05f, 1.05f, 1.05f);
        marker.SetParent(Node);
        var cell = gameCtr.IsInGrid(0, c) ? gameCtr.localPos[0, c] : new Vector2(c + 0.5f, session.GameDefine.MAP_TOP);
        marker.LocalPosition = new Vector3(cell, 0f);
        if (marker.GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.SortingLayer = GameDefine.SL_DEFAULT;
            sprite.Order = MarkerOrder;
        }

        swingTop[c] = marker;
        return marker;
    }
}
