using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Tests.Hud;

/// <summary>The shipped top panel keeps the board's top row in the clear, and holds everything it shows.</summary>
public sealed class HudLayoutTests
{
    private static HudSettings Shipped()
    {
        Assert.True(HudSettings.TryLoad(FileTextAssets.BesideExecutable(), out var settings, out var error), error);
        return settings;
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    public void The_top_panel_ends_above_the_boards_resting_top_row(float width, float height)
    {
        var settings = Shipped();
        var camera = Camera2D.ForBoard(new Vector2(width, height));
        var space = new HudSpace(camera);

        // The canvas is fitted to the height, so the panel's bottom edge is a fixed distance below the canvas top.
        var panelBottom = space.CanvasToWorld(new Vector3(0f, (UICanvas.ReferenceHeight / 2f) - settings.topPanelHeight, 0f)).Y;
        var topRowTop = GameDefine.SCREEN_TOP + GameDefine.BUBBLE_RADIUS;

        Assert.True(panelBottom >= topRowTop, $"the panel reaches down to {panelBottom}, over the top row's top at {topRowTop}");
    }

    [Fact]
    public void Every_part_of_the_top_panel_lies_inside_it()
    {
        var s = Shipped();
        var parts = new (string Name, Vector2 Centre, Vector2 Size)[]
        {
            ("score", s.scorePosition, new Vector2(s.scoreFontSize)),
            ("star bar", s.starBarPosition, s.starBarSize with { Y = Math.Max(s.starBarSize.Y, s.starMarkSize) }),
            ("goal icon", s.goalIconPosition, s.goalIconSize),
            ("goal count", s.goalCountPosition, new Vector2(s.goalCountFontSize)),
            ("star 1", s.showStarPositions[0], new Vector2(s.starMarkSize)),
            ("star 2", s.showStarPositions[1], new Vector2(s.starMarkSize)),
            ("star 3", s.showStarPositions[2], new Vector2(s.starMarkSize)),
        };

        foreach (var (name, centre, size) in parts)
        {
            Assert.True(centre.Y + (size.Y / 2f) <= 0f && centre.Y - (size.Y / 2f) >= -s.topPanelHeight, $"the {name} sticks out of the {s.topPanelHeight}-high panel");
            Assert.True(Math.Abs(centre.X) + (size.X / 2f) <= UICanvas.ReferenceWidth / 2f, $"the {name} runs off the side");
        }

        // The three slots the earned stars fly to must not cover each other.
        for (var i = 1; i < 3; i++)
        {
            Assert.True(s.showStarPositions[i].X - s.showStarPositions[i - 1].X >= s.starMarkSize, $"star slots {i} and {i + 1} overlap");
        }
    }
}
