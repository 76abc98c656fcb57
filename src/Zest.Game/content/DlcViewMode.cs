namespace Tallowfen.DLC;

/// <summary>Whether the download progress is shown: not at all, as the player's panel until the last level arrives, or as the debug panel.</summary>
public enum DlcViewMode
{
    Off = 0,
    Progress = 1,
    Debug = 2,
}
