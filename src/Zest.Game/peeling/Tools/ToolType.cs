/*
 * Numbers the peeling tools; ToolSelectionUIItem.TileColour also picks a fallback colour from
 * these values.
 */
namespace Zest.Game.Peeling.Tools;

public enum ToolType
{
    Peeler = 0,
    Knife = 1,
    Rake = 2,
    Axe = 3,
    Cleaver = 4,
    Pen = 5,
    LightSaber = 6,
    Machete = 7,
    Sword = 8,
    Sabre = 9,
    Scalpel = 10,
    ChainSaw = 11,
    Scissors = 12,
    Bottle = 13,
}
