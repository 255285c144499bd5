/*
 * Checks how a bubble taken from the board's pool gets its look. With a FigureLibrary on the
 * session, GetBubble puts an animated figure on the bubble's body for the kinds that have one and
 * blanks the flat pictures; otherwise the picture stays. SetBubble returns the bubble and its body
 * to the pool, so several tests take, return and take again to see that nothing carries over from
 * the last use.
 */
using BubbleVelmora.Content.Figures;
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;
using BubbleVelmora.Tests.Board;

namespace BubbleVelmora.Tests.Bodies;

/// <summary>Kinds with a painted figure are drawn by it, in their colour's skin, idling; the rest keep their picture.</summary>
public sealed class BoardBodyTests
{
    private const string Goal = """{ "type_4": 1 }""";

    /// <summary>
    /// The library is set after the board has started, so the tests look at bubbles taken from the
    /// pool afterwards and not at the two the level placed.
    /// </summary>
    private static BoardScene Painted()
    {
        var s = BoardScene.Start(BoardScene.Level(5, Goal, "1 2"));
        s.Session.Figures = new FigureLibrary();
        return s;
    }

    /// <summary>
    /// Ids 41 and 47 share one figure and differ only in skin, so the skin is what carries the
    /// colour. A null skin means that the skin is not checked.
    /// </summary>
    [Theory]
    [InlineData(123, FigureKinds.Ice3.Kind, FigureKinds.Ice3.Idle, null)]
    [InlineData(124, FigureKinds.Ice7.Kind, FigureKinds.Ice7.Idle, null)]
    [InlineData(133, FigureKinds.Gold.Kind, FigureKinds.Gold.Idle, null)]
    [InlineData(134, FigureKinds.Creator.Kind, FigureKinds.Creator.Idle, null)]
    [InlineData(138, FigureKinds.Plaster.Kind, FigureKinds.Plaster.Idle, null)]
    [InlineData(129, FigureKinds.Bog2.Kind, FigureKinds.Bog2.Idle, null)]
    [InlineData(130, FigureKinds.TimePoison.Kind, FigureKinds.TimePoison.Idle, null)]
    [InlineData(84, FigureKinds.AddBubble.Kind, FigureKinds.AddBubble.Idle, "red")]
    [InlineData(41, FigureKinds.ColorBuddy.Kind, FigureKinds.ColorBuddy.Idle, "blue")]
    [InlineData(47, FigureKinds.ColorBuddy.Kind, FigureKinds.ColorBuddy.Idle, "yellow")]
    [InlineData(102, FigureKinds.FlyBuddy.Kind, FigureKinds.FlyBuddy.Idle, null)]
    public void A_kind_with_a_figure_is_drawn_by_it_playing_its_idle(int id, string kind, string idle, string? skin)
    {
        var s = Painted();
        var bubble = s.Board.poolObj.GetBubble(id, forceNewBall: true);

        var figure = Assert.IsType<Figure>(bubble.bodyFigure);
        Assert.Same(bubble.animObject, figure.Node);
        Assert.Equal(kind, figure.Definition!.Name);
        Assert.Equal(idle, figure.CurrentAnimation());
        // Both renderers must be blank, or a still picture would show together with the moving
        // figure.
        Assert.Equal(string.Empty, bubble.meshRender!.PictureId);
        Assert.Equal(string.Empty, bubble.render.PictureId);

        // The figure is painted at its footprint's size; scaling it again made a three-cell ice block twice too big.
        Assert.Equal(1f, figure.Scale);
        if (skin is not null)
        {
            Assert.Equal(skin, figure.Skin);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_iron_buddy_cage_is_a_figure_over_a_blank_bubble_when_figures_are_painted(bool painted)
    {
        // Both looks run through the same calls, so the library is the only difference between the
        // two cases.
        var s = painted ? Painted() : BoardScene.Start(BoardScene.Level(5, Goal, "1 2"));
        var bubble = s.Board.poolObj.GetBubble(103, forceNewBall: true);
        bubble.AddChildObject(PoolItem.IronBuddy, System.Numerics.Vector3.Zero);
        var child = bubble.childObject!;
        var cage = child.GetComponent<SpriteRenderer>()!;

        if (!painted)
        {
            Assert.Null(child.GetComponent<Figure>());
            Assert.Equal(BubbleArt.IronBuddy, cage.PictureId);
            return;
        }

        var figure = Assert.IsType<Figure>(child.GetComponent<Figure>());
        Assert.True(figure.Enabled);
        Assert.Equal(FigureKinds.IronBuddy.Kind, figure.Definition!.Name);
        Assert.Equal(FigureKinds.IronBuddy.Idle, figure.CurrentAnimation());
        // Its flight to the goal plays the fly buddy's collect loop on it.
        Assert.True(figure.HasAnimation(FigureKinds.FlyBuddy.Collect));
        // Neither the flat caged picture on the cage piece nor the bubble's own shows under the figure.
        Assert.Equal(string.Empty, cage.PictureId);
        Assert.Equal(string.Empty, bubble.render.PictureId);
    }

    [Fact]
    public void Add_bubble_figures_start_their_idle_out_of_step_without_drawing_from_the_game_random()
    {
        var s = Painted();
        // The same bubbles taken without painted figures draw what the game draws anyway.
        var control = BoardScene.Start(BoardScene.Level(5, Goal, "1 2"));
        // The comparison at the end means something only if both sessions start from the same
        // random sequence.
        Assert.Equal(s.Session.Random.Seed, control.Session.Random.Seed);
        // ToList matters: without it, each later pass over the query would take five more bubbles
        // from the pool.
        var figures = Enumerable.Range(0, 5).Select(_ => s.Board.poolObj.GetBubble(84, forceNewBall: true).bodyFigure!).ToList();
        for (var i = 0; i < figures.Count; i++)
        {
            control.Board.poolObj.GetBubble(84, forceNewBall: true);
        }

        // Each waits its own 0 to 1 s before the loop starts: a second later they stand at different points of it.
        foreach (var f in figures)
        {
            Assert.Equal(FigureKinds.AddBubble.Idle, f.CurrentAnimation());
            f.Advance(1f);
        }

        // After 1 second, a figure that waited 0.3 seconds has played 0.7, so the times fall
        // between 0 and 1 and differ with the wait.
        var times = figures.Select(f => f.GetCurrent(0)!.TrackTime).ToList();
        Assert.All(times, t => Assert.InRange(t, 0f, 1f));
        Assert.True(times.Distinct().Count() > 1, string.Join(", ", times));
        // The next values agree only if both sessions have drawn equally often, so the waits must
        // come from some other source of chance.
        Assert.Equal(control.Session.Random.Value, s.Session.Random.Value);

        // Shown again from the pool, a figure waits afresh rather than carrying on its loop.
        var last = s.Board.poolObj.GetBubble(84, forceNewBall: true);
        var body = last.animObject!;
        // 1.5 seconds is longer than the longest wait, so the loop is surely running when the
        // bubble goes back.
        last.bodyFigure!.Advance(1.5f);
        s.Board.poolObj.SetBubble(last);
        var again = s.Board.poolObj.GetBubble(84, forceNewBall: true);
        // Getting the same body back proves that this is a reused figure; a new one would start at
        // 0 anyway.
        Assert.Same(body, again.animObject);
        Assert.Equal(0f, again.bodyFigure!.GetCurrent(0)!.TrackTime);
    }

    [Fact]
    public void A_pooled_body_changes_skin_with_the_next_buddy_and_comes_back_without_a_second_figure()
    {
        var s = Painted();
        var pool = s.Board.poolObj;
        var red = pool.GetBubble(44, forceNewBall: true);
        var body = red.animObject!;
        pool.SetBubble(red);
        // The returned bubble must let go of the figure, since the next bubble to use the body
        // takes it over.
        Assert.Null(red.bodyFigure);

        var pink = pool.GetBubble(46, forceNewBall: true);
        Assert.Same(body, pink.animObject);
        Assert.Equal("pink", pink.bodyFigure!.Skin);
        // Reuse must change the skin of the figure already there; adding another at each use would
        // pile them up on the body.
        Assert.Single(body.Components.OfType<Figure>());
    }

    [Fact]
    public void Without_painted_figures_a_body_keeps_its_kind_picture()
    {
        var s = BoardScene.Start(BoardScene.Level(5, Goal, "1 2"));
        // Id 133 does have a figure, as the table above shows, so the picture stays only because
        // no library is set.
        var bubble = s.Board.poolObj.GetBubble(133, forceNewBall: true);
        Assert.Null(bubble.bodyFigure);
        Assert.Equal(bubble.data.sprite, bubble.meshRender!.PictureId);
    }

    [Fact]
    public void A_kind_without_a_figure_keeps_its_picture_even_with_painted_figures()
    {
        var s = Painted();
        var bubble = s.Board.poolObj.GetBubble(4, forceNewBall: true);
        Assert.Null(bubble.bodyFigure);
        // A plain bubble shows its picture on render, whereas the kind in the test above shows it
        // on meshRender.
        Assert.Equal(bubble.data.sprite, bubble.render.PictureId);
    }
}
