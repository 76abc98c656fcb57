namespace Zest.Assets.Icons;

/// <summary>The interface icons drawn by <see cref="IconLibrary"/>.</summary>
public enum Icon
{
    Restart,
    List,
    Settings,
    Plus,
    Minus,
    Star,
    Lock,
    PlayMark,
    Hand,
    GiftBox,
    AdBadge,
    Close,
}
