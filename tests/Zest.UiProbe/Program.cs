using System.Globalization;
using System.Text;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Rendering;
using Zest.Platform.Raylib;
using Zest.Platform.Raylib.Rendering;
using Zest.Platform.Raylib.UI;
using Zest.Platform.UI;

namespace Zest.UiProbe;

/// <summary>
/// Opens a window with every widget of the interface toolkit, writes a screenshot after some frames and
/// a report beside it (the screenshot's name with .txt): each widget's window rectangle (pixels from the
/// top-left) and the bytes drawing allocated. Options: <see cref="RaylibHostArguments.Usage"/>; by default
/// 100 frames, then ui-probe.png and ui-probe.txt. With <c>--pictures part</c> or <c>--pictures whole</c> it shows
/// <see cref="PictureScreen"/> instead, its kept pictures brought up to date in part where they can be or always
/// whole, and reports how many were drawn in part; with <c>--pictures covers</c>, the same screen over the probe's
/// produce with the interface left undrawn, so that the screenshot shows what of the scene was shaded under it.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var pictures = args.Length >= 2 && args[0] == "--pictures" ? args[1] : null;
        if (pictures is not null && pictures is not ("part" or "whole" or "covers"))
        {
            Console.Error.WriteLine($"--pictures takes part, whole or covers, not '{pictures}'");
            return 2;
        }
        if (pictures is not null) args = args[2..];
        var options = RaylibHostArguments.Parse(args,
            new RaylibHostOptions { Title = "Zest UI probe", ExitAfterFrames = 100, ScreenshotPath = "ui-probe.png" }, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        var report = Path.ChangeExtension(options.ScreenshotPath ?? "ui-probe.png", ".txt");

        Log.SetSinks(new ConsoleLogSink());
        if (pictures is not null) return RunPictureScreen(options, report, pictures);
        try
        {
            using var world = new World();
            var screen = new ProbeScreen();
            world.SceneDirector.Register(new SceneDefinition("ui-probe", 0, screen.Build));
            var warmUp = Math.Min(30, options.ExitAfterFrames / 2);
            var meter = new DrawAllocationMeter(new UiLayer(), warmUp);
            var sceneMeter = new DrawAllocationMeter(new SceneLayer(), warmUp);
            new RaylibHost(options)
                .AddLayer(sceneMeter)
                .AddLayer(meter)
                .Run(world, scenes => scenes.LoadNow(0));
            WriteReport(report, screen, meter, sceneMeter);
            return 0;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "The UI probe failed");
            return 1;
        }
    }

    private static int RunPictureScreen(RaylibHostOptions options, string report, string way)
    {
        try
        {
            using var world = new World();
            world.SceneDirector.Register(new SceneDefinition("pictures", 0, new PictureScreen(way == "covers").Build));
            var ui = new UiLayer { RedrawPicturesWhole = way == "whole" };
            new RaylibHost(options)
                .AddLayer(new SceneLayer())
                .AddLayer(way == "covers" ? new UndrawnLayer(ui) : ui)
                .Run(world, scenes => scenes.LoadNow(0));
            File.WriteAllText(report, string.Create(CultureInfo.InvariantCulture, $"pictures-redrawn-in-part {ui.PicturesRedrawnInPart}\n"));
            Console.WriteLine($"UI probe: {ui.PicturesRedrawnInPart} pictures drawn in part; report {Path.GetFullPath(report)}");
            return 0;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "The UI probe's picture screen failed");
            return 1;
        }
    }

    private static void WriteReport(string path, ProbeScreen screen, DrawAllocationMeter meter, DrawAllocationMeter sceneMeter)
    {
        Canvas.ForceUpdateCanvases();
        var text = new StringBuilder();
        var perFrame = meter.MeasuredFrames > 0 ? meter.DrawBytes / (double)meter.MeasuredFrames : 0;
        var framePerFrame = meter.MeasuredFrames > 1 ? meter.FrameBytes / (double)(meter.MeasuredFrames - 1) : 0;
        text.Append(CultureInfo.InvariantCulture, $"draw-bytes-per-frame {perFrame:0.##}\n");
        text.Append(CultureInfo.InvariantCulture, $"frame-bytes-per-frame {framePerFrame:0.##}\n");
        var scenePerFrame = sceneMeter.MeasuredFrames > 0 ? sceneMeter.DrawBytes / (double)sceneMeter.MeasuredFrames : 0;
        text.Append(CultureInfo.InvariantCulture, $"scene-draw-bytes-per-frame {scenePerFrame:0.##}\n");
        text.Append(CultureInfo.InvariantCulture, $"measured-frames {meter.MeasuredFrames}\n");
        var confetti = screen.Parts["confetti"].GetComponent<UiParticleEffect>()!;
        text.Append(CultureInfo.InvariantCulture, $"particles {confetti.ParticleCount}\n");
        text.Append(CultureInfo.InvariantCulture, $"seconds {Zest.Platform.Timing.Time.RealTime:0.###}\n");
        foreach (var (name, rect) in screen.Parts)
        {
            var canvas = rect.Canvas!;
            var bounds = rect.CanvasBounds;
            var min = canvas.CanvasToWindow(bounds.Min);
            var max = canvas.CanvasToWindow(bounds.Max);
            var windowHeight = Zest.Platform.Input.Screen.Height;
            text.Append(CultureInfo.InvariantCulture, $"rect {name} {min.X:0.##} {windowHeight - max.Y:0.##} {max.X - min.X:0.##} {max.Y - min.Y:0.##}\n");
        }
        var (x, y, width, height) = ProbeProduce.WindowRect(Camera.Main!);
        text.Append(CultureInfo.InvariantCulture, $"rect orange {x:0.##} {y:0.##} {width:0.##} {height:0.##}\n");
        File.WriteAllText(path, text.ToString());
        Console.WriteLine($"UI probe: drawing allocated {perFrame:0.##} bytes per frame over {meter.MeasuredFrames} frames; report {Path.GetFullPath(path)}");
    }
}
