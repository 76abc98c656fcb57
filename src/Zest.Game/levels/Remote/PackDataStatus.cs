/*
 * Load stages of a pack; PackData.SetStatus refuses any change after SUCCEEDED.
 */
namespace Zest.Game.Levels.Remote;

public enum PackDataStatus
{
    QUEUED = 0,
    PROCESSING = 1,
    FAILED = 2,
    SUCCEEDED = 3,
}
