// Run under a virtual screen:
//   xvfb-run -a -s "-screen 0 720x1280x24" dotnet run -c Release --project bench/Zest.Bench -- render game [frames]
// The real game scene (level 2's orange, the in-level interface up, the pointer peeling along a scripted
// zig-zag) drawn through the engine's layers, and a bare raylib loop drawing the same meshes with the same
// materials and as many 2-D shapes as the interface turned into, in one window and one process. They take
// turns in short blocks, with two more of the game (its interface drawn widget by widget every frame, and not
// drawn at all), so that a busy machine slows all of them alike.
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Flow;
using Zest.Game.Peeling.Cutting;
using Zest.Game.Peeling.Peelable;
using Zest.Game.Scenes;
using Zest.Platform.Hosting;
using Zest.Platform.Logging;
using Zest.Platform.Raylib.Rendering;
using Zest.Platform.Raylib.UI;
using Camera = Zest.Platform.Rendering.Camera;
using Color = Zest.Platform.Rendering.Color;
using ActiveScene = Zest.Platform.Core.Scenes;
using RL = Raylib_cs.Raylib;

namespace Zest.Bench;

/// <summary>
/// Play goes on from block to block through one shared frame counter, so the ways of drawing are
/// timed at different moments of the same peeling, not on identical frames. The short alternating
/// blocks keep those moments close together.
/// </summary>
public static class GameRenderBenchmark
{
    // Past the first strip's end (the pointer lifts at frame 599), its fall into the bowl and the next strip's start.
    private const int WarmupFrames = 900;
    /// <summary>
    /// Frames in one turn of one way of drawing; the requested frame count is cut to a multiple of
    /// it.
    /// </summary>
    private const int BlockFrames = 50;
    /// <summary>
    /// Counts from zero, hence the + 1 where the level is printed.
    /// </summary>
    private const int LevelIndex = 1;

