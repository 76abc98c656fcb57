/*
 * Command-line front end that turns level definitions into a served file set. Main reads option
 * and value pairs, then lets PackSet build the set and write it out. The exit code is 0 on
 * success, 1 when reading, parsing or writing fails in an expected way, and 2 for bad arguments.
 */
using System.Globalization;

namespace Zest.PackTool;

/// <summary>Builds a content server's file set from level definitions.</summary>
public static class Program
{
    private const string Usage =
        "usage: Zest.PackTool --out FOLDER [--definitions FOLDER (default assets/Levels)] [--first N (101)] [--count N (100)] [--version TEXT (1)]";

    public static int Main(string[] args)
    {
        string? output = null;
        var definitions = Path.Combine("assets", "Levels");
        var first = 101;
        var count = 100;
        var version = "1";
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            // Each arm both checks and stores: a failed guard falls to the last arm and gives
            // false, while Set stores the value and gives true.
            var ok = args[i] switch
            {
                "--out" when value is not null => Set(ref output, value),
                "--definitions" when value is not null => Set(ref definitions, value),
                "--first" when TryPositive(value, out var n) => Set(ref first, n),
                "--count" when TryPositive(value, out var n) => Set(ref count, n),
                "--version" when !string.IsNullOrEmpty(value) => Set(ref version, value),
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine($"Unknown or incomplete option '{args[i]}'. {Usage}");
                return 2;
            }
            i++;
        }
        if (output is null)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        try
        {
            var folder = PackSet.FromDefinitions(definitions, first, count, version).WriteTo(output);
            // With the defaults the range reads 101 to 200, and a new folder holds 104 files: 100
            // level packages, the shared and manifest packages, the checksum list and the version.
            Console.WriteLine($"Wrote {Directory.GetFiles(folder).Length} files for levels {first} to {first + count - 1} into {folder}");
            return 0;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidOperationException or System.Text.Json.JsonException)
        {
            Console.Error.WriteLine($"Could not build the package set: {exception.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Returns true every time, so that an assignment can serve as a switch arm's result.
    /// </summary>
    private static bool Set<T>(ref T target, T value)
    {
        target = value;
        return true;
    }

    /// <summary>
    /// A missing value (null), "0", "-5" and "+5" all give false, since only plain digits above
    /// zero pass.
    /// </summary>
    private static bool TryPositive(string? text, out int number) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out number) && number > 0;
}
