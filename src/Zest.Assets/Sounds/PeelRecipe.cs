namespace Zest.Assets.Sounds;

/// <summary>
/// The character of one peel loop. A scrape of band-limited noise whose intensity drifts, with crackle
/// grains (the skin's fibres giving way), a rasp (a fibrous rhythm) and droplets (juice), each optional.
/// </summary>
internal sealed record PeelRecipe(
    ulong Seed,
    float ScrapeLow,
    float ScrapeHigh,
    float ScrapeLevel,
    float DriftRate,
    float DriftDepth,
    float GrainRate,
    float GrainBand,
    float GrainDecay,
    float GrainLevel,
    float RaspRate = 0f,
    float RaspDepth = 0f,
    float DropletRate = 0f,
    float DropletLow = 0f,
    float DropletHigh = 0f,
    float DropletLevel = 0f,
    float Loudness = 0.16f);
