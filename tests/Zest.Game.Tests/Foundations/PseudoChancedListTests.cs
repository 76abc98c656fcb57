/*
 * Pins down how PseudoChancedList corrects its chances after a roll, with ScriptedRandomSource
 * replacing chance by fixed fractions of the range. An element rolled more often than its base
 * weight loses chance and an under-rolled one gains; a negative tightness turns this round and
 * favours the element just rolled. The last test covers ChanceKeeper, which builds such a list
 * from its options.
 */
using Corvale;
using Zest.Platform.Core;
using Zest.Platform.Logging;

namespace Zest.Game.Tests.Foundations;

public sealed class PseudoChancedListTests
{
    [Fact]
    public void A_roll_pulls_the_weights_toward_the_base_by_the_history()
    {
        var list = new PseudoChancedList<string>();
        list.Add("a", 0.5f);
        list.Add("b", 0.5f);
        using var rng = new ScriptedRandomSource(0f);

        Assert.Equal("a", list.Roll());

        Assert.Equal([0], list.pseudoList);
        Assert.Equal(0.05f, list.pseudoStrength, 6);
        // New chance = base + (base - share of the history) * strength: a gives 0.5 + (0.5 - 1) *
        // 0.05 = 0.475, b gives 0.5 + 0.5 * 0.05 = 0.525.
        Assert.Equal(0.475f, list.chances[0], 6);
        Assert.Equal(0.525f, list.chances[1], 6);
        Assert.Equal([0.5f, 0.5f], list.chancesOriginal);
    }

    [Fact]
    public void The_history_keeps_the_last_rolls_and_then_corrects_at_full_strength()
    {
        var list = new PseudoChancedList<string>();
        list.Refresh(3, 1f);
        list.Add("a", 0.5f);
        list.Add("b", 0.5f);
        // Whole range picks: 0 takes the first element, 1 the last.
        using var rng = new ScriptedRandomSource(0f, 0f, 1f, 1f);

        var rolled = Enumerable.Range(0, 4).Select(_ => list.Roll()).ToList();

        Assert.Equal(["a", "a", "b", "b"], rolled);
        // The size is 3, so the fourth roll pushed out the oldest 0. At strength 1, a with a share
        // of 1/3 gets 0.5 + (0.5 - 1/3) = 2/3.
        Assert.Equal([0, 1, 1], list.pseudoList);
        Assert.Equal(1f, list.pseudoStrength);
        Assert.Equal(2f / 3f, list.chances[0], 5);
        Assert.Equal(1f / 3f, list.chances[1], 5);
    }

    [Fact]
    public void A_negative_tightness_resets_to_the_clamped_base_and_favours_the_last_element()
    {
        var list = new PseudoChancedList<string>();
        list.Refresh(20, -0.5f);
        list.Add("a", 0.3f);
        list.Add("b", 1.5f);
        using var rng = new ScriptedRandomSource(0f, 1f);

        Assert.Equal(0f, list.pseudoStrength);
        Assert.Equal(0.5f, list.clusterStrength);

        Assert.Equal("a", list.Roll());
        // Weights are clamped to 1 and the rolled element gets 0.5 on top: first 0.3 + 0.5 and 1,
        // then 0.3 and 1 + 0.5.
        Assert.Equal(0.8f, list.chances[0], 6);
        Assert.Equal(1f, list.chances[1], 6);

        Assert.Equal("b", list.Roll());
        Assert.Equal(0.3f, list.chances[0], 6);
        Assert.Equal(1.5f, list.chances[1], 6);
    }

    [Fact]
    public void A_fall_through_returns_the_dummy_and_leaves_the_history_alone()
    {
        using var log = new LogCapture();
        var list = new PseudoChancedList<string>();
        using var rng = new ScriptedRandomSource(0.5f);

        // The list is empty, so the draw matches nothing.
        Assert.Null(list.Roll());

        Assert.Empty(list.pseudoList);
        Assert.True(log.Logged(LogLevel.Error, "Fallen Through!!"));
    }

    [Fact]
    public void ChanceKeeper_normalises_its_options_and_refuses_to_roll_before_Init()
    {
        using var log = new LogCapture();
        var small = SceneObject.CreateTemplate("small");
        var big = SceneObject.CreateTemplate("big");
        var keeper = new ChanceKeeper
        {
            options = [new ElementChance { element = small }, new ElementChance { element = big, chance = 3f }],
        };

        Assert.Null(keeper.Roll());
        Assert.True(log.Logged(LogLevel.Error, "Chance Manager not initialized..."));

        keeper.Init();
        using var rng = new ScriptedRandomSource(1f);

        // An option without a chance counts as 1, so 1 and 3 become 1/4 and 3/4.
        Assert.Equal([0.25f, 0.75f], keeper.clist!.chancesOriginal);
        Assert.Equal((10, 10f), (keeper.clist.pseudoSize, keeper.clist.tightnessFactor));
        Assert.Same(big, keeper.Roll());
    }
}
