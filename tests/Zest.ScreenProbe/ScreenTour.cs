/*
 * Drives the running game through a fixed list of steps and leaves a text report and a picture for
 * each. Start puts a TourDriver on an object that outlives scene loads, and the driver calls
 * Advance on each frame until it is done. Advance runs a step's action once, polls its ready test,
 * lets it settle, then shoots; the screenshot callback moves on to the next step. The position in
 * the list lives in the driver, while the tour keeps the steps and the outcome. Steps build on the
 * state their predecessors left, so their order matters.
 */
using Zest.Game.Levels.Stars;
using Zest.Game.Peeling.Judge;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Raylib;
using Zest.Platform.Timing;
using Zest.Platform.UI;

namespace Zest.ScreenProbe;

/// <summary>
/// The screens a new player meets, in order, each reached the way the game reaches it (its own buttons, the
/// judge's finish) and shot once it has settled.
/// </summary>
public sealed class ScreenTour
{
    private readonly string _folder;
    private readonly ScreenshotLayer _shots;
    private readonly List<TourStep> _steps;

    /// <summary>
    /// Called when the list is done and also when a step times out, so the call alone does not mean
    /// success; Finished tells the two apart.
    /// </summary>
    private readonly Action _finished;

    public ScreenTour(string folder, ScreenshotLayer shots, Action finished)
    {
        _finished = finished;
        _folder = folder;
        _shots = shots;
        _steps = BuildSteps();
    }

    public bool Finished { get; private set; }

    public string CurrentStep { get; private set; } = "start";

    public void Start()
    {
        var driver = new SceneObject("Screen Tour");
        SceneObject.DontDestroyOnLoad(driver);
        driver.AddComponent<TourDriver>(d => d.Tour = this);
    }

    /// <summary>
    /// Each name becomes the file name of its report and picture, so names must be unique. A step
    /// whose test is just true relies on its settle time alone, and an empty root list reports the
    /// whole screen.
    /// </summary>
    private static List<TourStep> BuildSteps() =>
    [
        new("splash", null, () => true, 0.4f, []),
        new("level", null, () => ActiveScene("LevelLoader") && PeelGameManager.instance is not null, 2.5f, []),
        new("tool-menu", () => Click("Tool Menu Button"), () => Shown("Tool Menu"), 1f, ["Tool Menu"]),
        new("level-list", () => { Click("Tool Menu Close"); Click("Levels Button", "Play Controls"); }, () => Shown("Level List Screen"), 1f, ["Level List Screen"]),
        new("settings", () => { Click("Close Button", "Level List Screen"); Click("Settings Button"); }, () => Shown("Settings Menu"), 1f, ["Settings Menu"]),
        new("privacy", () => Click("Privacy Button"), () => true, 1f, ["Dialog Root"]),
        new("success-1", () =>
        {
            // The steps before this one open the settings and a dialog, so these are hidden before
            // the level is completed.
            CloseAll();
            PeelGameManager.instance!.SetProgressToComplete();
        }, () => Shown("Success Screen"), 3f, ["Success Screen", "Minimise Initial"]),
        new("success-2", () => Click("Continue Button"), () => true, 3.5f, ["Success Screen", "Minimise Initial", "Hand Overlay"]),
        new("gift-box", () => Click("Reward Button"), () => Shown("New Tool Display"), 1.5f, ["New Tool Display"]),
        new("gift-open", () => Click("Open Box Button"), () => true, 3.5f, ["New Tool Display"]),
        new("gift-claimed", () => Click("Claim Box Button"), () => true, 1.5f, ["Success Screen", "New Tool Display"]),
        new("minimised", () => Click("Minimise Button"), () => true, 1.5f, []),
        new("tool-menu-stars", () =>
        {
            StarGazer.StarsAvailable += 400;
            Click("Tool Menu Button");
        }, () => Shown("Tool Menu"), 1f, ["Tool Menu"]),
        new("unlock-ask", () => ClickTool("Axe"), () => Shown("Dialog Root"), 0.8f, ["Dialog Root"]),
        new("tool-unlocked", () => Click("Dialog Accept"), () => true, 0.35f, []),
        new("level-list-after", () => { Click("Tool Menu Close"); Click("Levels Button Ext"); }, () => Shown("Level List Screen"), 1f, ["Level List Screen"]),
        new("level-2", () => { Click("Close Button", "Level List Screen"); Click("Mini Next Button"); }, () => LevelNumber() == 2, 2.5f, []),
        new("level-list-stars", () => Click("Levels Button", "Play Controls"), () => Shown("Level List Screen"), 1f, ["Level List Screen"]),
    ];

