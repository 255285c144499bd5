using BubbleVelmora.Engine;
using BubbleVelmora.Tests.Board;

namespace BubbleVelmora.Tests.Specials;

/// <summary>A colour changer's new colour fades in on top from its tint while the old picture under it fades out.</summary>
public sealed class ColourChangeFadeTests
{
    [Theory]
    [InlineData(91)] // a change bubble
    [InlineData(21)] // a group bubble over three cells
    public void The_new_picture_fades_in_over_the_old_and_then_the_bubble_shows_it(int id)
    {
        var s = BoardScene.Start(BoardScene.Level(20, """{ "type_4": 1 }""", $"1 2 3 4 {id} 4 3 2 1 2", "1 2 3 4 1 2 3 4 1 2", ". . . . . . . . . ."));
        var b = s.At(0, 4)!;
        var type = b.data.type;
        var under = b.animObject is not null ? b.meshRender! : b.render;

        // The board's build gave it its first colour; the next update takes another one in play.
        var oldPicture = under.PictureId;
        var oldColour = b.data.color;
        s.Board.UpdateColourChangers();
        Assert.Equal(type, b.data.type);
        Assert.NotEqual(oldColour, b.data.color);
        var newPicture = b.data.sprite;
        under = b.animObject is not null ? b.meshRender! : b.render;
        var top = b.ball.Children.Select(n => n.GetComponentInChildren<SpriteRenderer>(includeInactive: true))
            .Single(r => r is not null && r != under && r.PictureId == newPicture)!;
        Assert.Equal(GameController.CHANGE_COLOR_TOP_TINT, top.Tint);
        Assert.Equal(oldPicture, under.PictureId);
        Assert.Equal(1f, under.Alpha);

        s.Host.RunFor(GameController.CHANGE_COLOR_TIME / 2);
        Assert.InRange(top.Alpha, 0.2f, 0.8f);
        Assert.InRange(under.Alpha, 0.2f, 0.8f);
        Assert.Equal(oldPicture, under.PictureId);

        s.Host.RunFor(GameController.CHANGE_COLOR_TIME);
        Assert.Equal(newPicture, under.PictureId);
        Assert.Equal(GameController.CHANGE_COLOR_UNDER_TINT, under.Tint);
        Assert.DoesNotContain(b.ball.Children, n => n.GetComponentInChildren<SpriteRenderer>(includeInactive: true) == top && n.ActiveSelf);
    }
}
