using System.Globalization;
using BubbleVelmora.Services;

namespace BubbleVelmora;

/// <summary>
/// The reward break over the map: a countdown the player waits out for the reward, or closes
/// early for none. It shows whenever the ads service has a break running and blocks everything
/// under it.
/// </summary>
public sealed class UIAdBreakPanel
{
    private readonly MapContext context;
    private readonly MapUiParts parts;
    private readonly string[] secondsTexts = new string[61];
    private int shownSeconds = -1;

    public UIAdBreakPanel(MapContext context, MapUiParts parts)
    {
        this.context = context;
        this.parts = parts;
        for (var i = 0; i < secondsTexts.Length; i++)
        {
            secondsTexts[i] = i.ToString(CultureInfo.InvariantCulture);
        }
    }

    public bool IsShowing => parts.AdBreak.Node.ActiveSelf;

    public void Update()
    {
        var ads = context.Kernel.Ads;
        var active = ads is { Break.IsActive: true };
        if (active != IsShowing)
        {
            parts.AdBreak.Node.SetActive(active);
            shownSeconds = -1;
        }

        if (!active)
        {
            return;
        }

        var b = ads!.Break;
        var seconds = Math.Clamp((int)MathF.Ceiling(b.SecondsLeft), 0, secondsTexts.Length - 1);
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            parts.AdBreakSeconds.Text = secondsTexts[seconds];
        }

        parts.AdBreakRing.FillAmount = b.Progress;
    }

    public void Close() => context.Kernel.Ads?.Close();
}
