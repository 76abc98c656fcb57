namespace Zest.Platform.Publisher;

/// <summary>A remote setting could not be fetched or read.</summary>
public sealed class RemoteSettingException(string message, Exception? inner = null) : Exception(message, inner);
