using Zest.Game.Levels.Flow;
using Zest.Game.Levels.Themes;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Resources;

namespace Zest.Game.Scenes;

/// <summary>
/// Starts the one level of the game scene: puts a copy of the level content under the running level and
/// announces the start. Runs when it starts, after every component of the scene has been created. Until
/// the success screen exists, a completed level is started again on fresh content.
/// </summary>
public sealed class FirstLevelStarter : Component
{
    public LevelPrefabManager? runningLevel;
    public string contentPath = "Levels/Level 1";
    public int cumulativeNumber = 1;

    /// <summary>Made when the content at <see cref="contentPath"/> is missing.</summary>
    public Func<SceneObject>? fallbackContent;

    public SceneObject? content;

    /// <summary>Level starts so far, the first one included.</summary>
    [NotCopied] public int starts;

    [NotCopied] private LevelPrefabManager? _subscribed;

    protected override void OnStart()
    {
        if (runningLevel is null) return;
        _subscribed = runningLevel;
        _subscribed.completed += OnLevelCompleted;
        StartLevel();
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null) _subscribed.completed -= OnLevelCompleted;
    }

    private void OnLevelCompleted(bool success, int timingStars) => StartLevel();

    private void StartLevel()
    {
        if (runningLevel is null || runningLevel.IsDestroyed) return;
        var template = ResourceLoader.Load<SceneObject>(contentPath);
        if (template is null && fallbackContent is not null)
        {
            Log.Warning($"Level content '{contentPath}' is not available; a placeholder is played");
            template = fallbackContent();
        }
        if (template is null) return;

        if (content is { IsDestroyed: false } old) SceneObject.Destroy(old);
        content = SceneObject.Instantiate(template, runningLevel.Transform);
        var theme = content.GetComponentInChildren<IThemeScript>()?.GetTheme() ?? Theme.BLUE;
        starts++;
        runningLevel.LoadAs(LoadType.NORMAL, cumulativeNumber, theme);
    }
}
