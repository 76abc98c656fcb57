/*
 * Completes eight levels in a row with EndAndNext and checks that what they created is let go.
 * Scene counts taken after three rounds are the baseline for those after eight, and a weak
 * reference tells whether the first template was collected. If it was not, PathTo has
 * HeapPathProbe name what holds it.
 */
using System.Runtime.CompilerServices;
using Zest.Game.Levels.Flow;
using Zest.Game.Peeling.Content;
using Zest.Platform.Core;
using Zest.Platform.Input;
using Zest.Platform.Physics;

namespace Zest.Game.Tests.Levels.Flow;

/// <summary>Level after level from the splash with End and Next: what a level leaves behind must go with it.</summary>
public sealed class LongSessionTests
{
    private static void EndAndNext(GameRig game)
    {
        // Remembered so that the wait after Next can tell when another level has taken its place.
        var running = game.Level;
        game.Host.Input.Tap(Key.End);
        game.Host.RunUntil(() => game.Success.SceneObject.ActiveInHierarchy, 400);
        if (!Zest.Game.Levels.Screens.SuccessUIController.RewardGateOpen) game.EarnReward();
        game.PressNext();
        game.Host.RunUntil(() => game.Level != running, 60);
        game.Host.Step(2);
    }

    // Not inlined, so no local of this frame keeps the template alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference FirstLevelTemplate() => new(MainGameManager.lastLoadedLevelResource!);

    /// <summary>
    /// Kept out of line so that the strong reference read from Target ends with this call. Target
    /// may be null by now, which gives "nothing".
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string PathTo(WeakReference held) => held.Target is { } target ? HeapPathProbe.Find(target) ?? "something outside the game's statics" : "nothing";

    [Fact]
    public void Templates_of_levels_played_earlier_are_let_go_and_the_scene_holds_no_more_after_eight_levels_than_after_three()
    {
        using var game = new GameRig();
        var first = FirstLevelTemplate();
        for (var i = 0; i < 3; i++) EndAndNext(game);
        var colliders = PhysicsScene.Current.ColliderCount;
        var routines = game.Host.World.Routines.Count;
        var components = game.Host.World.ComponentCount;

        for (var i = 0; i < 5; i++) EndAndNext(game);
        Assert.Equal(8, game.Level.levelI);
        Assert.True(LevelContentLibrary.Templates.Count <= LevelTemplateCache.DefaultCapacity);
        Assert.Equal(colliders, PhysicsScene.Current.ColliderCount);
        Assert.Equal(routines, game.Host.World.Routines.Count);
        // Colliders and routines must match exactly, while components may differ by 8: a leak of
        // two per level over five levels adds 10 and fails.
        Assert.InRange(game.Host.World.ComponentCount, components - 8, components + 8);

        // The second collection frees objects that the first one only handed to their finalizers.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        if (first.IsAlive) Assert.Fail($"the first level's template is still held after seven more levels, through {PathTo(first)}");
    }
}
