using Zest.Platform.Core;
using Zest.Platform.UI;

namespace Zest.Game.Services.Developer;

/// <summary>A placeholder panel with a share button that does nothing.</summary>
public sealed class GifTester : Component
{
    public Button? gifShareBtn;
}
