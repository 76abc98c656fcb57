using Zest.Game.Levels.Flow;
using Zest.Game.Levels.Themes;
using Zest.Game.Peeling.Peelable;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Resources;

namespace Zest.Game.Scenes;

/// <summary>
/// Starts the one level of the game scene: puts a copy of the level content under the running level and
/// announces the start. Runs when it starts, after every component of the scene has been created.
/// </summary>
public sealed class FirstLevelStarter : Component
{
    public LevelPrefabManager? runningLevel;
    public string contentPath = "Levels/Level 1";
    public int cumulativeNumber = 1;

    /// <summary>Made when the content at <see cref="contentPath"/> is missing.</summary>
    public Func<SceneObject>? fallbackContent;

    public SceneObject? content;

    protected override void OnStart()
    {
        if (runningLevel is null) return;
        var template = ResourceLoader.Load<SceneObject>(contentPath);
        if (template is null && fallbackContent is not null)
        {
            Log.Warning($"Level content '{contentPath}' is not available; a placeholder is played");
            template = fallbackContent();
        }
        if (template is null) return;

        content = SceneObject.Instantiate(template, runningLevel.Transform);
        if (content.GetComponentInChildren<PeelableController>() is { } peelable)
        {
            content.AddComponent<LevelContentTurner>(t => t.peelable = peelable);
        }
        var theme = content.GetComponentInChildren<IThemeScript>()?.GetTheme() ?? Theme.BLUE;
        runningLevel.LoadAs(LoadType.NORMAL, cumulativeNumber, theme);
    }
}
