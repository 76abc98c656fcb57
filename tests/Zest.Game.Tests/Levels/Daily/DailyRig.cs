using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Daily;
using Zest.Game.Tests.Levels.Catalogue;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Logging;
using Zest.Platform.Resources;

namespace Zest.Game.Tests.Levels.Daily;

/// <summary>
/// A headless world with a catalogue of n levels (none for n = 0), the next level to play at a given position
/// and a clock the test sets; <see cref="Start"/> makes the daily-level manager and lets it start.
/// </summary>
internal sealed class DailyRig : IDisposable
{
    /// <summary>The clock when the rig is made; its milliseconds are not stored.</summary>
    public static readonly DateTime FirstDraw = new(2031, 7, 14, 9, 8, 7, 654);

    public DailyRig(int levels, int lastLi = 0, HeadlessHostOptions? options = null)
    {
        Host = new HeadlessHost(options);
        if (levels > 0)
        {
            var (details, sequence) = CatalogueRig.Tables(levels);
            new SceneObject("Catalogue").AddComponent<LevelLoader>(l =>
            {
                l.generalLevelDetails_CSV = new TextAsset("details", details);
                l.sequenceAndVariantData_CSV = new TextAsset("sequence", sequence);
            });
        }
        if (lastLi != 0) LevelLoader.Last_li = lastLi;
        Now = FirstDraw;
        DailyLevelManagement.now = () => Now;
    }

    public HeadlessHost Host { get; }

    public DateTime Now { get; set; }

    public DailyLevelManagement Manager { get; set; } = null!;

    public List<LevelDefinition> Definitions => LevelLoader.instance!.levelListUp!.levelDefinition;

    public int[] Slots => [.. Manager.indicesHD!.Select(h => h.value)];

    public int[] Stars => [.. Manager.starsHD!.Select(h => h.value)];

    public IEnumerable<string> Logged(LogLevel level) => Host.LogSink.Entries.Where(e => e.Level == level).Select(e => e.Message);

    public DailyLevelManagement Start(Action<DailyLevelManagement>? init = null)
    {
        Manager = new SceneObject("Daily Levels").AddComponent(init);
        Host.Step();
        return Manager;
    }

    public void SetStars(params int[] stars)
    {
        for (var s = 0; s < stars.Length; s++) Manager.SetStarCount(s, stars[s]);
    }

    public void Dispose() => Host.Dispose();
}
