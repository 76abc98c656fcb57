/*
 * Keeps one object alive across scene loads that polls for the menu key every frame; Ensure can be
 * called after each scene load, since it does nothing while that object lives.
 */
using Zest.Platform.Core;
using Zest.Platform.Input;

namespace Zest.Game.Scenes.Developer;

/// <summary>Opens the developer menu with F12 from any scene of a developer run.</summary>
public sealed class DeveloperMenuKey : Component
{
    public const Key OpenKey = Key.F12;

    private static DeveloperMenuKey? _instance;

    static DeveloperMenuKey() => StaticState.Register(static () => _instance = null);

    public static void Ensure()
    {
        if (_instance is { IsDestroyed: false }) return;
        var keeper = new SceneObject("Developer Menu Key");
        SceneObject.DontDestroyOnLoad(keeper);
        _instance = keeper.AddComponent<DeveloperMenuKey>();
    }

    protected override void OnUpdate()
    {
        if (Pointer.GetKeyDown(OpenKey)) DeveloperMenu.Open();
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it still points here, so a destroyed older copy cannot drop
        // its successor.
        if (_instance == this) _instance = null;
    }
}
