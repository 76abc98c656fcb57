/*
 * Follows the player's place in the catalogue: the furthest level reached, the replay level served
 * past the end, and the ring of recently completed levels that replay draws try to avoid.
 * LevelRandomizer is the call that changes all three, and the tests check it through the loader
 * and through the keys it leaves in the store. Scripted random numbers fix the draws, so the count
 * of values left over shows how many were made. One test restarts on the same data folder, and the
 * last covers handing over level content.
 */
using Zest.Game.Levels.Catalogue;
using Zest.Game.Tests.Foundations;
using Zest.Platform.Core;

namespace Zest.Game.Tests.Levels.Catalogue;

public sealed class ProgressionTests
{
    [Fact]
    public void A_fresh_install_starts_at_the_first_level_with_an_empty_ring_and_writes_nothing()
    {
        var (details, sequence) = CatalogueRig.Tables(3);
        using var rig = new CatalogueRig(details, sequence);

        Assert.Equal(0, LevelLoader.Last_li);
        Assert.All(rig.Loader.levelListUp!.stars, s => Assert.Equal(0, s.value));
        Assert.Equal(80, rig.Loader.randomlevelcollection.Count);
        // -1 marks a free entry, since 0 is a real level index.
        Assert.All(rig.Loader.randomlevelcollection, r => Assert.Equal(-1, r.value));
        // Each of the 40 slots has two entries, and the second holds the level: entry 79 = 2 x 39
        // + 1 belongs to slot 39.
        Assert.Equal("RANDOM_INDEX_39_LEVEL", rig.Loader.randomlevelcollection[79].GetKey());
        Assert.Equal("stars_0_2", rig.Loader.levelListUp.stars[2].GetKey());
        Assert.Equal("NUMBER_OF_LOADS_0-2", rig.Definitions[2].PlayCount!.GetKey());
        Assert.Equal(0, rig.Loader.LastRandomIndex!.value);
        // Reading the defaults must not store them, so the keys stay absent.
        Assert.False(rig.Host.Store.HasKey("UNLOCKED_PROGRSS_0"));
        Assert.False(rig.Host.Store.HasKey("LAST_INDEX"));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(4, 0)]
    [InlineData(5, 0)]
    [InlineData(12, 0)]
    public void Next_wraps_to_the_first_level_after_the_last(int current, int next)
    {
        var (details, sequence) = CatalogueRig.Tables(5);
        using var rig = new CatalogueRig(details, sequence);
        // With five levels the last index is 4, so 4 and everything past it lead back to 0.
        Assert.Equal(next, LevelLoader.GetNextLevel_li(current));
    }

    [Fact]
    public void An_index_past_the_end_gives_the_replay_level_and_a_replay_stored_by_a_longer_catalogue_falls_back()
    {
        var (details, sequence) = CatalogueRig.Tables(5);
        using var rig = new CatalogueRig(details, sequence);
        rig.Loader.randomLevelIndex!.value = 3;
        // Indexes 0 to 4 name levels of their own; 5 is the first that is answered with the replay
        // level.
        Assert.Same(rig.Definitions[3], LevelLoader.FetchAppropriateDefinition(5));
        Assert.Same(rig.Definitions[3], LevelLoader.FetchAppropriateDefinition(12));
        Assert.Same(rig.Definitions[4], LevelLoader.FetchAppropriateDefinition(4));

        // 90 lies outside this catalogue of five, so the first level is served instead.
        rig.Loader.randomLevelIndex.value = 90;
        Assert.Same(rig.Definitions[0], LevelLoader.FetchAppropriateDefinition(7));
    }

    [Fact]
    public void Completing_the_furthest_level_moves_on_and_draws_a_replay_while_an_earlier_one_only_enters_the_ring()
    {
        var (details, sequence) = CatalogueRig.Tables(5);
        using var rig = new CatalogueRig(details, sequence);
        using var random = new ScriptedRandomSource();
        var loader = rig.Loader;

        // Two values for one completion: the 0 is refused because that level has just entered the
        // ring, and the 2 is taken.
        random.Ints.Enqueue(0);
        random.Ints.Enqueue(2);
        loader.LevelRandomizer(0, 0);
        Assert.Equal(1, LevelLoader.Last_li);
        Assert.Equal(1, rig.Host.Store.GetInt("UNLOCKED_PROGRSS_0"));
        // 0 was just completed, so the draw moves past it.
        Assert.Equal((2, 0), (rig.Host.Store.GetInt("RLI"), rig.Host.Store.GetInt("RAI")));
        Assert.True(loader.checkcontainment(0));

        // Level 0 is now behind the progress and already in the ring, so nothing is drawn and the
        // next free slot stays 1.
        loader.LevelRandomizer(0, 0);
        Assert.Equal(1, LevelLoader.Last_li);
        Assert.Equal(1, loader.LastRandomIndex!.value);

        // A level opened past the progress sets it to one beyond.
        random.Ints.Enqueue(1);
        loader.LevelRandomizer(3, 3);
        Assert.Equal(4, LevelLoader.Last_li);
        Assert.Equal(1, loader.randomLevelIndex!.value);
        // Slot 0 holds level 0 and slot 1 level 3, each in the second entry of its pair; repeating
        // level 0 added no slot.
        Assert.Equal([0, 0, 0, 3, -1, -1], loader.randomlevelcollection.Take(6).Select(r => r.value));
        Assert.Empty(random.Ints);
    }

