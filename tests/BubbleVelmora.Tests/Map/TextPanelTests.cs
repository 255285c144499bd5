using System.Numerics;
using BubbleVelmora.Content.Pictures;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Tests.Map;

/// <summary>Text on the map's interface stands on a picture solid enough to read over the map scrolling under it.</summary>
public class TextPanelTests
{
    private static readonly PictureRegistry Pictures = PictureRegistry.CreateDefault();

    [Fact]
    public void EveryTextOnAPanelOfTheMapsInterfaceHasSolidPictureBehindIt()
    {
        var map = new MapFixture().Open();

        // The lives counter is one of them.
        Assert.Contains("Lives", PanelsUnderText(map.Scene.Root));
    }

    [Fact]
    public void EveryTextOnAPanelOfTheLevelsHudAndPopupsHasSolidPictureBehindIt()
    {
        var level = new Popups.PopupRig().Ready();

        Assert.NotEmpty(PanelsUnderText(level.Scene.Root));
    }

    /// <summary>Fails on a text whose centre stands on see-through picture of its parent; returns the panels checked.</summary>
    private static List<string> PanelsUnderText(Node root)
    {
        var pictures = Pictures;
        var texts = new List<TextRenderer>();
        root.GetComponentsInChildren(texts, includeInactive: true);
        var checkedOnes = new List<string>();
        foreach (var text in texts)
        {
            var panelNode = text.Node.Parent;
            if (panelNode?.GetComponent<SpriteRenderer>() is not { } panel || panelNode.GetComponent<UIRect>() is not { } rect || !pictures.Contains(panel.PictureId))
            {
                continue;
            }

            // Where the text's centre falls on the panel's picture.
            var p = pictures.Paint(panel.PictureId);
            var offset = new Vector2(text.Node.Position.X - panelNode.Position.X, text.Node.Position.Y - panelNode.Position.Y);
            var x = (int)(((offset.X / rect.Size.X) + rect.Pivot.X) * p.Width);
            var y = (int)((1f - ((offset.Y / rect.Size.Y) + rect.Pivot.Y)) * p.Height);
            if (x < 0 || y < 0 || x >= p.Width || y >= p.Height)
            {
                // A caption beside its picture, not on it.
                continue;
            }

            var alpha = p.GetPixel(x, y).A;
            Assert.True(alpha >= 250, $"\"{text.Node.Name}\" on \"{panelNode.Name}\" ({panel.PictureId}) stands on alpha {alpha}: what is behind shows through");
            checkedOnes.Add(panelNode.Name);
        }

        return checkedOnes;
    }
}
