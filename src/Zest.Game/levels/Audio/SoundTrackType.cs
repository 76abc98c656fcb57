namespace Zest.Game.Levels.Audio;

/// <summary>The peel sound of a level; its value is the index of the peel clip.</summary>
public enum SoundTrackType
{
    BANANA = 0,
    ORANGE = 1,
    ONION = 2,
    CORN = 3,
    CUCUM = 4,
}
