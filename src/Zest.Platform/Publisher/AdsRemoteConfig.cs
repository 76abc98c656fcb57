namespace Zest.Platform.Publisher;

/// <summary>The ads layer's remote configuration.</summary>
public sealed record AdsRemoteConfig(bool BidOptimisation);
