/*
 * Checks the stars stored per level in the levelListUp of LevelLoader. One test plays a level and
 * follows its stars from the success screen to the store and the card in the list. The other calls
 * OnComplete directly with chosen numbers and checks which value is kept.
 */
using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Flow;
using Zest.Game.Levels.List;
using Zest.Platform.Core;

namespace Zest.Game.Tests.Levels.Flow;

/// <summary>The stars a finished level keeps: the ones its success screen showed, so its card in the list agrees.</summary>
public sealed class LevelStarTests
{
    [Fact]
    public void A_level_peeled_with_three_stars_keeps_three_and_its_card_in_the_list_shows_three()
    {
        using var game = new GameRig();
        game.Complete();
        Assert.Equal(3, game.Success.savedStarCounts);
        Assert.Equal(3, LevelLoader.instance!.levelListUp!.stars[0].value);

        game.EarnReward();
        game.PressNext();
        game.Level.OnLevels();
        game.Host.Step(3);
        var cards = new List<LevelUIItemLoader>();
        foreach (var root in Zest.Platform.Core.Scenes.Active.RootObjects) root.GetComponentsInChildren(cards, true);
        // The cards were collected with inactive ones included, so only an active card counts; one
        // without a definition is passed over by the null check.
        var first = cards.First(c => c.SceneObject.ActiveInHierarchy && c.levelDef?.title == "Banana");
        Assert.True(first.starModule!.ActiveSelf);
        Assert.Equal(3, first.stars.Count(s => s.ActiveSelf));
    }

    /// <summary>
    /// In the second row a peeled run keeps its 1 although the timing gave 0. In the last row a
    /// skipped run ignores its timing of 3, so the stored 2 stays.
    /// </summary>
    public static TheoryData<int, int, int, int> Runs => new()
    {
        // stored before, stars of this run (1 once peeled, 0 when skipped), timing stars, stored after
        { 0, 1, 3, 3 },
        { 0, 1, 0, 1 },
        { 3, 1, 1, 3 },
        { 1, 1, 2, 2 },
        { 2, 0, 3, 2 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Completion_keeps_the_best_stars_a_peel_earned_and_a_skip_earns_none(int before, int runStars, int timing, int after)
    {
        using var game = new GameRig();
        var level = game.Level;
        var stored = LevelLoader.instance!.levelListUp!.stars[level.levelI];
        // The same entry is read again after OnComplete, so completion has to update it in place.
        stored.value = before;
        level.stars = runStars;
        level.OnComplete(true, timing);
        Assert.Equal(after, stored.value);
    }
}
