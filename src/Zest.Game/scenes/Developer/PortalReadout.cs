/*
 * Composes the whole status text from the adapter's state on every update and assigns it only when
 * it differs from the last one. Report merely stores a string, so it can be called at any time and
 * shows at the next update.
 */
using System.Globalization;
using Zest.Game.Services.WebPortal;
using Zest.Platform.Core;
using Zest.Platform.UI;

namespace Zest.Game.Scenes.Developer;

/// <summary>Shows the web-portal adapter's state and the last thing done with it.</summary>
public sealed class PortalReadout : Component
{
    public Text? status;

    private string _last = "nothing yet";
    private string _shown = string.Empty;

    public void Report(string what) => _last = what;

    protected override void OnUpdate()
    {
        if (status is null) return;
        // Without an adapter the height reads 0 and the size "none" instead of failing.
        var adapter = CrazyAdsController.Instance;
        var height = adapter?.CurrentBannerPixelsHeight() ?? 0f;
        var size = adapter?.crazyBanner?.size.ToString() ?? "none";
        var text = string.Format(CultureInfo.InvariantCulture,
            "Portal initialised: {0}\nBanner shown: {1} (size {2}, {3:F0} px high)\nLast: {4}",
            CrazyAdsController.crazyInitialized ? "yes" : "no", CrazyAdsController.bannerShown ? "yes" : "no", size, height, _last);
        // Comparing the finished string catches a change in any of the five values at once.
        if (text == _shown) return;
        _shown = text;
        status.text = text;
    }
}
