using System.Diagnostics.CodeAnalysis;

namespace BubbleVelmora.Engine.Platform;

/// <summary>The one rule for which addresses the game hands to a browser.</summary>
public static class WebAddress
{
    /// <summary>
    /// True for an absolute http or https address with a host. The address is handed to another
    /// program, so a file path, a "file:" or script address, or text that could pass for an
    /// option of that program is never accepted. <paramref name="normalized"/> is the escaped form
    /// to pass on.
    /// </summary>
    public static bool TryNormalize(string? url, [NotNullWhen(true)] out string? normalized)
    {
        normalized = null;
        if (string.IsNullOrWhiteSpace(url)
            || url.Any(char.IsControl)
            || !Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            return false;
        }

        normalized = uri.AbsoluteUri;
        return true;
    }
}
