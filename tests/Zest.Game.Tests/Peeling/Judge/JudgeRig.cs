using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Flow;
using Zest.Game.Levels.Screens;
using Zest.Game.Levels.Themes;
using Zest.Game.Peeling.Cutting;
using Zest.Game.Peeling.Judge;
using Zest.Game.Peeling.Peelable;
using Zest.Game.Peeling.Rotation;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Peeling.Judge;

/// <summary>
/// The judge in a game scene of its own: the game flow in GAME, the in-level screen, the judge's screen,
/// the rotation, the confetti and a running level whose cleared share is set by hand. The cutting
/// engine and the peelable object are templates that never run: only their numbers are read.
/// </summary>
internal sealed class JudgeRig : IDisposable
{
    public const float TargetCount = 1000f;

    private JudgeRig(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public MainGameManager Flow { get; private set; } = null!;
    public InLevelCanvasManager Screen { get; private set; } = null!;
    public JudgeHud Hud { get; private set; } = null!;
    public PeelGameManager Judge { get; private set; } = null!;
    public RotationSpeedManager Speed { get; private set; } = null!;
    public MeshPeeler Peeler { get; private set; } = null!;
    public PeelableController Peelable { get; private set; } = null!;
    public LevelPrefabManager Level { get; private set; } = null!;

    /// <summary>Every hand-over to a running level: the level, success, timing stars and the real time.</summary>
    public List<(LevelPrefabManager Level, bool Success, int Stars, float RealTime)> Completions { get; } = [];

    public static JudgeRig Start(float standardTiming = 10f, HeadlessHostOptions? options = null)
    {
        var rig = new JudgeRig(new HeadlessHost(options));
        try
        {
            rig.Build();
            rig.StartLevel(standardTiming);
            rig.Host.Step();
            // The flow's start puts the screen in its start state; these rigs play at once.
            rig.Flow.ChangeLevelObjectState(GameState.GAME);
            return rig;
        }
        catch
        {
            rig.Dispose();
            throw;
        }
    }

    /// <summary>The share of the skin cleared, as the cutting engine would report it.</summary>
    public float Progress
    {
        set => Peeler.currentProgress = value * TargetCount;
    }

    public LevelPrefabManager StartLevel(float standardTiming = 10f, string title = "Orange")
    {
        if (Level is { IsDestroyed: false } old) SceneObject.Destroy(old.SceneObject);
        Progress = 0f;
        Level = new SceneObject("Running Level").AddComponent<LevelPrefabManager>(l =>
            l.levelDefinition = new LevelDefinition { title = title, standardTiming = standardTiming });
        Level.AnnounceStart(LoadType.NORMAL, 1, Theme.BLUE);
        return Level;
    }

    /// <summary>Steps frames until the next hand-over arrives; the frames it took.</summary>
    public int RunUntilHandOver(int maxFrames = 600)
    {
        var seen = Completions.Count;
        return Host.RunUntil(() => Completions.Count > seen, maxFrames);
    }

    public void Dispose() => Host.Dispose();

    private void Build()
    {
        var canvas = Ui.CreateCanvas("Game Canvas");
        Hud = JudgeHud.Build(canvas);
        Screen = new SceneObject("In-Level Screen").AddComponent<InLevelCanvasManager>();
        Flow = new SceneObject("Game Flow").AddComponent<MainGameManager>(m => m.levelCanvas = Screen);
        Judge = new SceneObject("Peel Judge").AddComponent<PeelGameManager>(m =>
        {
            Hud.WireJudge(m);
            m.inLevelCanvasMan = Screen;
        });
        Speed = new SceneObject("Rotation").AddComponent<RotationSpeedManager>(Hud.WireSpeed);
        new SceneObject("Confetti").AddComponent<ConfettiManager>(Hud.WireConfetti);

        var content = SceneObject.CreateTemplate("Fake Content");
        Peeler = content.AddComponent<MeshPeeler>();
        Peelable = content.AddComponent<PeelableController>(p => p.targetCount = TargetCount);
        MeshPeeler.instance = Peeler;
        PeelableController.instance = Peelable;

        LevelPrefabManager.completionSeen = (level, success, stars) => Completions.Add((level, success, stars, Platform.Timing.Time.RealTime));
    }
}
