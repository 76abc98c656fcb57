namespace Tallowfen.Ad;

/// <summary>How hard interstitials are paced.</summary>
public enum AdIntensityType
{
    Normal = 0,
    Medium = 1,
    Aggresive = 2,
    Invalid = 3,
}
