using System.Numerics;
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;

namespace BubbleVelmora;

/// <summary>
/// Collecting buddies: when a buddy bubble leaves the board its figure is taken off the bubble
/// and handed to the HUD, which flies it to the goal counter and counts it. Which event collects
/// which kind is the rules' decision (<see cref="BubbleKinds"/>); the board only plays it, and a
/// figure that was already taken is never handed over twice.
/// </summary>
public sealed partial class GameController
{
    /// <summary>Buddies handed to the goal this level.</summary>
    public int buddiesCollected;

    /// <summary>Buddies the goal still needs that stand on the board, by the grid as it is now.</summary>
    public int BuddiesOnBoard()
    {
        var seen = new HashSet<Bubble>();
        for (var r = 0; r < row; r++)
        {
            for (var c = 0; c < col; c++)
            {
                if (grid[r, c] is { } b && BubbleKinds.CollectedWhenRemoved(b.type))
                {
                    seen.Add(b);
                }
            }
        }

        return seen.Count;
    }

    private bool CollectsBuddies => session.GameManager.eMode is ModeGame.Drop_The_Buddies or ModeGame.Free_The_Buddies;

    /// <summary>A buddy bubble popped or fell: its figure flies to the goal (a coloured buddy, an ice buddy's freed buddy).</summary>
    public void CollectColorBuddy(Bubble bubble)
    {
        var figure = bubble.animObject;
        bubble.animObject = null;
        bubble.meshRender = null;
        bubble.ForgetFigure();
        HandToGoal(figure, bubble.thisT.Position, FigureKinds.ColorBuddy.Collect);
    }

    /// <summary>An ice buddy broke: a fresh coloured buddy of its colour flies from where it stood.</summary>
    public void CollectIceBuddy(Bubble bubble)
    {
        var figure = PooledFigure(PoolItem.ColorBuddy, FigureKinds.ColorBuddy.Kind, bubble.data.color);
        HandToGoal(figure, bubble.thisT.Position, FigureKinds.ColorBuddy.Collect);
    }

    /// <summary>A fly buddy (or an iron buddy's child figure) left the board; only the first call for one bubble counts.</summary>
    public void CollectFlyBuddy(Bubble bubble, bool iron = false)
    {
        var figure = iron ? bubble.childObject : bubble.animObject;
        if (figure is null)
        {
            return;
        }

        if (iron)
        {
            bubble.childObject = null;
        }
        else
        {
            bubble.animObject = null;
            bubble.meshRender = null;
            bubble.ForgetFigure();
        }

        effectCtr.ShowEffect((bubble.data.type, bubble.data.color), new Vector2(bubble.Pos.X, bubble.Pos.Y));
        HandToGoal(figure, bubble.thisT.Position, FigureKinds.FlyBuddy.Collect);
    }

    /// <summary>A big buddy popped: a fresh fly-buddy figure flies from where its figure stood.</summary>
    public void CollectBigBuddy(Bubble bubble)
    {
        var figure = PooledFigure(PoolItem.FlyBuddy, FigureKinds.FlyBuddy.Kind, BubbleColor.None);
        HandToGoal(figure, bubble.thisT.Position, FigureKinds.FlyBuddy.Collect);
    }

    /// <summary>Starts the figure's collect loop and gives it to the goal counter; outside the buddy modes it just goes back to the pool.</summary>
    private void HandToGoal(Node? figure, Vector3 at, string collectAnim)
    {
        if (figure is null)
        {
            return;
        }

        figure.SetParent(dropParent, keepWorld: true);
        figure.Position = at with { Z = figure.Position.Z };
        figure.SetActive(true);
        if (figure.GetComponent<Figure>() is { } f && f.Definition is not null)
        {
            f.Enabled = true;
            f.SetAnimation(0, collectAnim, loop: true);
        }

        PlaySound(TypeAudio.Eff_BuddyRescue);
        if (CollectsBuddies)
        {
            buddiesCollected++;
        }

        if (!CollectsBuddies || Registry?.Find<IUITopController>() is not { } top)
        {
            poolObj.SetObj(figure);
            return;
        }

        top.CollectTarget(figure);
    }

    /// <summary>A pooled body wearing its painted figure in the skin of <paramref name="color"/>.</summary>
    private Node PooledFigure(PoolItem item, string kind, BubbleColor color)
    {
        var body = poolObj.GetObj(item);
        var figure = body.GetComponent<Figure>();
        if (figure is null && session.Figures.Find(kind) is { } definition)
        {
            figure = body.AddComponent<Figure>();
            figure.Definition = definition;
            figure.SortingLayer = GameDefine.SL_DEFAULT;
            figure.Scale = 1f;
        }

        if (figure is not null)
        {
            var skin = BubbleArt.ColourName(color);
            if (figure.HasSkin(skin))
            {
                figure.Skin = skin;
            }
        }

        if (body.GetComponent<SpriteRenderer>() is { } sprite && figure is not null)
        {
            sprite.PictureId = string.Empty;
        }

        return body;
    }

    /// <summary>
    /// A buddy was turned into another kind: when the buddies left on the board can no longer
    /// reach the goal, the level is lost at once.
    /// </summary>
    public void CheckBuddyLost()
    {
        if (!CollectsBuddies)
        {
            return;
        }

        if (buddiesCollected + BuddiesOnBoard() < session.GameManager.countTarget)
        {
            CheckGameOver(true);
        }
    }
}
