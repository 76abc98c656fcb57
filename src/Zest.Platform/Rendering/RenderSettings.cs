using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Mathematics;

namespace Zest.Platform.Rendering;

/// <summary>
/// Scene-wide light: the ambient, the rim and the light rig used when the scene has no <see cref="Light"/>.
/// Reset to the defaults whenever a new world starts.
/// </summary>
public static class RenderSettings
{
    static RenderSettings()
    {
        Reset();
        StaticState.Register(Reset);
    }

    /// <summary>Ambient from above; about a third of the key.</summary>
    public static Color AmbientSkyColor { get; set; }

    /// <summary>Ambient from below, a little warmer and darker, so undersides never go black.</summary>
    public static Color AmbientGroundColor { get; set; }

    /// <summary>Light along the silhouette that lifts the produce off the background.</summary>
    public static Color RimColor { get; set; }

    public static float RimStrength { get; set; }

    /// <summary>Higher keeps the rim closer to the silhouette.</summary>
    public static float RimPower { get; set; }

    /// <summary>The way the default key light travels: from the upper left, in front.</summary>
    public static Vector3 DefaultKeyDirection { get; set; }

    public static Color DefaultKeyColor { get; set; }

    public static float DefaultKeyIntensity { get; set; }

    /// <summary>The way the default fill travels: from the lower right, in front.</summary>
    public static Vector3 DefaultFillDirection { get; set; }

    public static Color DefaultFillColor { get; set; }

    public static float DefaultFillIntensity { get; set; }

    public static void Reset()
    {
        AmbientSkyColor = new Color(0.36f, 0.37f, 0.40f);
        AmbientGroundColor = new Color(0.30f, 0.27f, 0.25f);
        RimColor = new Color(1f, 0.97f, 0.92f);
        RimStrength = 0.28f;
        RimPower = 3f;
        DefaultKeyDirection = Vec.Normalized(new Vector3(0.55f, -0.65f, 0.55f));
        DefaultKeyColor = new Color(1f, 0.95f, 0.86f);
        DefaultKeyIntensity = 1.05f;
        DefaultFillDirection = Vec.Normalized(new Vector3(-0.7f, 0.2f, 0.65f));
        DefaultFillColor = new Color(0.72f, 0.82f, 1f);
        DefaultFillIntensity = 0.35f;
    }
}
