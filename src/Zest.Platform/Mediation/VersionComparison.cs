/*
 * Tells how the first version compared stands to the second.
 */
namespace Zest.Platform.Mediation;

public enum VersionComparison
{
    Lesser = -1,
    Equal = 0,
    Greater = 1,
}
