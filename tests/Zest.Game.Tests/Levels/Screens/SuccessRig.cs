/*
 * Assembles what the level screen tests need without loading a game scene. The constructor builds
 * the host first, then the tool catalogue, peeler, ads and canvas, points the static screen hooks
 * at this rig's Moves list, and steps once so the components can start. Tests then call
 * StartLevel, set Length where the strip matters, and either drive the screens themselves or use
 * FinishAndStep. Disposing the rig disposes the host.
 */
using Zest.Game.Levels.Flow;
using Zest.Game.Levels.Screens;
using Zest.Game.Levels.Themes;
using Zest.Game.Peeling.Cutting;
using Zest.Game.Peeling.Tools;
using Tallowfen.Ad;
using Zest.Platform.Publisher;
using Zest.Game.Tests.Peeling.Tools;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Resources;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Levels.Screens;

/// <summary>
/// The built in-level and success screens in a headless host, with a tool catalogue, a cutting engine
/// template whose strip length is set by hand, scripted rewarded ads and the flow's moves recorded.
/// </summary>
internal sealed class SuccessRig : IDisposable
{
    public SuccessRig(string toolCsv)
    {
        Host = new HeadlessHost();
        // One line is the header, so a text of five non-empty lines gives four profiles; empty
        // entries are dropped so that a trailing newline adds none.
        var count = toolCsv.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length - 1;
        var profiles = new ToolProfile[count];
        for (var i = 0; i < count; i++)
        {
            // Profile i gets the tool type with value i, so the data rows are expected to follow
            // the order of the enum.
            var type = (ToolType)i;
            profiles[i] = new SceneObject(type.ToString()).AddComponent<ToolProfile>(p => { p.title = type.ToString(); p.type = type; });
        }
        new SceneObject("Catalogue").AddComponent<ToolProfileManager>(m =>
        {
            m.profiles = profiles;
            m.csvToolData = new TextAsset("tools", toolCsv);
        });
        Peeler = SceneObject.CreateTemplate("Fake Content").AddComponent<MeshPeeler>();
        MeshPeeler.instance = Peeler;
        // The scripted ads are in place before the controller is added, so it cannot start against
        // another layer.
        VeskAds.Layer = Ads;
        new SceneObject("Ad Controller").AddComponent<AdController>();
        var canvas = Ui.CreateCanvas("Canvas");
        InLevel = InLevelScreenParts.Build(canvas.Transform);
        Success = InLevel.successUIController!;
        LevelScreenHooks.onNext = l => Moves.Add(("next", l));
        LevelScreenHooks.onReset = l => Moves.Add(("reset", l));
        LevelScreenHooks.onLevels = l => Moves.Add(("levels", l));
        LevelScreenHooks.detailText = l => $"About {l.levelDefinition?.title}";
        Host.Step();
    }

    /// <summary>Peeler owned; then tools of peel cost 10, 20 and 30.</summary>
    public static string Standard => ToolRig.Standard;

    public HeadlessHost Host { get; }
    public MeshPeeler Peeler { get; }
    public InLevelCanvasManager InLevel { get; }
    public SuccessUIController Success { get; }
    public ScriptedPublisherAds Ads { get; } = new();
    public List<(string Move, LevelPrefabManager Level)> Moves { get; } = [];
    public LevelPrefabManager Level { get; private set; } = null!;

    public float Length
    {
        // Writes straight to the peeler, so a test picks the strip length without cutting
        // anything; set it before the success screen is shown.
        set => Peeler.finalHighestPeelLength = value;
    }

    public int NextPresses => Moves.Count(m => m.Move == "next");

    public LevelPrefabManager StartLevel(int cumulative, string title = "Orange", LoadType type = LoadType.NORMAL, int slot = 0)
    {
        Level = new SceneObject("Level " + cumulative).AddComponent<LevelPrefabManager>(l =>
        {
            l.levelDefinition = new() { title = title };
            // The slot counts from zero, unlike the number shown for a daily level.
            l.levelI = slot;
        });
        // The level learns its type, number and theme before the canvas starts on it, as the
        // canvas takes the level's name from them.
        Level.AnnounceStart(type, cumulative, Theme.BLUE);
        InLevel.LevelStart(Level);
        return Level;
    }

    /// <summary>Success at the current strip length, straight on to step 2 and through its animations.</summary>
    public void FinishAndStep(int stars = 0)
    {
        InLevel.ShowSuccessNow();
        // Stars are set after the screen is shown and before the step to part two; the run that
        // follows gives the animations 2.5 seconds to finish.
        Success.SetStars(stars);
        Success.OnStep();
        Host.RunFor(2.5f);
    }

    /// <summary>
    /// Raises the click event directly, with no pointer input, so a press here does not show that a
    /// player could reach the button.
    /// </summary>
    public void Press(Button? button) => button!.onClick.Invoke();

    public void Dispose() => Host.Dispose();
}