    /// <summary>Runs in the open window; returns a process exit code.</summary>
    public static int Run(int frames)
    {
        // Rounds down but keeps at least one block: 120 frames become 2 blocks and 100 frames, 30
        // become 1 block and 50. The Samples and FramePhases arrays are sized from the result, so
        // the loop below must not run more than this many frames of each way.
        var blocks = Math.Max(1, frames / BlockFrames);
        frames = blocks * BlockFrames;
        var engine = new Samples(frames);
        var noInterface = new Samples(frames);
        var widgetByWidget = new Samples(frames);
        var bare = new Samples(frames);
        var sceneTimes = new List<double>(frames);
        var uiTimes = new List<double>(frames);
        var uiTimesDirect = new List<double>(frames);
        var shapes = new List<int>(frames);
        var phases = new FramePhases(frames);
        // These locals are switches shared with the drawing handler and GameFrame below:
        // recordPhases, drawInterface and timing decide what the next frame draws and which lists
        // it feeds.
        var recordPhases = false;
        var pixelsShown = new List<int>(frames);
        var drawInterface = true;
        var timing = false;
        var frame = 0;
        // Counts the frames in which at least one kept picture was drawn anew, not the pictures.
        var redrawn = 0;
        // ZEST_BENCH_SHOTS=folder keeps the last frame of each way of drawing as a PNG, to compare them by eye.
        var shots = Environment.GetEnvironmentVariable("ZEST_BENCH_SHOTS");
        string? shotPath = null;

        using var host = new HeadlessHost();
        // A player who answered the consent dialog on an earlier run: nothing covers the level.
        host.Store.SetInt("CONSENT_STATUS", 1);
        var scene = new SceneLayer();
        var ui = new UiLayer();
        scene.Load();
        ui.Load();
        var shader = RL.LoadShaderFromMemory(SceneShaders.Vertex, SceneShaders.Fragment);
        BareScene? snapshot = null;
        try
        {
            // Draws a whole window frame whenever the world raises its draw phase. The marks sit
            // here for all frames, and phases ignores them unless GameFrame has begun a recording.
            host.World.DrawPhase += () =>
            {
                phases.DrawStart();
                var preparing = Stopwatch.GetTimestamp();
                // Timed apart from ui.Draw and added to it later, because the scene is drawn in
                // between and must not count to the interface.
                if (drawInterface) ui.PrepareFrame(host.World);
                var prepared = Stopwatch.GetElapsedTime(preparing).TotalMilliseconds;
                phases.PicturesEnd();
                RL.BeginDrawing();
                // Black stands in when there is no main camera, and the alpha is forced to 255 so
                // the window is cleared opaque.
                var clear = Camera.Main?.backgroundColor ?? Color.Black;
                RL.ClearBackground(new Raylib_cs.Color(clear.R8, clear.G8, clear.B8, (byte)255));
                var start = Stopwatch.GetTimestamp();
                scene.Draw(host.World);
                phases.SceneEnd();
                var between = Stopwatch.GetTimestamp();
                if (drawInterface) ui.Draw(host.World);
                phases.UiEnd();
                // Runs after the UiEnd mark, so this bookkeeping falls to the update's remainder
                // in the phase table and not to the interface.
                if (timing && drawInterface && !ui.KeepStillGraphics) uiTimesDirect.Add(prepared + Stopwatch.GetElapsedTime(between).TotalMilliseconds);
                if (timing && drawInterface && ui.KeepStillGraphics)
                {
                    sceneTimes.Add(Stopwatch.GetElapsedTime(start, between).TotalMilliseconds);
                    uiTimes.Add(prepared + Stopwatch.GetElapsedTime(between).TotalMilliseconds);
                    shapes.Add(ui.ShapeCount);
                    pixelsShown.Add(ui.PicturePixelsShown);
                    if (ui.PicturesRedrawn > 0) redrawn++;
                }
                // Read before EndDrawing presents the frame, since the back buffer's content is
                // not guaranteed after a swap. Clearing the path afterwards limits each request to
                // one frame.
                if (shotPath is not null) SaveScreen(shotPath);
                shotPath = null;
                phases.SwapStart();
                RL.EndDrawing();
                phases.SwapEnd();
            };
            GameScenes.RegisterAll(host.World.SceneDirector);
            host.LoadScene(SplashScene.BuildIndex);
            // The splash scene has to hand over to the level loader scene before a level can be
            // asked for; 600 bounds the wait.
            host.RunUntil(() => ActiveScene.ActiveBuildIndex == LevelLoaderScene.BuildIndex, 600);
            host.Step();
            var definition = LevelLoader.FetchAppropriateDefinition(LevelIndex);
            // The level starts from the callback, which receives the loaded content and relies on
            // MainGameManager.instance being there by then.
            LevelLoader.LoadA_Level(definition, content => MainGameManager.instance!.LoadLevelFromSelection(LoadType.NORMAL, LevelIndex, definition, content));
            host.Step();

            void GameFrame()
            {
                if (recordPhases) phases.Begin();
                // The counter runs on through the warm-up and all game blocks, so the pointer's
                // path has no jump where one block ends and the next begins.
                FrameBenchmark.ZigZag(host, frame++);
                host.Step();
                if (recordPhases) phases.End(ui.PicturesRedrawn);
            }
            for (var i = 0; i < WarmupFrames; i++) GameFrame();
            // The shapes of the whole interface, drawn widget by widget for one frame.
            ui.KeepStillGraphics = false;
            GameFrame();
            ui.KeepStillGraphics = true;
            // Has to come before another GameFrame: ui.ShapeCount still holds the count from the
            // widget-by-widget frame just drawn, although the setting is already back.
            snapshot = BareScene.Capture(definition?.title ?? "?", ui.ShapeCount);
            snapshot.Upload(shader);
            void BareFrame()
            {
                // No host.Step here, so the game and its pointer stand still while the bare loop
                // runs.
                snapshot.Rewrite();
                RL.BeginDrawing();
                RL.ClearBackground(snapshot.Background);
                snapshot.Draw(shader);
                snapshot.DrawShapes();
                RL.EndDrawing();
            }
            // One untimed block warms the bare loop up.
            for (var i = 0; i < BlockFrames; i++) BareFrame();

            timing = true;
            for (var b = 0; b < blocks; b++)
            {
                drawInterface = true;
                // Only the engine's own blocks are recorded, which fills phases with exactly the
                // number of frames it was made for.
                recordPhases = true;
                engine.Run(BlockFrames, GameFrame);
                recordPhases = false;
                ui.KeepStillGraphics = false;
                widgetByWidget.Run(BlockFrames, GameFrame);
                ui.KeepStillGraphics = true;
                // With this off the handler skips both preparing and drawing the interface, and
                // adds nothing to the scene, interface or shape lists.
                drawInterface = false;
                noInterface.Run(BlockFrames, GameFrame);
                drawInterface = true;
                bare.Run(BlockFrames, BareFrame);
            }
            // Taken after the timed blocks, so reading the screen and writing PNGs stay out of the
            // Samples figures.
            if (shots is not null)
            {
                Directory.CreateDirectory(shots);
                shotPath = Path.Combine(shots, "pictures.png");
                GameFrame();
                ui.KeepStillGraphics = false;
                shotPath = Path.Combine(shots, "widget-by-widget.png");
                GameFrame();
                ui.KeepStillGraphics = true;
                Console.WriteLine($"screenshots in {shots}");
                // The frame before was drawn widget by widget; one more with kept pictures makes
                // that the last frame described.
                GameFrame();
                using var description = new StreamWriter(Path.Combine(shots, "graphics.txt"));
                ui.DescribeLastFrame(description);
            }

            var peelable = PeelableController.instance;
            // Zero when there is no peelable or its target is not above zero, which also avoids
            // the division. A progress of 30 against a target of 120 prints as 25 %.
            var progress = peelable is { targetCount: > 0f } ? (MeshPeeler.instance?.currentProgress ?? 0f) / peelable.targetCount : 0f;
            Console.WriteLine($"game scene: level {LevelIndex + 1} ({snapshot.Title}), {snapshot.Meshes} meshes with {snapshot.Vertices} vertices "
                + $"and {snapshot.Shapes} 2-D shapes when the bare loop took them; {frames} frames each in blocks of {BlockFrames} after {WarmupFrames} warm-up; "
                + $"{progress:P0} of the target peeled by the end");
            RenderBenchmark.Report("engine (the game scene, World.Step)", engine.Result);
            RenderBenchmark.Report("engine, the interface drawn widget by widget", widgetByWidget.Result);
            RenderBenchmark.Report("engine, the interface not drawn", noInterface.Result);
            RenderBenchmark.Report("bare raylib loop (same meshes and shapes)", bare.Result);
            // The share of the window is the mean of the pixels shown over the window's area:
            // 460800 in a 720 by 1280 window is half.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"of the engine frame: SceneLayer.Draw median {Median(sceneTimes):F3} ms, UiLayer.Draw median {Median(uiTimes):F3} ms (widget by widget {Median(uiTimesDirect):F3} ms; {shapes.Average():F0} shapes drawn a frame on average, "
                + $"kept pictures drawn anew in {redrawn} of {frames} frames, "
                + $"{pixelsShown.Average() / (RL.GetScreenWidth() * RL.GetScreenHeight()):P0} of the window shown from them)"));
            // Summed over all threads, so it can exceed the wall time of a frame.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"processor time a frame (all threads): engine {engine.CpuPerFrame:F2} ms, widget by widget {widgetByWidget.CpuPerFrame:F2} ms, no interface {noInterface.CpuPerFrame:F2} ms, bare {bare.CpuPerFrame:F2} ms"));
            // A difference of two medians, not a median of paired differences, so noise can even
            // make it negative.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"the in-level interface adds: median {engine.Result.Median - noInterface.Result.Median:F3} ms a frame (goal: at most 2 ms); drawn widget by widget {widgetByWidget.Result.Median - noInterface.Result.Median:F3} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"ratio engine / bare: median {engine.Result.Median / bare.Result.Median:F2}, p99 {engine.Result.P99 / bare.Result.P99:F2} (goal: median at most 1.25)"));
            phases.Report(Console.Out);
            foreach (var entry in host.LogSink.Entries.Where(e => e.Level == LogLevel.Error).GroupBy(e => e.Message).Take(5))
            {
                Console.WriteLine($"the game logged {entry.Count()}x: {entry.Key}");
            }
            // The goals are only printed; missing one does not change the exit code.
            return 0;
        }
        finally
        {
            // Still null if anything threw before the capture. The host is declared outside the
            // try, so it is disposed after these resources are released.
            snapshot?.Dispose();
            RL.UnloadShader(shader);
            ui.Unload();
            scene.Unload();
        }
    }

    private static void SaveScreen(string path)
    {
        // The pixels lie in unmanaged memory, so the finally has to release them even when the
        // export fails; a failed export is only reported and the run goes on.
        var image = RL.LoadImageFromScreen();
        try
        {
            if (!RL.ExportImage(image, path)) Console.Error.WriteLine($"The screenshot {path} could not be written");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    private static double Median(List<double> values)
    {
        // A copy, so the list keeps its order whatever the callee does with the array.
        var copy = values.ToArray();
        return RenderBenchmark.Median(copy);
    }

    /// <summary>Frame times and main-thread allocations gathered over several blocks.</summary>
    private sealed class Samples(int capacity)
    {
        private readonly double[] _times = new double[capacity];
        /// <summary>
        /// Carries on from block to block; running more frames than the capacity would throw at the
        /// write into _times.
        /// </summary>
        private int _count;
        private long _bytes;
        private TimeSpan _cpu;

        /// <summary>Processor time of the whole process (GL's rasteriser threads included) per frame, in ms.</summary>
        public double CpuPerFrame => _cpu.TotalMilliseconds / _count;

        public RenderBenchmark.Result Result
        {
            get
            {
                var sorted = _times.AsSpan(0, _count).ToArray();
                Array.Sort(sorted);
                // With 50 samples the median is index 25, the upper of the middle two, and p99 is
                // index 49, the largest. At least one sample is needed, or the indexing throws.
                return new RenderBenchmark.Result(sorted[_count / 2], sorted[(int)(_count * 0.99)], (double)_bytes / _count);
            }
        }

        public void Run(int frames, Action frame)
        {
            var process = Process.GetCurrentProcess();
            // Taken once around the whole block and not for each frame, so it also covers the
            // small cost of the measuring loop itself.
            var cpu = process.TotalProcessorTime;
            for (var i = 0; i < frames; i++)
            {
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                frame();
                _times[_count++] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                _bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
            }
            // Drops the information cached in the Process object, so the second reading is
            // current.
            process.Refresh();
            _cpu += process.TotalProcessorTime - cpu;
        }
    }
}
