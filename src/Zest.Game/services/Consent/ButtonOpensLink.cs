using Zest.Game.Services.Links;
using Zest.Platform.Core;
using Zest.Platform.UI;

namespace Tallowfen.Ad;

/// <summary>A button that opens a configured address (https only).</summary>
public sealed class ButtonOpensLink : Component
{
    public string URLtoOpen = string.Empty;

    protected override void OnStart() => GetComponent<Button>()?.onClick.AddListener(() => RemoteLink.Open(URLtoOpen, "linked page"));
}
