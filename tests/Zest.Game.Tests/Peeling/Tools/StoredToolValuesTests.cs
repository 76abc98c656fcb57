/*
 * Starts the whole game on bad stored data, a negative pending cost and a tool catalogue short of
 * its last row, and checks what the tool profiles and the menu make of it. The constructor builds
 * a temporary assets root with its own copy of the tables and a link to the real levels, then
 * points the static ResourceLoader.AssetsRoot at it. The test edits that copy and fills the store
 * before it starts the game, and Dispose undoes the redirection.
 */
using Zest.Game.Levels.Stars;
using Zest.Game.Peeling.Tools;
using Zest.Game.Tests.Levels.Flow;
using Zest.Platform.Hosting;
using Zest.Platform.Resources;
using Zest.Platform.Storage;

namespace Zest.Game.Tests.Peeling.Tools;

/// <summary>Stored tool values out of their range are mended on read, in the game as a player launches it.</summary>
public sealed class StoredToolValuesTests : IDisposable
{
    private readonly string _previousRoot = ResourceLoader.AssetsRoot;
    private readonly string _root = Directory.CreateTempSubdirectory("zest-tools-").FullName;

    public StoredToolValuesTests()
    {
        foreach (var file in Directory.EnumerateFiles(Path.Combine(_previousRoot, "Tables")))
        {
            Directory.CreateDirectory(Path.Combine(_root, "Tables"));
            File.Copy(file, Path.Combine(_root, "Tables", Path.GetFileName(file)));
        }
        // Levels stay where they are; only the tables are this test's own.
        Directory.CreateSymbolicLink(Path.Combine(_root, "Levels"), Path.Combine(_previousRoot, "Levels"));
        ResourceLoader.AssetsRoot = _root;
    }

    public void Dispose()
    {
        // The root is static, so without this later tests would look for their assets in the
        // folder deleted next.
        ResourceLoader.AssetsRoot = _previousRoot;
        Directory.Delete(_root, true);
    }

    [Fact]
    public void A_negative_remaining_cost_reads_as_0_and_pays_nothing_and_a_tool_without_a_catalogue_row_stays_locked()
    {
        // The last tool, the bottle, loses its row.
        var table = Path.Combine(_root, "Tables", "ToolCatalogue.csv");
        var rows = File.ReadAllLines(table);
        // Cuts the private copy only, and before GameRig starts the game on it.
        File.WriteAllLines(table, rows[..^1]);
        var store = new MemoryPreferenceStore();
        store.SetInt("knife_direct_cost_pending", -40);
        store.SetInt(StarGazer.StarsKey, 5);

        using var game = new GameRig(new HeadlessHostOptions { StoreFactory = _ => store });
        var knife = ToolProfileManager.GetProfile(1)!;
        Assert.Equal((0, true), (knife.CostPending, knife.IsUnlocked));
        Assert.Equal(0, store.GetInt("knife_direct_cost_pending"));
        // With 0 pending, a reduction by 3 must neither go below 0 nor touch the 5 stars.
        knife.ReduceRemainingCost(3);
        Assert.Equal(0, knife.CostPending);
        Assert.Equal(5, StarGazer.StarsAvailable);

        var bottle = ToolProfileManager.GetProfile(ToolProfileManager.ProfileCount - 1)!;
        Assert.Equal((ToolType.Bottle, false, false), (bottle.type, bottle.HasCatalogueRow, bottle.IsUnlocked));
        var item = new List<ToolSelectionUIItem>();
        foreach (var root in Platform.Core.Scenes.Active.RootObjects) root.GetComponentsInChildren(item, true);
        var bottleItem = Assert.IsType<ToolSelectionUIItem>(item.FirstOrDefault());
        bottleItem.Load(bottle, false, null);
        Assert.False(bottleItem.selectButton!.interactable);
        Assert.True(bottleItem.isLockedObject!.ActiveSelf);
    }
}
