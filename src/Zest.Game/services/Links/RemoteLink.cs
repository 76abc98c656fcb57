using Zest.Platform.Application;
using Zest.Platform.Logging;

namespace Zest.Game.Services.Links;

/// <summary>Opens addresses that come from settings or from the network: only https ones reach the browser.</summary>
public static class RemoteLink
{
    /// <summary>True when <paramref name="url"/> is an absolute https address with a host.</summary>
    public static bool IsSafe(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(uri.Host);

    /// <summary>Opens <paramref name="url"/> when it is https; otherwise logs why it was refused and returns false.</summary>
    public static bool Open(string? url, string what)
    {
        if (!IsSafe(url))
        {
            Log.Warning($"Not opening the {what} address '{url}': only https addresses are opened");
            return false;
        }
        AppInfo.OpenUrl(url!);
        return true;
    }
}
