using System.Numerics;
using Zest.Platform.Rendering;

namespace Zest.Assets.Produce;

/// <summary>
/// Everything one piece of produce needs: the peelable skin, the flesh just inside it, their
/// textures and the hints the peeling setup reads. Local frame: y up along the produce's axis,
/// centred on the origin.
/// </summary>
public sealed class ProduceModel
{
    internal ProduceModel(
        ProduceSpec spec,
        ProduceMeshData skin,
        ProduceMeshData flesh,
        Texture2D skinTexture,
        Texture2D fleshTexture,
        Texture2D stripBackTexture,
        Color stripBackColor,
        Vector3[] gravityPoints,
        PeelSoundCategory peelSound,
        float peelSoundPitch,
        bool thickSkin,
        float skinThickness)
    {
        Spec = spec;
        Skin = skin;
        Flesh = flesh;
        SkinTexture = skinTexture;
        FleshTexture = fleshTexture;
        StripBackTexture = stripBackTexture;
        StripBackColor = stripBackColor;
        GravityPoints = gravityPoints;
        PeelSound = peelSound;
        PeelSoundPitch = peelSoundPitch;
        ThickSkin = thickSkin;
        SkinThickness = skinThickness;
    }

    public ProduceSpec Spec { get; }
    public ProduceKind Kind => Spec.Kind;

    /// <summary>The peelable outer mesh: every vertex has a normal and a texture coordinate.</summary>
    public ProduceMeshData Skin { get; }

    /// <summary>A closed mesh lying <see cref="SkinThickness"/> inside the skin, shown where skin is cleared.</summary>
    public ProduceMeshData Flesh { get; }

    public Texture2D SkinTexture { get; }
    public Texture2D FleshTexture { get; }

    /// <summary>Pith or flesh tone for the back of a cut strip, in the skin's texture coordinates.</summary>
    public Texture2D StripBackTexture { get; }

    /// <summary>The average tone of <see cref="StripBackTexture"/>, for a plain material.</summary>
    public Color StripBackColor { get; }

    /// <summary>Points on the produce's centre line, local frame, toward which cleared thick skin sinks.</summary>
    public Vector3[] GravityPoints { get; }

    public PeelSoundCategory PeelSound { get; }

    /// <summary>Suggested pitch of the peel loop, about 1.</summary>
    public float PeelSoundPitch { get; }

    /// <summary>True when the skin reads better cleared by sinking vertices (thick mode) than by fading them.</summary>
    public bool ThickSkin { get; }

    /// <summary>Distance between skin and flesh, local units.</summary>
    public float SkinThickness { get; }
}
