namespace Zest.Assets.Produce;

/// <summary>
/// The peel loop that suits a produce. The values are the indices of the game's peel clips
/// (BANANA 0, ORANGE 1, ONION 2, CORN 3, CUCUM 4), so a cast converts between them.
/// </summary>
public enum PeelSoundCategory
{
    Banana = 0,
    Orange = 1,
    Onion = 2,
    Corn = 3,
    Cucumber = 4,
}
