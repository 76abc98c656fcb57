/*
 * Drives the running game through a fixed list of steps and keeps a text report and a screenshot
 * of each. The constructor builds the list, Start hooks in the scripted finger and creates the
 * TourDriver, and that component then calls Advance every frame until it is marked done. Advance
 * takes a step through act, wait until ready, settle and shoot, keeping its progress on the
 * driver. Steps reach the game by finding objects by name and raising their buttons' click events,
 * or by calling its controllers. Each step starts from the screens the one before left open, so
 * order matters.
 */
using Tallowfen.Ad;
using Zest.Game.Levels.Stars;
using Zest.Game.Peeling.Judge;
using Zest.Game.Peeling.Trash;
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
    /// Called when the list runs out and also when a step times out, so a caller must read Finished
    /// to tell the two apart.
    /// </summary>
    private readonly Action _finished;

    /// <summary>
    /// Static because the static step builders capture it. It is null until Start, which is
    /// harmless while the list is built, since the lambdas read it only when their step runs.
    /// </summary>
    private static TourFinger? _finger;

    // A level of each other theme, by its catalogue position: level 4 is YELLOW, 7 GREEN, 11 RED.
    private static readonly (string Theme, int Position)[] Themes = [("yellow", 3), ("green", 6), ("red", 10)];

    public ScreenTour(string folder, ScreenshotLayer shots, Action finished)
    {
        _finished = finished;
        _folder = folder;
        _shots = shots;
        _steps = BuildSteps();
    }

    /// <summary>
    /// Turns true only once Advance has passed the last step; a tour that stopped early leaves it
    /// false, and the program then returns 1.
    /// </summary>
    public bool Finished { get; private set; }

    /// <summary>
    /// After an early stop this still names the step that was running, which the program prints.
    /// </summary>
    public string CurrentStep { get; private set; } = "start";

    public void Start()
    {
        // Needs a current world. The finger wraps the input source already in place and goes on
        // polling it, so ordinary input still works between strokes.
        var world = World.Current!;
        _finger = new TourFinger(world.InputSource);
        world.InputSource = _finger;
        var driver = new SceneObject("Screen Tour");
        // Steps change scenes, and the driver holds the tour's position, so it must outlive each
        // load.
        SceneObject.DontDestroyOnLoad(driver);
        driver.AddComponent<TourDriver>(d => d.Tour = this);
    }

    private static List<TourStep> BuildSteps()
    {
        // Names become file names, so they must be unique; a repeated one would overwrite an
        // earlier shot. Where the ready test is simply true, the settle time is the only wait for
        // an animation to play out.
        List<TourStep> steps =
        [
        new("splash", null, () => true, 0.4f, []),
        new("level", null, () => ActiveScene("LevelLoader") && PeelGameManager.instance is not null, 2.5f, []),
        .. Peeling(""),
        new("consent-welcome", () => GDPRController.instance!.StartGDPRFromWelcome(), () => Shown("Welcome Page"), 0.5f, ["GDPR Panel"]),
        new("tool-menu", () => { Click("Top Button", "GDPR Panel"); Click("Tool Menu Button"); }, () => Shown("Tool Menu"), 1f, ["Tool Menu"]),
        new("level-list", () => { Click("Tool Menu Close"); Click("Levels Button", "Play Controls"); }, () => Shown("Level List Screen"), 1f, ["Level List Screen"]),
        new("level-list-daily", () => Click("Daily Tab"), () => Shown("Daily Section"), 1f, ["Level List Screen"]),
        new("settings", () => { Click("Levels Tab"); Click("Close Button", "Level List Screen"); Click("Settings Button"); }, () => Shown("Settings Menu"), 1f, ["Settings Menu"]),
        new("privacy", () => Click("Privacy Button"), () => true, 1f, ["Dialog Root"]),
        .. DataSettings(""),
        new("success-1", () =>
        {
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
            // Gives the player stars to spend, ahead of the next two steps, which pick the Axe and
            // accept the dialog.
            StarGazer.StarsAvailable += 400;
            Click("Tool Menu Button");
        }, () => Shown("Tool Menu"), 1f, ["Tool Menu"]),
        new("unlock-ask", () => ClickTool("Axe"), () => Shown("Dialog Root"), 0.8f, ["Dialog Root"]),
        new("tool-unlocked", () => Click("Dialog Accept"), () => true, 0.35f, []),
        new("level-list-after", () => { Click("Tool Menu Close"); Click("Levels Button Ext"); }, () => Shown("Level List Screen"), 1f, ["Level List Screen"]),
        new("level-2", () => { Click("Close Button", "Level List Screen"); Click("Mini Next Button"); }, () => LevelNumber() == 2, 2.5f, []),
        new("level-list-stars", () => Click("Levels Button", "Play Controls"), () => Shown("Level List Screen"), 1f, ["Level List Screen"]),
        new("level-list-unlocked", () =>
        {
            // The list is closed before the limit changes and opened again after it. The limit
            // becomes the largest theme position, 10 here.
            Click("Close Button", "Level List Screen");
            // Later levels open, as a player who has come that far finds them.
            Zest.Game.Levels.Catalogue.LevelLoader.Last_li = Themes.Max(t => t.Position);
            Click("Levels Button", "Play Controls");
        }, () => Shown("Level List Screen"), 1f, ["Level List Screen"]),
        ];
        // The first theme step clicks an entry in the level list, which the step above leaves
        // open; each theme's last step opens the list again for the next theme.
        foreach (var (theme, position) in Themes) steps.AddRange(ThemeSteps(theme, position));
        return steps;
    }

    // The play screen in a level of another theme, reached from the level list, with every screen opened from it.
    private static IEnumerable<TourStep> ThemeSteps(string theme, int position)
    {
        // Positions count from 0 and level numbers from 1: yellow's position 3 must load level 4
        // before its first step is ready.
        var number = position + 1;
        yield return new($"{theme}-level", () => ClickLevel(position), () => LevelNumber() == number && PeelGameManager.instance is not null && !Shown("Level List Screen"), 2.5f, []);
        yield return new($"{theme}-tool-menu", () => Click("Tool Menu Button"), () => Shown("Tool Menu"), 1f, ["Tool Menu"]);
        // Back to the peeler, whose long strips set a best length on any produce.
        foreach (var step in Peeling(theme + "-", () =>
        {
            ClickTool("Peeler");
            // Picking the tool may already have closed the menu, so it is closed only if still
            // showing.
            if (Shown("Tool Menu")) Click("Tool Menu Close");
        }))
        {
            yield return step;
        }
        yield return new($"{theme}-settings", () => Click("Settings Button"), () => Shown("Settings Menu"), 1f, ["Settings Menu"]);
        yield return new($"{theme}-privacy", () => Click("Privacy Button"), () => true, 1f, ["Dialog Root"]);
        foreach (var step in DataSettings(theme + "-")) yield return step;
        yield return new($"{theme}-success", () =>
        {
            CloseAll();
            PeelGameManager.instance!.SetProgressToComplete();
        }, () => Shown("Success Screen"), 3.5f, ["Success Screen", "Minimise Initial"]);
        yield return new($"{theme}-minimised", () => Click("Minimise Button"), () => true, 1.5f, []);
        // Either of two buttons may be the one on screen here. Click also finds hidden objects, so
        // the visible one has to be chosen first.
        yield return new($"{theme}-level-list", () => Click(Shown("Levels Button") ? "Levels Button" : "Levels Button Ext"), () => Shown("Level List Screen"), 1f, ["Level List Screen"]);
    }

    // A stroke up the produce: shot while the plus-one floaters rise, then once the best length has flown to its place.
    private static IEnumerable<TourStep> Peeling(string prefix, Action? before = null)
    {
        yield return new(prefix + "peeling", () =>
        {
            // Runs before the stroke starts, so any tool change or menu closing is done by the
            // time the finger moves.
            before?.Invoke();
            _finger!.Stroke(2.4f);
        }, () => Floaters() >= 2, 0.5f, []);
        // A strip shorter than an inch sets no best: another stroke, on fresh skin, until one does or the strokes run out
        // (some produce breaks every strip short), when the screen is shot as it is.
        var strokes = 1;
        yield return new(prefix + "best-length", null, () =>
        {
            // This ready test also acts: it can start another stroke. That works because Advance
            // stops calling it once it returns true. It holds off while the finger is down or
            // floaters remain, so a stroke is judged only when its result is in.
            if (_finger!.Busy || Floaters() > 0) return false;
            if (BestLength().Length > 0) return true;
            if (strokes < Across.Length)
            {
                // The first stroke used the default offset, equal to Across[0], so the count
                // starts at 1: retries use 0.2, then -0.4, and a third failure gives up. A stroke
                // lasts about 4 seconds (1.6 before it moves, 2.4 moving), so two retries fit in
                // the 20-second limit in Advance.
                _finger.Stroke(2.4f, Across[strokes++]);
                return false;
            }
            Log.Warning($"Screen tour: no stroke on level {LevelNumber()} set a best length");
            return true;
        }, 0.3f, []);
    }

    // The consent dialog's switches, opened from the settings menu as a player reaches them, one switched off.
    private static IEnumerable<TourStep> DataSettings(string prefix)
    {
        yield return new(prefix + "data-settings", () =>
        {
            // The privacy step before this leaves its dialog open, so everything is cleared before
            // the settings are opened afresh.
            CloseAll();
            Click("Settings Button");
            Click("Consent Button");
        }, () => Shown("Settings Page"), 0.8f, ["GDPR Panel"]);
        yield return new(prefix + "data-settings-off", () => GDPRController.instance!.AnalToggle!.isOn = false, () => true, 0.8f, ["GDPR Panel"]);
        yield return new(prefix + "data-settings-closed", () =>
        {
            // Switches the toggle back on before closing, so the later steps do not run with it
            // off.
            GDPRController.instance!.AnalToggle!.isOn = true;
            Click("Top Button", "GDPR Panel");
        }, () => !Shown("GDPR Panel"), 0.3f, ["GDPR Panel"]);
    }

    /// <summary>
    /// Sideways offsets for the strokes, as shares of the produce's half-width from its middle;
    /// spreading them puts each retry on fresh skin.
    /// </summary>
    private static readonly float[] Across = [-0.15f, 0.2f, -0.4f];

    private static int Floaters()
    {
        var floaters = new List<PeelFloatTextController>();
        World.Current!.FindComponents(floaters);
        return floaters.Count(f => f.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Empty when the generator, its text object or the text itself is missing, which the caller
    /// treats as no best length yet.
    /// </summary>
    private static string BestLength() => PeelLengthDataGenerator.instance?.targetText?.text ?? string.Empty;

    private static void ClickLevel(int position)
    {
        var items = new List<Zest.Game.Levels.List.LevelUIItemLoader>();
        World.Current!.FindComponents(items);
        // Matches the zero-based index, and skips hidden items and objects whose name does not
        // start as a list entry's does.
        var item = items.FirstOrDefault(i => i.Index == position && i.SceneObject.ActiveInHierarchy && i.SceneObject.Name.StartsWith("Level Item", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"no level {position + 1} in the level list");
        var button = item.GetComponent<Button>() ?? item.SceneObject.GetComponentInChildren<Button>() ?? throw new InvalidOperationException($"level {position + 1} has no button");
        button.onClick.Invoke();
    }

    /// <summary>
    /// Called once a frame. A step acts once, then is polled until ready, then waits out its settle
    /// time: ready at 10.0 with 0.5 to settle, it is shot on the first frame at or after 10.5.
    /// </summary>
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
            // Set before the action runs, so an action is never repeated on later frames.
            driver.Acted = true;
            driver.StepStart = now;
            // A negative value means not ready yet. The action and the first ready test can fall
            // in the same frame.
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
            // The 20 seconds count from the action, and cover everything the ready test itself
            // sets off.
            if (step.Ready()) driver.ReadyAt = now;
            else if (now - driver.StepStart > 20f)
            {
                Log.Error($"Screen tour: '{step.Name}' never showed");
                driver.Done = true;
                _finished();
            }
            return;
        }
        if (driver.Shooting || now - driver.ReadyAt < step.SettleSeconds) return;
        // The picture is delivered later through the callback, so this flag stops further frames
        // from requesting it again. Only the callback moves the index on, which keeps the next
        // action from changing the screen before the shot is taken.
        driver.Shooting = true;
        ScreenReport.Write(Path.Combine(_folder, step.Name + ".txt"), step.Roots);
        _shots.Request(Path.Combine(_folder, step.Name + ".png"), () =>
        {
            Log.Info($"Screen tour: shot '{step.Name}'");
            driver.Shooting = false;
            driver.Acted = false;
            driver.Index++;
        });
    }

    /// <summary>
    /// 0 when no level is loaded, which matches no real level number, so ready tests simply keep
    /// waiting.
    /// </summary>
    private static int LevelNumber() => Zest.Game.Levels.Flow.LevelPrefabManager.currentLevel?.cumulitiveLevelNo ?? 0;

    private static bool ActiveScene(string name) => Zest.Platform.Core.Scenes.Active.Name == name;

    /// <summary>
    /// False both for a missing object and for one hidden by itself or by a parent. Only the first
    /// object of that name is looked at.
    /// </summary>
    private static bool Shown(string name) => Named(name) is { ActiveInHierarchy: true };

    /// <summary>
    /// Searches interface objects, hidden ones included, for an exact name and returns the first.
    /// Pass an ancestor's name where several share one, as with the Close Button under the Level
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

    /// <summary>
    /// Raises the click event directly rather than through the pointer, so a hidden button still
    /// responds and only logs a warning. A missing button throws, which Advance catches and takes
    /// as the end of the tour.
    /// </summary>
    private static void Click(string name, string? under = null)
    {
        var button = Named(name, under)?.GetComponent<Button>() ?? throw new InvalidOperationException($"no button '{name}'");
        if (!button.SceneObject.ActiveInHierarchy) Log.Warning($"Screen tour: '{name}' is not on screen");
        button.onClick.Invoke();
    }

    // A tile of the tool menu, found by the tool's name on it.
    private static void ClickTool(string title)
    {
        var texts = new List<Text>();
        World.Current!.FindComponents(texts);
        var name = texts.FirstOrDefault(x => x.SceneObject.Name == "Tool Item Name" && x.text == title) ?? throw new InvalidOperationException($"no tool '{title}' in the menu");
        // The label is not the button itself, so the search climbs to the nearest ancestor that
        // has one.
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

    /// <summary>
    /// Hides the windows directly, so it works whichever are open; one that is absent or already
    /// hidden is left as it is. The consent window is closed through its own controller, and only
    /// when open.
    /// </summary>
    private static void CloseAll()
    {
        foreach (var name in new[] { "Settings Menu", "Tool Menu", "Dialog Root" })
        {
            Named(name)?.SetActive(false);
        }
        if (GDPRController.instance is { IsOpen: true } consent) consent.ToggleGDPRWindow(false);
    }
}
