/*
 * Runs the probe screen for a set number of frames and turns the outcome into a text report. Main
 * reads the options, registers the screen as a scene, wraps the interface layer in an allocation
 * meter and hands both to the host. When the host's run returns, WriteReport reads the screen's
 * parts and the meter's totals while the world is still open. The exit code is 0 on success, 1
 * when the run or the report throws, and 2 for an unknown option.
 */
using System.Globalization;
using System.Text;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Raylib;
using Zest.Platform.Raylib.UI;
using Zest.Platform.UI;

namespace Zest.UiProbe;

/// <summary>
/// Opens a window with every widget of the interface toolkit, writes a screenshot after some frames and
/// a report: each widget's window rectangle (pixels from the top-left) and the bytes drawing allocated.
/// Usage: Zest.UiProbe [--size WxH] [--frames N] [--screenshot FILE] [--report FILE]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var width = 540;
        var height = 960;
        var frames = 100;
        var screenshot = "ui-probe.png";
        var report = "ui-probe.txt";
        // Options come in pairs, so i lands on names only: in "--frames 60 --report r.txt" it
        // visits 0 and 2, and args[i + 1] is the value.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--size":
                    var parts = args[i + 1].Split('x');
                    width = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    height = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                case "--frames": frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--screenshot": screenshot = args[i + 1]; break;
                case "--report": report = args[i + 1]; break;
                default:
                    Console.Error.WriteLine($"Unknown option '{args[i]}'");
                    return 2;
            }
        }

        Log.SetSinks(new ConsoleLogSink());
        try
        {
            using var world = new World();
            var screen = new ProbeScreen();
            world.SceneDirector.Register(new SceneDefinition("ui-probe", 0, screen.Build));
            // Warm-up is capped at half the run so that short runs still leave frames to measure:
            // 100 frames give 30, while 40 give 20.
            var meter = new DrawAllocationMeter(new UiLayer(), warmUpFrames: Math.Min(30, frames / 2));
            new RaylibHost(new RaylibHostOptions { Width = width, Height = height, Title = "Zest UI probe", ExitAfterFrames = frames, ScreenshotPath = screenshot })
                .AddLayer(meter)
                .Run(world, scenes => scenes.LoadNow(0));
            WriteReport(report, screen, meter);
            return 0;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "The UI probe failed");
            return 1;
        }
    }

    private static void WriteReport(string path, ProbeScreen screen, DrawAllocationMeter meter)
    {
        Canvas.ForceUpdateCanvases();
        var text = new StringBuilder();
        // Zero measured frames would make this 0 / 0.0, which is NaN, so 0 is reported instead.
        var perFrame = meter.MeasuredFrames > 0 ? meter.DrawBytes / (double)meter.MeasuredFrames : 0;
        // Divides by one less than the measured frames, so 70 frames divide by 69; with fewer than
        // two there is no divisor and the result is 0.
        var framePerFrame = meter.MeasuredFrames > 1 ? meter.FrameBytes / (double)(meter.MeasuredFrames - 1) : 0;
        text.Append(CultureInfo.InvariantCulture, $"draw-bytes-per-frame {perFrame:0.##}\n");
        text.Append(CultureInfo.InvariantCulture, $"frame-bytes-per-frame {framePerFrame:0.##}\n");
        text.Append(CultureInfo.InvariantCulture, $"measured-frames {meter.MeasuredFrames}\n");
        // The screen must have a part named "confetti" that carries a UiParticleEffect; without it
        // this method throws and Main returns 1.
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
            // The report counts y downwards from the top while these window points count upwards,
            // so the top edge comes from max.Y: with a window height of 960, min.Y 800 and max.Y
            // 900, it writes y 60 and height 100.
            text.Append(CultureInfo.InvariantCulture, $"rect {name} {min.X:0.##} {windowHeight - max.Y:0.##} {max.X - min.X:0.##} {max.Y - min.Y:0.##}\n");
        }
        File.WriteAllText(path, text.ToString());
        Console.WriteLine($"UI probe: drawing allocated {perFrame:0.##} bytes per frame over {meter.MeasuredFrames} frames; report {Path.GetFullPath(path)}");
    }
}