    internal void Advance(TourDriver driver)
    {
        if (driver.Index >= _steps.Count)
        {
            if (!Finished) Log.Info("Screen tour: every screen shot");
            Finished = true;
            driver.Done = true;
            _finished();
            return;
        }
        var step = _steps[driver.Index];
        CurrentStep = step.Name;
        var now = Time.RealTime;
        if (!driver.Acted)
        {
            // Set before the action runs, so a step acts once however many frames it then waits.
            driver.Acted = true;
            driver.StepStart = now;
            driver.ReadyAt = -1f;
            try
            {
                step.Act?.Invoke();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"Screen tour: step '{step.Name}' could not act");
                driver.Done = true;
                return;
            }
        }
        if (driver.ReadyAt < 0f)
        {
            // Readiness is tested before the timeout and latched in ReadyAt, so a screen that
            // shows late still counts and the test is not asked again. The 20 seconds run from the
            // step's action.
            if (step.Ready()) driver.ReadyAt = now;
            else if (now - driver.StepStart > 20f)
            {
                Log.Error($"Screen tour: '{step.Name}' never showed");
                driver.Done = true;
                _finished();
            }
            return;
        }
        // A step ready at 10.0 with 2.5 seconds to settle is shot on the first frame at or after
        // 12.5. Shooting then holds back later frames, which would otherwise request the same
        // picture again.
        if (driver.Shooting || now - driver.ReadyAt < step.SettleSeconds) return;
        driver.Shooting = true;
        ScreenReport.Write(Path.Combine(_folder, step.Name + ".txt"), step.Roots);
        _shots.Request(Path.Combine(_folder, step.Name + ".png"), () =>
        {
            Log.Info($"Screen tour: shot '{step.Name}'");
            driver.Shooting = false;
            // Clearing Acted as the index moves makes the next Advance run the next step's action.
            driver.Acted = false;
            driver.Index++;
        });
    }

    private static int LevelNumber() => Zest.Game.Levels.Flow.LevelPrefabManager.currentLevel?.cumulitiveLevelNo ?? 0;

    private static bool ActiveScene(string name) => Zest.Platform.Core.Scenes.Active.Name == name;

    private static bool Shown(string name) => Named(name) is { ActiveInHierarchy: true };

    /// <summary>
    /// Searches inactive objects too, so a closed screen is found, and takes the first match; an
    /// ancestor's name picks between buttons of the same name, as for the Close Button of the Level
    /// List Screen.
    /// </summary>
    private static SceneObject? Named(string name, string? under = null)
    {
        var found = new List<RectTransform>();
        World.Current!.FindComponents(found, includeInactive: true);
        return found.Select(r => r.SceneObject).FirstOrDefault(o => o.Name == name && (under is null || HasAncestor(o, under)));
    }

    private static bool HasAncestor(SceneObject item, string name)
    {
        for (var t = item.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.Name == name) return true;
        }
        return false;
    }

    private static void Click(string name, string? under = null)
    {
        var button = Named(name, under)?.GetComponent<Button>() ?? throw new InvalidOperationException($"no button '{name}'");
        // An inactive button only brings a warning and is still invoked; a missing one has thrown
        // already.
        if (!button.SceneObject.ActiveInHierarchy) Log.Warning($"Screen tour: '{name}' is not on screen");
        button.onClick.Invoke();
    }

    // A tile of the tool menu, found by the tool's name on it.
    private static void ClickTool(string title)
    {
        var texts = new List<Text>();
        World.Current!.FindComponents(texts);
        var name = texts.FirstOrDefault(x => x.SceneObject.Name == "Tool Item Name" && x.text == title) ?? throw new InvalidOperationException($"no tool '{title}' in the menu");
        // The name is a label inside the tile, so the nearest ancestor with a Button is the one to
        // press.
        for (var t = name.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Button>() is { } tile)
            {
                tile.onClick.Invoke();
                return;
            }
        }
        throw new InvalidOperationException($"the tool '{title}' has no button");
    }

    private static void CloseAll()
    {
        foreach (var name in new[] { "Settings Menu", "Tool Menu", "Dialog Root" })
        {
            Named(name)?.SetActive(false);
        }
    }
}
