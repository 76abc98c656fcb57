namespace Zest.Assets.Sounds;

/// <summary>
/// Every built-in sound. The five peel loops come first, in the order of the game's sound track types
/// (banana, orange, onion, corn, cucumber), so a track type's number is its peel loop's number.
/// </summary>
public enum GameSound
{
    PeelBanana,
    PeelOrange,
    PeelOnion,
    PeelCorn,
    PeelCucumber,

    /// <summary>The tool's edge bites into the skin.</summary>
    ContactBegin,

    /// <summary>The tool's edge leaves the skin.</summary>
    ContactEnd,

    UiClick,
    StarChime1,
    StarChime2,
    StarChime3,
    ConfettiPop,
}
