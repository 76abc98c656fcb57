/*
 * Tests the weighted random pick of ChancedList and the upkeep of its weights. A scripted random
 * source fixes the draw where the exact boundary matters, and a seeded generator serves where only
 * the proportions do. Items and chances are parallel lists, so both are checked after clearing.
 */
using Corvale;
using Zest.Platform.Logging;
using Zest.Platform.Randomness;

namespace Zest.Game.Tests.Foundations;

public sealed class ChancedListTests
{
    [Theory]
    [InlineData(0f, 1)] // r = 0 takes the first element even at weight 0
    [InlineData(0.000001f, 3)]
    [InlineData(0.5f, 3)]
    [InlineData(1f, 3)] // r = total
    public void Roll_takes_the_first_element_whose_running_sum_reaches_r(float fraction, int expected)
    {
        var list = new ChancedList<int>();
        list.Add(1, 0f);
        list.Add(2, 0f);
        list.Add(3, 5f);
        // The running sums are 0, 0 and 5, and r is the fraction times that total. A fraction of
        // 0.000001 gives r = 0.000005, already beyond both zero weights, so the third element is
        // taken.
        using var rng = new ScriptedRandomSource(fraction);

        Assert.Equal(expected, list.Roll());
    }

    [Fact]
    public void Weights_of_zero_only_always_give_the_first_element()
    {
        var list = new ChancedList<string>();
        list.Add("a", 0f);
        list.Add("b", 0f);

        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal("a", list.Roll()));
    }

    [Fact]
    public void An_empty_list_falls_through_to_the_dummy()
    {
        using var log = new LogCapture();
        using var rng = new ScriptedRandomSource(0.5f);

        Assert.Equal(0, new ChancedList<int>().Roll());
        Assert.True(log.Logged(LogLevel.Error, "Fallen Through!!"));
    }

    [Fact]
    public void Weights_need_not_be_normalised()
    {
        var list = new ChancedList<char>();
        list.Add('a', 2f);
        list.Add('b', 6f);
        Rng.Seed(20240611);

        var rolls = Enumerable.Range(0, 8000).Select(_ => list.Roll()).ToList();

        // Weights 2 and 6 should split 8000 rolls into about 2000 and 6000, a ratio of 3. The
        // fixed seed keeps the result repeatable.
        var ratio = rolls.Count(c => c == 'b') / (double)rolls.Count(c => c == 'a');
        Assert.InRange(ratio, 2.6, 3.4);
    }

    [Fact]
    public void ResetChanceFor_changes_only_the_first_occurrence()
    {
        using var log = new LogCapture();
        var list = new ChancedList<string>();
        list.Add("x", 1f);
        list.Add("y", 2f);
        list.Add("x", 3f);

        list.ResetChanceFor("x", 9f);
        list.ResetChanceFor("z", 7f);

        Assert.Equal([9f, 2f, 3f], list.chances);
        Assert.Equal(9f, list.GetChanceFor("x"));
        Assert.True(log.Logged(LogLevel.Error, "Item not found"));

        list.Clear();
        Assert.Empty(list.items);
        Assert.Empty(list.chances);
    }
}
