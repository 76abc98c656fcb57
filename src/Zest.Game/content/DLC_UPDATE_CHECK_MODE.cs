namespace Tallowfen.DLC;

/// <summary>When a download run is due besides the mandatory condition.</summary>
public enum DLC_UPDATE_CHECK_MODE
{
    N_HoursCheck = 0,
    ContinuousCheck = 1,
    NoCheck = 2,
}
