/*
 * Builds the immutable download settings from two sources that share one set of checks. Parse
 * walks an argument list, folds each recognised option into a new copy of the record and hands the
 * remaining arguments back to the caller. Load reads the JSON file, turns the checked values back
 * into command-line arguments and sends them through Parse, so file and command line obey the same
 * limits. Because Parse accepts starting values, the result of Load can be passed to it as
 * defaults, and the command line then overrides the file. Both return null with an error text when
 * a value is refused.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tallowfen.DLC;

/// <summary>
/// How the game reaches its content server: from "dlc.json" in the data folder, then the command line.
/// Without a server address nothing is ever sent.
/// </summary>
public sealed record DlcSettings
{
    /// <summary>
    /// Parse appends this text to its error message. The defaults in it are written out by hand, so
    /// a changed property initialiser below needs the same change here.
    /// </summary>
    public const string Usage =
        "--dlc-server URL (content server base address; none by default), --dlc-folder NAME (download folder, default \"dlc\"), " +
        "--dlc-first N (first downloadable level, 101), --dlc-levels N (how many, 100), --dlc-shared (fetch the shared package), " +
        "--dlc-crc (check packages against the checksum list), --dlc-view progress|debug (show the download progress), " +
        "--dlc-timeout SECONDS (seconds without data before a request fails, 20), --dlc-log (log every download step), " +
        "--dlc-max-entry BYTES (what one entry of a package may inflate to, 262144), --dlc-max-package BYTES (what a package may inflate to, 1048576)";

    /// <summary>The settings the splash gives the coordinator; tests set their own.</summary>
    public static DlcSettings Current { get; set; } = new();

    /// <summary>
    /// Null means no server. An address that went through Parse is an absolute http, https or file
    /// address ending in a slash.
    /// </summary>
    public string? ServerAddress { get; init; }
    public string FolderName { get; init; } = "dlc";
    /// <summary>
    /// Together with LevelCount this gives the range: 101 and 100 cover levels 101 to 200.
    /// </summary>
    public int FirstLevel { get; init; } = 101;
    public int LevelCount { get; init; } = 100;
    public bool UseSharedPackage { get; init; }
    public bool CheckChecksums { get; init; }
    public DlcViewMode View { get; init; } = DlcViewMode.Off;
    public float RequestTimeoutSeconds { get; init; } = 20f;
    public bool LogSteps { get; init; }
    public long MaxEntryBytes { get; init; } = Zest.Platform.Packages.PackageLimits.DefaultMaxEntryBytes;
    public long MaxPackageBytes { get; init; } = Zest.Platform.Packages.PackageLimits.DefaultMaxPackageBytes;

    /// <summary>
    /// Takes the download options out of <paramref name="args"/>: the settings, and in <paramref name="rest"/>
    /// everything else. Null with the reason in <paramref name="error"/> for a malformed value.
    /// </summary>
    public static DlcSettings? Parse(IReadOnlyList<string> args, out List<string> rest, out string error, DlcSettings? defaults = null)
    {
        // Each "with" below makes a copy, so the caller's defaults stay unchanged, and a repeated
        // option ends with its last value.
        var settings = defaults ?? new DlcSettings();
        rest = [];
        error = string.Empty;
        for (var i = 0; i < args.Count; i++)
        {
            // Null when the option is the last argument; the guards of the options that need a
            // value then fail.
            var value = i + 1 < args.Count ? args[i + 1] : null;
            switch (args[i])
            {
                // A value is checked in the guard, so a bad or absent one does not match here and
                // falls through to the general "--dlc-" case, which reports it. The extra i++ in
                // these cases steps over the value just used.
                case "--dlc-server" when Uri.TryCreate(value, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" or "file":
                    settings = settings with { ServerAddress = value!.EndsWith('/') ? value : value + "/" };
                    i++;
                    break;
                case "--dlc-folder" when !string.IsNullOrEmpty(value) && Zest.Platform.Storage.ContainedPath.IsSafeName(value):
                    settings = settings with { FolderName = value };
                    i++;
                    break;
                case "--dlc-first" when TryPositive(value, out var first):
                    settings = settings with { FirstLevel = first };
                    i++;
                    break;
                case "--dlc-levels" when TryPositive(value, out var count):
                    settings = settings with { LevelCount = count };
                    i++;
                    break;
                // The invariant culture takes "2.5" on every machine. Zero, negative numbers and
                // NaN fail the comparison.
                case "--dlc-timeout" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0f:
                    settings = settings with { RequestTimeoutSeconds = seconds };
                    i++;
                    break;
                case "--dlc-max-entry" when TryByteCount(value, out var entryBytes):
                    settings = settings with { MaxEntryBytes = entryBytes };
                    i++;
                    break;
                case "--dlc-max-package" when TryByteCount(value, out var packageBytes):
                    settings = settings with { MaxPackageBytes = packageBytes };
                    i++;
                    break;
                case "--dlc-view" when value is "progress" or "debug":
                    settings = settings with { View = value == "debug" ? DlcViewMode.Debug : DlcViewMode.Progress };
                    i++;
                    break;
                case "--dlc-shared":
                    settings = settings with { UseSharedPackage = true };
                    break;
                case "--dlc-crc":
                    settings = settings with { CheckChecksums = true };
                    break;
                case "--dlc-log":
                    settings = settings with { LogSteps = true };
                    break;
                // Must stay below the specific options, or it would swallow them. It catches
                // unknown names as well as known ones whose value was refused.
                case var option when option.StartsWith("--dlc-", StringComparison.Ordinal):
                    error = $"Unknown or incomplete option '{option}'. Options: {Usage}";
                    return null;
                default:
                    // Arguments without the prefix keep their order for the caller's own parsing.
                    rest.Add(args[i]);
                    break;
            }
        }
        return settings;
    }

    /// <summary>The settings file's name in the data folder.</summary>
    public const string FileName = "dlc.json";

    /// <summary>
    /// Property names are read in camel case, such as "firstLevel", and the view as text, such as
    /// "progress". Comments and trailing commas are accepted.
    /// </summary>
    private static readonly JsonSerializerOptions FileJson = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    /// <summary>
    /// The settings in <paramref name="path"/>, or the defaults when there is no such file; null with the reason
    /// in <paramref name="error"/> when it cannot be read or holds a value the command line would refuse too.
    /// </summary>
    public static DlcSettings? Load(string path, out string error)
    {
        error = string.Empty;
        // A missing file is no error: the defaults leave the server address null.
        if (!File.Exists(path)) return new DlcSettings();
        DlcSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize<DlcSettings>(File.ReadAllText(path), FileJson);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException)
        {
            error = $"{path} could not be read: {exception.Message}";
            return null;
        }
        // A file holding just the JSON word null deserialises to null without an exception.
        if (settings is null)
        {
            error = $"{path} holds no settings";
            return null;
        }
        // The same checks as the command line's, through the same parser.
        var args = new List<string>();
        // Left out when null, because the option without a usable value would be refused.
        if (settings.ServerAddress is not null) args.AddRange(["--dlc-server", settings.ServerAddress]);
        // Numbers are written in the invariant culture because Parse reads them that way: a
        // timeout written as "0,5" would be refused.
        args.AddRange(["--dlc-folder", settings.FolderName, "--dlc-first", Invariant(settings.FirstLevel), "--dlc-levels", Invariant(settings.LevelCount),
            "--dlc-timeout", settings.RequestTimeoutSeconds.ToString(CultureInfo.InvariantCulture),
            "--dlc-max-entry", settings.MaxEntryBytes.ToString(CultureInfo.InvariantCulture), "--dlc-max-package", settings.MaxPackageBytes.ToString(CultureInfo.InvariantCulture)]);
        // The loaded settings serve as the defaults, so the view and the on/off switches, which
        // are not among these arguments, carry over from the file.
        var checkedSettings = Parse(args, out _, out var reason, settings);
        if (checkedSettings is null) error = $"{path}: {reason}";
        return checkedSettings;
    }

    private static string Invariant(int number) => number.ToString(CultureInfo.InvariantCulture);

    /// <summary>A positive byte count an array can hold.</summary>
    private static bool TryByteCount(string? text, out long bytes) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out bytes) && bytes is > 0 and <= int.MaxValue;

    /// <summary>
    /// NumberStyles.None allows digits alone, so "+5", "-5" and " 5" are refused, as are 0 and
    /// numbers beyond the int range.
    /// </summary>
    private static bool TryPositive(string? text, out int number) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out number) && number > 0;
}
