/*
 * Checks the shipped data in two passes: first the catalogue rows as the loader reads them, then
 * the JSON definition behind each row's content path. Both build a CatalogueRig without tables, so
 * the loader falls back on the game's own. The files are looked up under the current asset root.
 */
using Zest.Assets.Produce;
using Zest.Game.Levels.Catalogue;
using Zest.Game.Peeling.Content;
using Zest.Platform.Resources;

namespace Zest.Game.Tests.Levels.Catalogue;

/// <summary>The game's own tables and level content, read as shipped (the produce is not built).</summary>
public sealed class GameCatalogueTests
{
    [Fact]
    public void The_shipped_catalogue_reads_a_hundred_levels_over_many_kinds_with_trivia_and_fair_timings()
    {
        using var rig = new CatalogueRig();

        Assert.Empty(rig.Errors);
        Assert.Equal(100, rig.Definitions.Count);
        // A row that was left out would leave a gap in these indexes, so the match also proves
        // that no row was dropped.
        Assert.Equal(Enumerable.Range(0, 100), rig.Definitions.Select(d => d.sequence_LI));
        Assert.All(rig.Definitions, d =>
        {
            Assert.False(string.IsNullOrWhiteSpace(d.title));
            Assert.EndsWith(".", d.detail);
            // The tables write a comma inside a text as "|", so one left here would be a mark that
            // was not converted.
            Assert.DoesNotContain("|", d.detail);
            Assert.InRange(d.standardTiming, 30f, 90f);
            Assert.Equal("", d.remoteSubPath);
        });
        Assert.Equal(("Banana", 40f), (rig.Definitions[0].title, rig.Definitions[0].standardTiming));
        Assert.Equal(rig.Definitions.Count, rig.Definitions.Select(d => d.ContentPath).Distinct().Count());
    }

    [Fact]
    public void Every_content_path_of_the_sequence_has_a_valid_definition_with_short_peel_divisions()
    {
        using var rig = new CatalogueRig();
        var kinds = new HashSet<ProduceKind>();

        foreach (var definition in rig.Definitions)
        {
            var path = definition.ContentPath;
            Assert.True(LevelContentLibrary.IsLevelPath(path), path);
            var file = Path.Combine(ResourceLoader.AssetsRoot, path + ".json");
            Assert.True(File.Exists(file), path);
            var content = LevelContentDefinition.Parse(File.ReadAllText(file), path);
            // Counted before the skip below, so the first levels add to the variety too.
            kinds.Add(content.Produce);
            // The first levels keep the tuning their own tests were written against.
            if (definition.prefab_LI < 5 && definition.variant.Length == 0) continue;
            // A definition that gives no length counts as 0.1, which is outside the range, so
            // leaving the value out fails here.
            Assert.InRange(content.Tuning?.PeelDivisionLength ?? 0.1f, 0.03f, 0.05f);
        }

        Assert.True(kinds.Count >= 10, $"{kinds.Count} kinds");
    }
}
