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
    public const string Usage =
        "--dlc-server URL (content server base address; none by default), --dlc-folder NAME (download folder, default \"dlc\"), " +
        "--dlc-first N (first downloadable level, 101; at most 1000000), --dlc-levels N (how many, 100; at most 5000), " +
        "--dlc-shared (fetch the shared package), --dlc-crc (check packages against the checksum list), " +
        "--dlc-view progress|debug (show the download progress), " +
        "--dlc-timeout SECONDS (seconds without data before a request fails, 20; at most 3600), --dlc-log (log every download step), " +
        "--dlc-max-entry BYTES (what one entry of a package may inflate to, 262144), --dlc-max-package BYTES (what a package may inflate to, 1048576)";

    /// <summary>Each downloadable level has its descriptor, flag and progress slot, all made at once: the count stays small.</summary>
    public const int MaxLevelCount = 5000;

    public const int MaxFirstLevel = 1_000_000;

    public const float MaxRequestTimeoutSeconds = 3600f;

    /// <summary>The settings the splash gives the coordinator; tests set their own.</summary>
    public static DlcSettings Current { get; set; } = new();

    public string? ServerAddress { get; init; }
    public string FolderName { get; init; } = "dlc";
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
        var settings = defaults ?? new DlcSettings();
        rest = [];
        error = string.Empty;
        for (var i = 0; i < args.Count; i++)
        {
            var value = i + 1 < args.Count ? args[i + 1] : null;
            switch (args[i])
            {
                case "--dlc-server" when IsServerAddress(value):
                    settings = settings with { ServerAddress = value!.EndsWith('/') ? value : value + "/" };
                    i++;
                    break;
                case "--dlc-folder" when !string.IsNullOrEmpty(value) && Zest.Platform.Storage.ContainedPath.IsSafeName(value):
                    settings = settings with { FolderName = value };
                    i++;
                    break;
                case "--dlc-first" when TryInRange(value, MaxFirstLevel, out var first):
                    settings = settings with { FirstLevel = first };
                    i++;
                    break;
                case "--dlc-levels" when TryInRange(value, MaxLevelCount, out var count):
                    settings = settings with { LevelCount = count };
                    i++;
                    break;
                case "--dlc-timeout" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && IsTimeout(seconds):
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
                case var option when option.StartsWith("--dlc-", StringComparison.Ordinal):
                    error = $"Unknown or incomplete option '{option}'. Options: {Usage}";
                    return null;
                default:
                    rest.Add(args[i]);
                    break;
            }
        }
        return settings;
    }

    /// <summary>The settings file's name in the data folder.</summary>
    public const string FileName = "dlc.json";

    private static readonly JsonSerializerOptions FileJson = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    /// <summary>
    /// The settings in <paramref name="path"/>, or the defaults when there is no such file. A file that cannot be
    /// read, or holds a value the command line would refuse too, gives the defaults (no server: downloads off),
    /// with what is wrong, naming the field, in <paramref name="refusal"/>.
    /// </summary>
    public static DlcSettings Load(string path, out string? refusal)
    {
        refusal = null;
        if (!File.Exists(path)) return new DlcSettings();
        DlcSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize<DlcSettings>(File.ReadAllText(path), FileJson);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            refusal = $"it does not read: {exception.Message}";
            return new DlcSettings();
        }
        refusal = settings is null ? "it holds null, not a set of settings" : Fault(settings);
        return refusal is null ? settings! : new DlcSettings();
    }

    /// <summary>The first setting that the command line would refuse, named as in the file; null when every one holds.</summary>
    public static string? Fault(DlcSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.ServerAddress is { } address && !IsServerAddress(address))
            return $"\"serverAddress\" '{address}' is not an http, https or file address";
        if (string.IsNullOrEmpty(settings.FolderName) || !Zest.Platform.Storage.ContainedPath.IsSafeName(settings.FolderName))
            return $"\"folderName\" '{settings.FolderName}' is not a plain folder name";
        if (settings.FirstLevel is < 1 or > MaxFirstLevel)
            return $"\"firstLevel\" {Invariant(settings.FirstLevel)} is not between 1 and {Invariant(MaxFirstLevel)}";
        if (settings.LevelCount is < 1 or > MaxLevelCount)
            return $"\"levelCount\" {Invariant(settings.LevelCount)} is not between 1 and {Invariant(MaxLevelCount)}";
        if (!IsTimeout(settings.RequestTimeoutSeconds))
            return $"\"requestTimeoutSeconds\" {settings.RequestTimeoutSeconds.ToString(CultureInfo.InvariantCulture)} is not above 0 and at most {MaxRequestTimeoutSeconds.ToString(CultureInfo.InvariantCulture)}";
        if (!IsByteCount(settings.MaxEntryBytes))
            return $"\"maxEntryBytes\" {settings.MaxEntryBytes.ToString(CultureInfo.InvariantCulture)} is not between 1 and {int.MaxValue.ToString(CultureInfo.InvariantCulture)}";
        if (!IsByteCount(settings.MaxPackageBytes))
            return $"\"maxPackageBytes\" {settings.MaxPackageBytes.ToString(CultureInfo.InvariantCulture)} is not between 1 and {int.MaxValue.ToString(CultureInfo.InvariantCulture)}";
        if (!Enum.IsDefined(settings.View))
            return $"\"view\" {settings.View} is not one of off, progress and debug";
        return null;
    }

    private static bool IsServerAddress(string? text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" or "file";

    private static bool IsTimeout(float seconds) => seconds is > 0f and <= MaxRequestTimeoutSeconds;

    private static string Invariant(int number) => number.ToString(CultureInfo.InvariantCulture);

    private static bool TryInRange(string? text, int max, out int number) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out number) && number >= 1 && number <= max;

    /// <summary>A positive byte count an array can hold.</summary>
    private static bool TryByteCount(string? text, out long bytes) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out bytes) && IsByteCount(bytes);

    private static bool IsByteCount(long bytes) => bytes is > 0 and <= int.MaxValue;
}
