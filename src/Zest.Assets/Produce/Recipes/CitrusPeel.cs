using System.Numerics;

namespace Zest.Assets.Produce.Recipes;

/// <summary>Citrus rind: shallow dimples in the mesh, matching shading, and fine oil pores with bright lips.</summary>
internal sealed class CitrusPeel
{
    private readonly ProduceNoise _dimples;
    private readonly ProduceNoise _pores;
    private readonly float _dimpleScale;
    private readonly float _dimpleDepth;
    private readonly float _poreScale;
    private readonly float _poreDarkness;

    public CitrusPeel(ProduceNoise noise, float dimpleScale, float dimpleDepth, float poreScale, float poreDarkness)
    {
        _dimples = noise.Channel(201);
        _pores = noise.Channel(202);
        _dimpleScale = dimpleScale;
        _dimpleDepth = dimpleDepth;
        _poreScale = poreScale;
        _poreDarkness = poreDarkness;
    }

    /// <summary>Dimples are skin detail; the flesh follows only the broad swell.</summary>
    public float Displacement(ProduceNoise noise, in SurfacePoint p, bool detail, float broadScale)
    {
        var broad = 0.004f * noise.Gradient(p.Position * broadScale);
        return detail ? broad - _dimpleDepth * Dimple(p) : broad;
    }

    /// <summary>Darkens the hollows, lifts the rims, pits the pores and adds grain.</summary>
    public Vector3 Shade(Vector3 c, in SurfacePoint p, float grain, float fine)
    {
        var dimple = _dimples.Cellular(p.Position * _dimpleScale);
        c *= 1f - 0.06f * ProduceRecipe.Spot(dimple.F1, 0.05f, 0.4f) + 0.03f * ProduceRecipe.Smooth(0.3f, 0.6f, dimple.F1);
        var pore = _pores.Cellular(p.Position * _poreScale);
        c *= 1f - _poreDarkness * ProduceRecipe.Spot(pore.F1, 0.1f, 0.12f) + 0.06f * ProduceRecipe.Spot(MathF.Abs(pore.F1 - 0.3f), 0.04f, 0.08f);
        return c * (1f + 0.035f * (grain - 0.5f) + 0.04f * fine);
    }

    private float Dimple(in SurfacePoint p) => ProduceRecipe.Spot(_dimples.Cellular(p.Position * _dimpleScale).F1, 0.05f, 0.4f);
}
