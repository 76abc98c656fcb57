namespace Zest.Platform.Packages;

/// <summary>
/// How much a package may inflate to, per entry and in all: a small download can hold an entry that
/// inflates to gigabytes, so reading stops at these counts instead of trusting the sizes the archive declares.
/// </summary>
public sealed record PackageLimits
{
    /// <summary>The largest package made today (the manifest of 100 levels) inflates to about 15 KB.</summary>
    public static readonly PackageLimits Default = new();

    public const long DefaultMaxEntryBytes = 256L * 1024;
    public const long DefaultMaxPackageBytes = 1024L * 1024;

    public long MaxEntryBytes { get; init; } = DefaultMaxEntryBytes;

    public long MaxPackageBytes { get; init; } = DefaultMaxPackageBytes;
}
