/*
 * Fixed palette for the test screen; the colours are created once, when the type is initialised,
 * and the readonly fields then keep the same values for the whole run.
 */
using Zest.Platform.Rendering;

namespace Zest.UiProbe;

/// <summary>The colours of the test screen: the blue theme with white cards and gold stars.</summary>
internal static class ProbeTheme
{
    public static readonly Color Base = Color.FromHex("#8FD3FF");
    public static readonly Color Accent = Color.FromHex("#2F6FD6");
    public static readonly Color Ink = Color.FromHex("#253B71");
    public static readonly Color Body = Color.FromHex("#3A4256");
    public static readonly Color Gold = Color.FromHex("#FFC21A");
    public static readonly Color Track = Color.FromHex("#E3E9F3");
    public static readonly Color Green = Color.FromHex("#3E9E4A");
    public static readonly Color Red = Color.FromHex("#D9463B");
    public static readonly Color Pink = Color.FromHex("#FF6FB5");
    public static readonly Color Locked = Color.FromHex("#C9D2E0");
    /// <summary>
    /// The one entry built from four float components; the others are parsed from six hex digits,
    /// which carry no fourth component.
    /// </summary>
    public static readonly Color Shadow = new(0.08f, 0.16f, 0.32f, 0.28f);
}
