namespace Zest.Platform.Storage;

/// <summary>The storage under a preference store refused a read or a write; the message says why in plain words.</summary>
public sealed class PreferenceStoreException(string message, Exception? inner = null) : Exception(message, inner);
