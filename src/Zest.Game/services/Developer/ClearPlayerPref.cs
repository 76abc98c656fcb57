using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Storage;

namespace Zest.Game.Services.Developer;

/// <summary>Deletes every stored preference when it starts, if asked to and only in a developer run.</summary>
public sealed class ClearPlayerPref : Component
{
    public bool cleardata;

    protected override void OnStart()
    {
        if (!cleardata) return;
        // A normal build keeps the player's progress, whatever a scene asks.
        if (!DeveloperAccess.Enabled)
        {
            Log.Warning("ClearPlayerPref: preferences kept; deleting them is only for developer runs");
            return;
        }
        Prefs.DeleteAll();
        Log.Warning("ClearPlayerPref: every preference was deleted");
    }
}
