using Zest.Platform.Core;
using Zest.Platform.Logging;

namespace Zest.Game.Scenes.Developer;

/// <summary>Shows the level content the remote-pack queue delivered last, in place of the one before.</summary>
public sealed class DeliveredLevel : Component
{
    public SceneObject? current;

    public void Show(SceneObject? content)
    {
        if (content is null)
        {
            Log.Warning("Level-pack queue delivered no content");
            return;
        }
        if (current is { IsDestroyed: false }) SceneObject.Destroy(current);
        current = SceneObject.Instantiate(content);
        current.SetActive(true);
        Log.Info($"Level-pack queue delivered {content.Name}");
    }
}
