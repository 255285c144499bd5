/*
 * Replays short mouse stories, one coded frame at a time, through a TouchGate and checks after
 * each frame whether it reports a touch.
 */
using BubbleVelmora.Desktop;

namespace BubbleVelmora.Desktop.Tests.Options;

public class TouchGateTests
{
    // Each frame: (pressed this frame, button down, mouse on the canvas) -> touching.
    [Theory]
    [InlineData("press on canvas, hold, release", "PDC:1 .DC:1 ..C:0")]
    [InlineData("press on the sides is no touch", "PDS:0 .DS:0 ..S:0")]
    [InlineData("drag off the canvas keeps the touch", "PDC:1 .DS:1 .DS:1 ..S:0")]
    [InlineData("a held button entering the canvas is no touch", "PDS:0 .DC:0 .DC:0 ..C:0 PDC:1")]
    [InlineData("press and release in one frame", "P.C:0 ..C:0")]
    public void ATouchStartsOnlyOnTheCanvasAndEndsWithTheButton(string story, string frames)
    {
        // One gate serves the whole story because the answer depends on earlier frames: ".DC" is a
        // touch after "PDC" but not after "PDS".
        var gate = new TouchGate();
        foreach (var frame in frames.Split(' '))
        {
            var touching = gate.Update(frame[0] == 'P', frame[1] == 'D', frame[2] == 'C');
            Assert.True(touching == (frame[4] == '1'), $"{story}: frame {frame}");
        }
    }
}
