using BubbleVelmora.Engine;

namespace BubbleVelmora.Tests.Popups;

/// <summary>The lose popup's buttons sit inside its panel, clear of the border and of each other.</summary>
public sealed class LoseLayoutTests
{
    // The panel's painted border (dark edge and gold trim) is about this deep at 860 units wide.
    private const float Border = 45f;

    [Fact]
    public void Both_buttons_sit_inside_the_panels_border_with_room_between_them()
    {
        var lose = new PopupRig().Ready().Scene.LosePopup;
        var panel = lose.popupContent.Node.Children.Single(c => c.Name == "Panel").GetComponent<UIRect>()!;
        var panelBottom = panel.AnchoredPosition.Y - (panel.SizeDelta.Y / 2f);
        var panelTop = panel.AnchoredPosition.Y + (panel.SizeDelta.Y / 2f);

        foreach (var button in new[] { lose.btnWatchVideo, lose.btnExitLose })
        {
            var bottom = button.AnchoredPosition.Y - (button.SizeDelta.Y / 2f);
            var top = button.AnchoredPosition.Y + (button.SizeDelta.Y / 2f);
            Assert.True(bottom >= panelBottom + Border + 10f, $"{button.Node.Name} reaches down to {bottom}, into the border above {panelBottom}");
            Assert.True(top <= panelTop - Border, $"{button.Node.Name} runs into the panel's top");
            Assert.True(button.SizeDelta.X / 2f <= (panel.SizeDelta.X / 2f) - Border, $"{button.Node.Name} is wider than the panel's inside");
        }

        var gap = (lose.btnWatchVideo.AnchoredPosition.Y - (lose.btnWatchVideo.SizeDelta.Y / 2f)) - (lose.btnExitLose.AnchoredPosition.Y + (lose.btnExitLose.SizeDelta.Y / 2f));
        Assert.True(gap >= 30f, $"only {gap} units between the two buttons");
    }
}
