namespace Zest.Assets.Tools;

/// <summary>The tool models, numbered as the game numbers its tool types.</summary>
public enum ToolModelKind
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
