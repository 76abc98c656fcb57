using System.Diagnostics;
using Raylib_cs;
using Zest.Platform.Application;
using Zest.Platform.Audio;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Raylib.Audio;
using Zest.Platform.Rendering;
using Color = Zest.Platform.Rendering.Color;
using RL = Raylib_cs.Raylib;

namespace Zest.Platform.Raylib;

/// <summary>Runs a world in a resizable native window until it is closed.</summary>
public sealed class RaylibHost
{
    private static readonly Color NoCameraColor = Color.FromHex("#202028");
    private readonly RaylibHostOptions _options;
    private bool _closeRequested;
    private readonly List<IRaylibLayer> _layers = [];
    private int _appliedFrameRate = -1;
    private RaylibAudioBackend? _audio;
    private FrameStats? _stats;
    private long _workEnd;

    public RaylibHost(RaylibHostOptions options) => _options = options;

    /// <summary>Ends the run after the frame under way, as closing the window would.</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>Adds something to draw every frame; layers draw in ascending order.</summary>
    public RaylibHost AddLayer(IRaylibLayer layer)
    {
        _layers.Add(layer);
        _layers.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return this;
    }

    public void Run(World world, Action<SceneDirector> loadFirstScene)
    {
        using (var display = DisplayCheck.Open(out var problem) ?? throw new InvalidOperationException($"The window could not be opened: {problem}."))
        {
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
            RL.InitWindow(_options.Width, _options.Height, _options.Title);
        }
        if (!RL.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is a display available?).");
        }
        if (_options.FrameStats) _stats = new FrameStats();
        // Escape is the game's to read (it ignores it); only the window's close button quits.
        RL.SetExitKey(KeyboardKey.Null);
        _audio = RaylibAudioBackend.Open();
        if (_audio is not null) AudioSystem.Backend = _audio;
        try
        {
            foreach (var layer in _layers) layer.Load();
            world.InputSource = new RaylibInputSource();
            // The first scene is built before the first frame: its creation steps read the real window size.
            world.Input.ScreenWidth = RL.GetScreenWidth();
            world.Input.ScreenHeight = RL.GetScreenHeight();
            world.DrawPhase += () => DrawFrame(world);
            loadFirstScene(world.SceneDirector);
            Loop(world);
        }
        finally
        {
            if (_stats is not null) Log.Info(_stats.Summary());
            foreach (var layer in _layers) layer.Unload();
            Rendering.RaylibTextureCache.Shared.Dispose();
            AudioSystem.Backend = null;
            _audio?.Dispose();
            _audio = null;
            RL.CloseWindow();
        }
    }

    private void Loop(World world)
    {
        var frames = 0;
        var watch = new FrameRateWatch();
        var wasMinimised = false;
        while (!_closeRequested && !RL.WindowShouldClose())
        {
            ApplyFrameRate();
            var frameTime = RL.GetFrameTime();
            if (RL.IsWindowMinimized())
            {
                // As a phone game in the background: the clock stops, nothing is played or drawn.
                wasMinimised = true;
                RL.BeginDrawing();
                RL.EndDrawing();
                RL.WaitTime(0.05);
                continue;
            }
            // The frame that follows a minimised spell starts from the time it was restored.
            if (wasMinimised)
            {
                wasMinimised = false;
                frameTime = 0f;
            }
            var workStart = Stopwatch.GetTimestamp();
            _workEnd = 0;
            world.Step(frameTime);
            watch.Add(frameTime);
            // The first frame's time is the start-up, not a frame the player sees.
            if (_stats is not null && frames > 0)
            {
                var workEnd = _workEnd != 0 ? _workEnd : Stopwatch.GetTimestamp();
                _stats.Add(frameTime, (float)Stopwatch.GetElapsedTime(workStart, workEnd).TotalSeconds);
            }
            _audio?.Update();
            frames++;
            if (_options.ExitAfterFrames > 0 && frames >= _options.ExitAfterFrames) break;
        }
    }

    private void DrawFrame(World world)
    {
        RL.BeginDrawing();
        var clear = Camera.Main?.backgroundColor ?? NoCameraColor;
        RL.ClearBackground(new Raylib_cs.Color(clear.R8, clear.G8, clear.B8, (byte)255));
        foreach (var layer in _layers)
        {
            try
            {
                layer.Draw(world);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"Drawing {layer.GetType().Name} failed");
            }
        }
        if (_options.ScreenshotPath is { } path && _options.ExitAfterFrames > 0 && world.Clock.FrameCount >= _options.ExitAfterFrames)
        {
            SaveScreenshot(path);
        }
        // The swap waits for the frame-rate cap: the game's own work ends here.
        _workEnd = Stopwatch.GetTimestamp();
        RL.EndDrawing();
        Rendering.RaylibTextureCache.Shared.EndFrame();
    }

    private static void SaveScreenshot(string path)
    {
        var image = RL.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (!RL.ExportImage(image, full)) Log.Error($"Screenshot could not be written to {full}");
            else Log.Info($"Screenshot written to {full}");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    private void ApplyFrameRate()
    {
        var target = AppInfo.TargetFrameRate;
        if (target == _appliedFrameRate) return;
        _appliedFrameRate = target;
        RL.SetTargetFPS(Math.Max(target, 0));
    }
}
