using Zest.Platform.Core;
using Zest.Platform.UI;

namespace Zest.Game.Peeling.Trash;

/// <summary>Shows a text's plate only while the text has something to say, so an empty figure leaves no blank pill.</summary>
public sealed class PlateForText : Component
{
    public Text? text;
    public SceneObject? plate;

    protected override void OnLateUpdate()
    {
        if (text is null || plate is null || text.IsDestroyed || plate.IsDestroyed) return;
        var shown = text.text.Length > 0;
        if (plate.ActiveSelf != shown) plate.SetActive(shown);
    }
}
