/*
 * Turns command-line words into a RaylibHostOptions record, starting from the defaults and
 * replacing the properties an option names. Parse walks the list once and looks one word ahead for
 * a value; TryCount and TrySize judge numeric values, and a failed check falls into the same error
 * branch as an unknown word. The first bad word ends the parse with null, so half-applied options
 * are not returned.
 */
using System.Globalization;

namespace Zest.Platform.Raylib;

/// <summary>The window options the game and its probes take on the command line.</summary>
public static class RaylibHostArguments
{
    public const string Usage = "--frames N (close after N frames), --screenshot FILE (PNG of the last frame), --size WxH (window size), --scene NAME (start in a developer scene), --frame-stats (frame times and frames per second at exit)";

    /// <summary>
    /// The options in <paramref name="args"/> laid over <paramref name="defaults"/>; null, with the reason in
    /// <paramref name="error"/>, when an option is unknown or its value is missing or malformed.
    /// </summary>
    public static RaylibHostOptions? Parse(IReadOnlyList<string> args, RaylibHostOptions defaults, out string error)
    {
        var options = defaults;
        for (var i = 0; i < args.Count; i++)
        {
            var value = i + 1 < args.Count ? args[i + 1] : null;
            if (args[i] == "--frame-stats")
            {
                options = options with { FrameStats = true };
                continue;
            }
            switch (args[i])
            {
                case "--frames" when TryCount(value, out var frames):
                    options = options with { ExitAfterFrames = frames };
                    break;
                case "--screenshot" when !string.IsNullOrEmpty(value):
                    options = options with { ScreenshotPath = value };
                    break;
                case "--scene" when !string.IsNullOrWhiteSpace(value):
                    options = options with { StartScene = value };
                    break;
                case "--size" when TrySize(value, out var width, out var height):
                    options = options with { Width = width, Height = height };
                    break;
                default:
                    error = $"Unknown or incomplete option '{args[i]}'. Options: {Usage}";
                    return null;
            }
            // Steps over the value just used; --frame-stats has none and continues before this
            // point.
            i++;
        }
        error = string.Empty;
        return options;
    }

    /// <summary>
    /// NumberStyles.None admits digits alone, so "-5", "+5" and " 5" fail, while "0" passes and
    /// leaves the run unlimited.
    /// </summary>
    private static bool TryCount(string? text, out int count) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out count);

    private static bool TrySize(string? text, out int width, out int height)
    {
        width = height = 0;
        var x = text?.IndexOf('x') ?? -1;
        // "540x960" splits at index 3 into 540 and 960; "x960", "540x", "0x960" and "540x960x2"
        // are refused.
        return x > 0 && TryCount(text![..x], out width) && TryCount(text[(x + 1)..], out height) && width > 0 && height > 0;
    }
}
