namespace Zest.Platform.Publisher;

/// <summary>What the core knows of this player's install, handed to its modules.</summary>
public sealed record PublisherCoreData(DateTime InstallDateUtc, string InstallVersion);
