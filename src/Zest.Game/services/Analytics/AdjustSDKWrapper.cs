/*
 * Keeps one component alive across scene loads and hands out two app tokens straight from
 * BuildSettings. The first component created becomes the instance, but the token properties are
 * static and need none.
 */
using Zest.Game.Services.Settings;
using Zest.Platform.Core;

namespace Zest.Game.Services.Analytics;

/// <summary>Holder of the attribution SDK's app tokens; no attribution SDK runs on this build.</summary>
public sealed class AdjustSDKWrapper : Component
{
    static AdjustSDKWrapper() => StaticState.Register(static () => instance = null);

    public static AdjustSDKWrapper? instance;

    public static string AppTokenA => BuildSettings.AttributionAppTokenA;

    public static string AppTokenB => BuildSettings.AttributionAppTokenB;

    protected override void OnCreate()
    {
        if (instance is null || instance.IsDestroyed)
        {
            instance = this;
            SceneObject.DontDestroyOnLoad(SceneObject);
        }
        else if (instance.SceneObject != SceneObject)
        {
            // Removes the surplus component only, not the scene object it sits on.
            SceneObject.Destroy(this);
        }
    }

    protected override void OnStart() { }

    public void Initialize() { }
}
