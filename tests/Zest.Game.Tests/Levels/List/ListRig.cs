using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Flow;
using Zest.Game.Levels.List;
using Zest.Game.Tests.Levels.Catalogue;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Levels.List;

/// <summary>The level list built on a canvas beside a catalogue of n levels, without the rest of the game scene.</summary>
internal sealed class ListRig : IDisposable
{
    private readonly CatalogueRig _catalogue;

    public ListRig(int levels, int lastLi = 0, int finished = 0, HeadlessHostOptions? options = null)
    {
        var (details, sequence) = CatalogueRig.Tables(levels);
        _catalogue = new CatalogueRig(details, sequence, options);
        LevelLoader.Last_li = lastLi;
        for (var i = 0; i < finished; i++) Loader.levelListUp!.stars[i].value = 1;
        var canvas = Ui.CreateCanvas("Game Canvas");
        List = LevelListParts.Build(canvas.Transform);
        Host.Step();
    }

    public HeadlessHost Host => _catalogue.Host;

    public LevelLoader Loader => _catalogue.Loader;

    public AutoAreaLoader List { get; }

    public List<LevelUIItemLoader> Items => List.mainLoaderRef!.selectionItems;

    public List<LevelUIItemLoader> DailyItems => List.dailyLoaderRef!.selectionItems;

    /// <summary>Shows the screen, as the LEVELS state does, and lets a frame pass.</summary>
    public void Show(LoadType tab = LoadType.NORMAL)
    {
        List.Root.SetActive(true);
        List.SelectTab(tab);
        Host.Step();
    }

    public static bool Shown(SceneObject? part) => part is { ActiveSelf: true };

    public void Dispose() => _catalogue.Dispose();
}
