using Zest.Game.Services.Developer;
using Zest.Platform.Core;

namespace Zest.Game.Scenes.Developer;

/// <summary>
/// The developer scenes and how they are reached: a menu scene with one button per entry, opened with F12
/// in a developer run, or first thing with the developer switch.
/// </summary>
public static class DeveloperMenu
{
    public const string SceneName = "developer";
    public const int BuildIndex = 100;

    /// <summary>
    /// The menu's entries in the order shown; a new developer scene is one more line here, such as
    /// <c>new("Ad tester", AdTesterScene.Name)</c> for a scene registered elsewhere.
    /// </summary>
    public static readonly IReadOnlyList<DeveloperMenuEntry> Entries =
    [
        new("Scene helpers", "dev-helpers", HelpersScene.Build),
        new("Texture peel", "dev-texture-peel", TexturePeelScene.Build),
        new("Developer panels", "dev-panels", DeveloperPanelsScene.Build),
        new("Web-portal ads", "dev-web-portal", WebPortalScene.Build),
        new("Level-pack queue", "dev-level-packs", LevelPackQueueScene.Build),
        new("Package tester", "dev-package-tester", PackageTestScene.Build),
        new("Ad tester", AdTesterScene.Name),
        new("Push tester", PushTesterScene.Name, PushTesterScene.Build),
    ];

    /// <summary>Registers the menu and the scene of every entry with a builder (build indices from 101 in entry order).</summary>
    public static void RegisterAll(SceneDirector director)
    {
        director.Register(new SceneDefinition(SceneName, BuildIndex, DeveloperMenuScene.Build));
        for (var i = 0; i < Entries.Count; i++)
        {
            if (Entries[i].Build is { } build) director.Register(new SceneDefinition(Entries[i].SceneName, BuildIndex + 1 + i, build));
        }
        director.SceneLoaded += loaded =>
        {
            if (!DeveloperAccess.Enabled) return;
            DeveloperMenuKey.Ensure();
            // The log viewer collects from the first scene on, so it has lines to show when started.
            _ = LogViewer.Current;
        };
    }

    public static void Open() => Zest.Platform.Core.Scenes.Load(SceneName);
}
