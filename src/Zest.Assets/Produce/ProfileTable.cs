using System.Numerics;

namespace Zest.Assets.Produce;

/// <summary>
/// The recipe's profile sampled densely, so rows of the mesh and the texture can be spaced evenly by
/// arc length (v) whatever the profile's own parameter (s) does.
/// </summary>
internal sealed class ProfileTable
{
    private const int Samples = 4096;
    private readonly ProduceRecipe _recipe;
    private readonly float[] _length = new float[Samples + 1];

    public ProfileTable(ProduceRecipe recipe)
    {
        _recipe = recipe;
        var previous = Profile(0f);
        YMin = YMax = previous.Y;
        var radiusArea = 0f;
        for (var i = 1; i <= Samples; i++)
        {
            var point = Profile(i / (float)Samples);
            var step = Vector2.Distance(previous, point);
            _length[i] = _length[i - 1] + step;
            radiusArea += (previous.X + point.X) * 0.5f * step;
            YMin = MathF.Min(YMin, point.Y);
            YMax = MathF.Max(YMax, point.Y);
            RadiusMax = MathF.Max(RadiusMax, point.X);
            previous = point;
        }
        Length = _length[Samples];
        RadiusMean = radiusArea / Length;
    }

    public float Length { get; }
    public float RadiusMean { get; }
    public float RadiusMax { get; }
    public float YMin { get; }
    public float YMax { get; }

    /// <summary>The profile at s, with the radius held to zero at the poles and never negative.</summary>
    public Vector2 Profile(float s)
    {
        if (s <= 0f || s >= 1f)
        {
            var pole = _recipe.Profile(Math.Clamp(s, 0f, 1f));
            return new Vector2(0f, pole.Y);
        }
        var p = _recipe.Profile(s);
        return new Vector2(MathF.Max(0f, p.X), p.Y);
    }

    /// <summary>The profile parameter at arc-length fraction v.</summary>
    public float SAt(float v)
    {
        if (v <= 0f) return 0f;
        if (v >= 1f) return 1f;
        var target = v * Length;
        int lo = 0, hi = Samples;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_length[mid] < target) lo = mid;
            else hi = mid;
        }
        var span = _length[hi] - _length[lo];
        var t = span > 0f ? (target - _length[lo]) / span : 0f;
        return (lo + t) / Samples;
    }

    /// <summary>Outward unit normal of the profile curve in the (radius, height) plane.</summary>
    public Vector2 Normal(float s)
    {
        if (s <= 0f) return new Vector2(0f, -1f);
        if (s >= 1f) return new Vector2(0f, 1f);
        const float h = 1f / Samples;
        var a = Profile(MathF.Max(0f, s - h));
        var b = Profile(MathF.Min(1f, s + h));
        var d = b - a;
        var n = new Vector2(d.Y, -d.X);
        var length = n.Length();
        return length > 1e-9f ? n / length : new Vector2(1f, 0f);
    }

    /// <summary>The surface point at profile parameter s and angle phi, before displacement and bending.</summary>
    public SurfacePoint Point(float u, float v, float s, float phi, int x = 0, int y = 0)
    {
        var profile = Profile(s);
        var n2 = Normal(s);
        return Point(u, v, s, phi, profile, n2, x, y);
    }

    /// <summary><see cref="Point(float, float, float, float, int, int)"/> with the profile already looked up.</summary>
    public SurfacePoint Point(float u, float v, float s, float phi, Vector2 profile, Vector2 n2, int x = 0, int y = 0)
    {
        var (sin, cos) = MathF.SinCos(phi);
        var radius = profile.X * _recipe.CrossSection(s, phi);
        var position = new Vector3(radius * cos, profile.Y, radius * sin);
        var normal = new Vector3(n2.X * cos, n2.Y, n2.X * sin);
        var height = YMax > YMin ? (profile.Y - YMin) / (YMax - YMin) : 0.5f;
        return new SurfacePoint(u, v, s, phi, position, normal, height, radius, x, y);
    }
}
