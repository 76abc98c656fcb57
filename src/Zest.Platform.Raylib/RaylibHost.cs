using System.Diagnostics;
using Raylib_cs;
using Zest.Platform.Application;
using Zest.Platform.Audio;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Raylib.Audio;
using Zest.Platform.Rendering;
using Zest.Platform.UI;
using Color = Zest.Platform.Rendering.Color;
using RL = Raylib_cs.Raylib;

namespace Zest.Platform.Raylib;

/// <summary>Runs a world in a resizable native window until it is closed.</summary>
public sealed class RaylibHost
{
    private static readonly Color NoCameraColor = Color.FromHex("#202028");

    // A still screen is still drawn now and then, in case the window's pixels were lost (uncovered, moved).
    private const double RedrawStillScreenSeconds = 0.5;

    // With frame stats on, how often the frames so far are counted in the log.
    private const double CountFramesEverySeconds = 10d;

    // Empty frames presented at start-up to see whether the swap waits for the display.
    private const int SwapProbeFrames = 8;

    private readonly RaylibHostOptions _options;
    private bool _closeRequested;
    private readonly List<IRaylibLayer> _layers = [];
    private int _appliedFrameRate = -1;
    private RaylibAudioBackend? _audio;
    private FrameStats? _stats;
    private long _workEnd;
    private int _refreshRate = FramePacing.FallbackRefreshRate;
    private bool _vsync;
    private long _frameTicks;
    private ulong? _drawnLooks;
    private long _drawnAt;
    private long _keptFrames;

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
            var multisampled = Multisampling.Affordable();
            RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (multisampled ? ConfigFlags.Msaa4xHint : 0));
            if (!multisampled) Log.Info("No graphics device found: drawing without multisampling, as a software rasteriser pays for it on every pixel");
            RL.InitWindow(_options.Width, _options.Height, _options.Title);
        }
        if (!RL.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is a display available?).");
        }
        if (_options.FrameStats) _stats = new FrameStats();
        ProbeDisplay();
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
            if (_stats is not null)
            {
                Log.Info(_stats.Summary());
                Log.Info($"Frames that looked like the one before and were not drawn again: {_keptFrames} of {_stats.TotalFrames}");
            }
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
        var frameStart = Stopwatch.GetTimestamp();
        var counted = frameStart;
        while (!_closeRequested && !RL.WindowShouldClose())
        {
            ApplyFrameRate();
            var now = Stopwatch.GetTimestamp();
            var frameTime = (float)Stopwatch.GetElapsedTime(frameStart, now).TotalSeconds;
            frameStart = now;
            if (RL.IsWindowMinimized())
            {
                // As a phone game in the background: the clock stops, nothing is played or drawn.
                wasMinimised = true;
                RL.PollInputEvents();
                RL.WaitTime(0.05);
                continue;
            }
            // The frame that follows a minimised spell starts from the time it was restored, and is drawn.
            if (wasMinimised)
            {
                wasMinimised = false;
                frameTime = 0f;
                _drawnLooks = null;
            }
            _workEnd = 0;
            world.Step(frameTime);
            watch.Add(frameTime);
            // The first frame's time is the start-up, not a frame the player sees.
            if (_stats is not null && frames > 0)
            {
                var workEnd = _workEnd != 0 ? _workEnd : Stopwatch.GetTimestamp();
                _stats.Add(frameTime, (float)Stopwatch.GetElapsedTime(frameStart, workEnd).TotalSeconds);
            }
            _audio?.Update();
            frames++;
            if (_stats is not null && Stopwatch.GetElapsedTime(counted).TotalSeconds >= CountFramesEverySeconds)
            {
                counted = Stopwatch.GetTimestamp();
                Log.Info($"Frames so far: {frames}, of which {_keptFrames} were kept from the one before");
            }
            if (_options.ExitAfterFrames > 0 && frames >= _options.ExitAfterFrames) break;
            WaitForNextFrame(frameStart);
        }
    }

    /// <summary>Holds the frame to the pace chosen in <see cref="ApplyFrameRate"/>, sleeping rather than spinning.</summary>
    private void WaitForNextFrame(long frameStart)
    {
        if (_frameTicks <= 0) return;
        var remaining = _frameTicks - (Stopwatch.GetTimestamp() - frameStart);
        if (remaining > 0) RL.WaitTime((double)remaining / Stopwatch.Frequency);
    }

    /// <summary>
    /// What the layers would draw now; null when one of them cannot tell. Asked from the top layer down, so that
    /// what the interface covers is known when the scene is asked.
    /// </summary>
    private ulong? Looks(World world)
    {
        var hash = default(DrawStateHash);
        hash.Add(RL.GetScreenWidth());
        hash.Add(RL.GetScreenHeight());
        var known = true;
        for (var i = _layers.Count - 1; i >= 0; i--)
        {
            var layer = _layers[i];
            try
            {
                if (layer.Looks(world) is { } value) hash.Add(value);
                else known = false;
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"Looking at {layer.GetType().Name}'s frame failed");
                known = false;
            }
        }
        return known ? hash.Value : null;
    }

    private void DrawFrame(World world)
    {
        ScreenCover.Clear();
        var screenshotDue = _options.ScreenshotPath is not null && _options.ExitAfterFrames > 0 && world.Clock.FrameCount >= _options.ExitAfterFrames;
        // Asked every frame: the layers tell the scene what the interface covers while they answer.
        var looks = Looks(world);
        if (screenshotDue || RL.IsWindowResized()) looks = null;
        var now = Stopwatch.GetTimestamp();
        if (looks is not null && looks == _drawnLooks && Stopwatch.GetElapsedTime(_drawnAt, now).TotalSeconds < RedrawStillScreenSeconds)
        {
            // Nothing on screen would change: the window keeps showing the last frame, and only input is read.
            _workEnd = now;
            _keptFrames++;
            RL.PollInputEvents();
            return;
        }
        _drawnLooks = looks;
        _drawnAt = now;
        foreach (var layer in _layers)
        {
            try
            {
                layer.PrepareFrame(world);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"Preparing {layer.GetType().Name}'s frame failed");
            }
        }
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
        if (screenshotDue) SaveScreenshot(_options.ScreenshotPath!);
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

    /// <summary>Reads the display's refresh rate and presents a few empty frames to see whether the swap waits for it.</summary>
    private void ProbeDisplay()
    {
        var reported = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
        _refreshRate = FramePacing.RefreshRate(reported);
        RL.SetTargetFPS(0);
        Span<double> swaps = stackalloc double[SwapProbeFrames];
        var clear = new Raylib_cs.Color(NoCameraColor.R8, NoCameraColor.G8, NoCameraColor.B8, (byte)255);
        var last = Stopwatch.GetTimestamp();
        // The first two settle the new window and are not counted.
        for (var i = -2; i < swaps.Length; i++)
        {
            RL.BeginDrawing();
            RL.ClearBackground(clear);
            RL.EndDrawing();
            var now = Stopwatch.GetTimestamp();
            if (i >= 0) swaps[i] = Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
        }
        _vsync = FramePacing.VsyncHonoured(swaps, _refreshRate);
        Log.Info(_vsync
            ? $"Frames are paced by the display ({_refreshRate} Hz, vsync honoured)"
            : $"The swap does not wait for the display: frames are capped at its refresh rate, {_refreshRate} a second{(reported == _refreshRate ? string.Empty : $" (the display reports {reported})")}");
    }

    private void ApplyFrameRate()
    {
        var target = AppInfo.TargetFrameRate;
        if (target == _appliedFrameRate) return;
        _appliedFrameRate = target;
        var cap = FramePacing.Cap(target, _refreshRate, _vsync);
        _frameTicks = cap > 0 ? Stopwatch.Frequency / cap : 0;
    }
}
