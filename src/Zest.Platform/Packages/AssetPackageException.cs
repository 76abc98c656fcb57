namespace Zest.Platform.Packages;

/// <summary>A package that cannot be read, or an asset it does not hold in the asked kind.</summary>
public sealed class AssetPackageException(string message, Exception? inner = null) : Exception(message, inner);