    [Fact]
    public void The_ring_keeps_the_last_forty_distinct_levels_and_the_forty_first_overwrites_slot_zero()
    {
        var (details, sequence) = CatalogueRig.Tables(45);
        using var rig = new CatalogueRig(details, sequence);
        var loader = rig.Loader;
        // Progress far ahead makes each completion below an earlier level, so only the ring
        // changes.
        LevelLoader.Last_li = 100;
        var slots = new List<int>();

        for (var i = 0; i < 41; i++)
        {
            loader.LevelRandomizer(i, i);
            slots.Add(loader.LastRandomIndex!.value);
        }

        // The index names the slot to be written next. It wraps to 0 after the fortieth level, and
        // the forty-first goes into slot 0 and moves it to 1.
        Assert.Equal([.. Enumerable.Range(1, 39), 0, 1], slots);
        Assert.Equal(40, loader.randomlevelcollection[1].value);
        Assert.False(loader.checkcontainment(0));
        Assert.True(loader.checkcontainment(39));
        Assert.Equal(1, rig.Host.Store.GetInt("LAST_INDEX"));
        Assert.Equal(40, rig.Host.Store.GetInt("RANDOM_INDEX_0_LEVEL"));
    }

    [Fact]
    public void When_every_level_is_in_the_ring_the_draw_gives_up_after_a_hundred_more_draws()
    {
        var (details, sequence) = CatalogueRig.Tables(3);
        using var rig = new CatalogueRig(details, sequence);
        rig.Loader.LevelRandomizer(0, 0);
        rig.Loader.LevelRandomizer(1, 1);
        // Installed after two ordinary completions, so the whole script is left for the third,
        // which fills the ring with all three levels.
        using var random = new ScriptedRandomSource();
        // One first draw and a hundred more use these 101 values. The last of them, i = 100, gives
        // 100 % 3 = 1, which is kept although it is in the ring; the extra 2 must be left over.
        for (var i = 0; i < 101; i++) random.Ints.Enqueue(i % 3);
        random.Ints.Enqueue(2);

        rig.Loader.LevelRandomizer(2, 2);

        Assert.Equal(3, LevelLoader.Last_li);
        Assert.Single(random.Ints);
        Assert.Equal(100 % 3, rig.Loader.randomLevelIndex!.value);
    }

    [Fact]
    public void Progress_and_ring_survive_a_restart_and_a_second_catalogue_removes_itself()
    {
        var (details, sequence) = CatalogueRig.Tables(4);
        using var data = new SqliteDataFolder();
        using (var rig = new CatalogueRig(details, sequence, data.Options))
        {
            rig.Loader.LevelRandomizer(0, 0);
            rig.Loader.levelListUp!.stars[0].value = 1;
            // A second loader in the same world destroys its own scene object, and the static
            // instance stays with the first.
            var second = rig.Create(details, sequence);
            Assert.True(second.SceneObject.IsDestroyed);
            Assert.Same(rig.Loader, LevelLoader.instance);
        }
        using var again = new CatalogueRig(details, sequence, data.Options);
        Assert.Equal(1, LevelLoader.Last_li);
        Assert.Equal(1, again.Loader.GetTotalStarCount());
        Assert.True(again.Loader.checkcontainment(0));
        Assert.Equal(1, again.Loader.LastRandomIndex!.value);
    }

    [Fact]
    public void Loading_hands_over_the_content_at_the_path_or_none()
    {
        var (details, sequence) = CatalogueRig.Tables(1);
        using var rig = new CatalogueRig(details, sequence);
        var content = new SceneObject("content");
        // prefab_LI counts from 0, so 976 with variant "zq" asks for "Level 977_zq", the one path
        // this provider answers.
        Platform.Resources.ResourceLoader.AddProvider(path => path == "Levels/Level 977_zq" ? content : null);
        var got = new List<SceneObject?>();

        LevelLoader.LoadA_Level(new LevelDefinition { prefab_LI = 976, variant = "zq" }, got.Add);
        LevelLoader.LoadA_Level(new LevelDefinition { prefab_LI = 976 }, got.Add);
        LevelLoader.LoadA_Level(null, got.Add);
        LevelLoader.LoadA_Level(null, null);

        // Missing content and a null definition both call back with null. The fourth call has no
        // callback and only has to return without throwing.
        Assert.Equal([content, null, null], got);
    }
}
