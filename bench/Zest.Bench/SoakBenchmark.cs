/*
 * Plays the headless game through a run of levels and prints how memory and object counts change,
 * so that growth over a long session shows up. Run starts the game once and keeps the same host
 * throughout; PlayOne drives one level with simulated input and direct button clicks, then waits
 * for a different level to become current. After chosen levels a Census is taken, and its text
 * compares the memory figures with those of the first one. The levels form a chain: each PlayOne
 * begins with the level that the one before it left running.
 */
using System.Diagnostics;
using System.Globalization;
using Zest.Game.Levels.Flow;
using Zest.Game.Levels.Screens;
using Zest.Game.Peeling.Content;
using Zest.Game.Peeling.Judge;
using Zest.Game.Scenes;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Input;
using Zest.Platform.Physics;
using ActiveScene = Zest.Platform.Core.Scenes;

namespace Zest.Bench;

/// <summary>
/// A long session in the headless game: level after level, peel a little, End, Next. Reports managed and process
/// memory and the counts of bodies, colliders, scene objects and routines after chosen levels.
/// Usage: soak [LEVELS] (default 100; figures after levels 5, 50 and the last).
/// </summary>
public static class SoakBenchmark
{
    private const int PeelFrames = 90;

    public static int Run(string[] args)
    {
        // NumberStyles.None takes digits only, so "-5" or "1e3" falls back to 100, while "0" is
        // accepted and plays nothing.
        var levels = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 100;
        // Entries beyond the last level are never reached: 30 levels report after 5, 25 and 30. A
        // duplicate, as with 50 levels, still gives one report because the loop only asks whether
        // the level is listed.
        int[] reportAfter = [5, 25, 50, 75, levels];
        using var host = new HeadlessHost();
        GameScenes.RegisterAll(host.World.SceneDirector);
        host.LoadScene(SplashScene.BuildIndex);
        // PlayOne throws without a current level, so the start-up scenes must have run their
        // course before the loop.
        host.RunUntil(() => ActiveScene.ActiveBuildIndex == LevelLoaderScene.BuildIndex, 600);
        host.Step();

        var start = Stopwatch.GetTimestamp();
        Census? baseline = null;
        for (var level = 1; level <= levels; level++)
        {
            PlayOne(host, level);
            if (Array.IndexOf(reportAfter, level) < 0) continue;
            var census = Census.Take(host);
            // The first report is its own reference, so its percentages read 0.0% and memory taken
            // before it does not count as growth.
            baseline ??= census;
            Console.WriteLine(census.Describe(level, baseline.Value));
            if (Environment.GetEnvironmentVariable("ZEST_SOAK_NAMES") == "1") Census.PrintNames(host);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{levels} levels in {Stopwatch.GetElapsedTime(start).TotalSeconds:F1} s"));
        return 0;
    }

    private static void PlayOne(HeadlessHost host, int level)
    {
        // Held until the end of the method, where the wait compares it with the current level to
        // see that the change has happened.
        var running = LevelPrefabManager.currentLevel ?? throw new InvalidOperationException($"no level running before level {level}");
        for (var frame = 0; frame < PeelFrames; frame++)
        {
            // t runs from 0 to 89/90, so the pointer goes from (0.42, 0.62) to about (0.58, 0.42)
            // of the view, with one step per position.
            var t = frame / (float)PeelFrames;
            var x = host.Options.Width * (0.42f + 0.16f * t);
            var y = host.Options.Height * (0.62f - 0.2f * t);
            if (frame == 0) host.Pointer.Press(x, y);
            else host.Pointer.MoveTo(x, y);
            host.Step();
        }
        host.Pointer.Release();
        host.Step();
        // The first stroke of a fresh install moves the tutorial on; close it as a player does.
        if (host.World.FindComponent<BulletStyleTutorial>() is { prompt.ActiveSelf: true } tutorial) tutorial.promptedButton!.onClick.Invoke();

        host.Input.Tap(Key.End);
        var success = MainGameManager.instance!.levelCanvas!.successUIController!;
        host.RunUntil(() => success.SceneObject.ActiveInHierarchy, 600);
        // With the gate closed, the reward has to be collected before Next; its button is clicked
        // only once it has become interactable.
        if (!SuccessUIController.RewardGateOpen)
        {
            success.stepButton!.onClick.Invoke();
            host.RunUntil(() => success.getRewardButton!.interactable, 600);
            success.getRewardButton!.onClick.Invoke();
            host.Step();
        }
        success.nextButton!.onClick.Invoke();
        host.RunUntil(() => LevelPrefabManager.currentLevel is { } next && next != running, 60);
        host.Step(2);
    }

    private readonly record struct Census(long Managed, long Committed, long Process, int Bodies, int Colliders, int Objects, int Components, int Routines, int Templates)
    {
        public static Census Take(HeadlessHost host)
        {
            // Compacted, so the figures show what is held, not what the collector has yet to hand back.
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            // The first collection queues unreachable objects that have finalizers; the second,
            // after those have run, can free them and what they held.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            using var process = System.Diagnostics.Process.GetCurrentProcess();
            var physics = PhysicsScene.Current;
            // Arguments are evaluated left to right, so the managed total, which may itself
            // collect again, is read before the committed size and the working set.
            return new Census(GC.GetTotalMemory(true), GC.GetGCMemoryInfo().TotalCommittedBytes, process.WorkingSet64, physics.RigidBodyCount, physics.ColliderCount,
                CountObjects(ActiveScene.Active) + CountObjects(host.World.SceneDirector.KeptScene),
                host.World.ComponentCount, host.World.Routines.Count, LevelContentLibrary.Templates.Count);
        }

        public string Describe(int level, Census baseline) => string.Create(CultureInfo.InvariantCulture,
            $"after level {level,3}: managed {Managed / 1048576.0,6:F1} MB ({Percent(Managed, baseline.Managed)}), committed by the collector {Committed / 1048576.0,6:F1} MB, process {Process / 1048576.0,6:F1} MB ({Percent(Process, baseline.Process)}), " +
            $"bodies {Bodies}, colliders {Colliders}, scene objects {Objects}, components {Components}, routines {Routines}, templates {Templates}");

        /// <summary>
        /// The change relative to the reference: 110 against 100 gives +10.0%. Max keeps a zero
        /// reference from dividing by zero.
        /// </summary>
        private static string Percent(long value, long reference) =>
            string.Create(CultureInfo.InvariantCulture, $"{(value - reference) * 100.0 / Math.Max(reference, 1):+0.0;-0.0;0.0}%");

        /// <summary>
        /// Objects sharing a name are added up across both scenes, and the ordinal order keeps
        /// successive listings easy to compare.
        /// </summary>
        public static void PrintNames(HeadlessHost host)
        {
            var names = new Dictionary<string, int>();
            void Walk(Transform t)
            {
                names[t.SceneObject.Name] = names.GetValueOrDefault(t.SceneObject.Name) + 1;
                foreach (var c in t.Children) Walk(c);
            }
            foreach (var r in ActiveScene.Active.RootObjects) Walk(r.Transform);
            foreach (var r in host.World.SceneDirector.KeptScene.RootObjects) Walk(r.Transform);
            foreach (var (name, count) in names.OrderBy(p => p.Key, StringComparer.Ordinal)) Console.WriteLine($"  {name}: {count}");
        }

        private static int CountObjects(Scene scene)
        {
            var count = 0;
            foreach (var root in scene.RootObjects) count += Count(root.Transform);
            return count;
        }

        /// <summary>
        /// Counts the transform itself and then its whole subtree, so a root with two childless
        /// children gives 3.
        /// </summary>
        private static int Count(Transform transform)
        {
            var count = 1;
            foreach (var child in transform.Children) count += Count(child);
            return count;
        }
    }
}
