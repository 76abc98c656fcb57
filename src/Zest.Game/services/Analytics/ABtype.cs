/*
 * Names the A/B tests; ABManager uses the values as dictionary keys.
 */
namespace Zest.Game.Services.Analytics;

public enum ABtype
{
    First_Ad = 0,
}
