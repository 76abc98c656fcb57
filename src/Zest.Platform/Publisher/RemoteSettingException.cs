namespace Zest.Platform.Publisher;

/// <summary>A remote setting could not be fetched or read.</summary>
public sealed class RemoteSettingException(string message, Exception? inner = null, bool absent = false) : Exception(message, inner)
{
    /// <summary>No such setting is published (no settings at all, or none under the key): normal, not a fault.</summary>
    public bool IsAbsent { get; } = absent;
}
