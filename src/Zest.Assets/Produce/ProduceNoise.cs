/*
 * Derives repeatable pseudo-random values from lattice coordinates and a seed fixed at
 * construction. Hash is the root: it combines the seed with a cell's coordinates through Mix, and
 * the uniform values, corner gradients and feature points are read from its bits. Gradient blends
 * eight corner values, Fbm stacks Gradient at several scales, and Cellular searches the
 * neighbouring cells. Nothing changes after construction, so calls may come in any order.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Zest.Assets.Produce;

/// <summary>Seeded lattice noise: gradient noise, fractal sums and cellular distances. Pure functions of seed and point.</summary>
internal sealed class ProduceNoise
{
    private readonly uint _seed;

    public ProduceNoise(int seed, int channel = 0)
    {
        // The added constant keeps seed 0 with channel 0 from ending at 0, since Mix(0) is 0.
        // Channel feeds this mixed seed back in, so a channel of a channel depends on both
        // numbers.
        _seed = Mix(Mix((uint)seed * 0x9E3779B9u) ^ ((uint)channel * 0x85EBCA6Bu + 0x27D4EB2Fu));
    }

    /// <summary>An independent noise of the same seed.</summary>
    public ProduceNoise Channel(int channel) => new(unchecked((int)_seed), channel);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Mix(uint h)
    {
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint Hash(int x, int y, int z) =>
        Mix(_seed ^ ((uint)x * 0x8DA6B343u) ^ ((uint)y * 0xD8163841u) ^ ((uint)z * 0xCB1AB31Fu));

    /// <summary>Uniform in [0, 1) for a lattice point.</summary>
    public float Random01(int x, int y, int z = 0) => (Hash(x, y, z) >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [-1, 1] for a slot, used for per-seed shape variation.</summary>
    public float Signed(int slot) => Random01(slot, 7919, 104729) * 2f - 1f;

    /// <summary>Gradient noise, about -1 to 1, zero at lattice points.</summary>
    public float Gradient(Vector3 p)
    {
        // Floor, not a plain cast, keeps cells even below zero: -0.3 falls in cell -1 with
        // fraction 0.7, where a cast would give cell 0.
        var fx = MathF.Floor(p.X);
        var fy = MathF.Floor(p.Y);
        var fz = MathF.Floor(p.Z);
        var ix = (int)fx;
        var iy = (int)fy;
        var iz = (int)fz;
        var x = p.X - fx;
        var y = p.Y - fy;
        var z = p.Z - fz;
        var u = Fade(x);
        var v = Fade(y);
        var w = Fade(z);

        var n000 = Grad(Hash(ix, iy, iz), x, y, z);
        var n100 = Grad(Hash(ix + 1, iy, iz), x - 1, y, z);
        var n010 = Grad(Hash(ix, iy + 1, iz), x, y - 1, z);
        var n110 = Grad(Hash(ix + 1, iy + 1, iz), x - 1, y - 1, z);
        var n001 = Grad(Hash(ix, iy, iz + 1), x, y, z - 1);
        var n101 = Grad(Hash(ix + 1, iy, iz + 1), x - 1, y, z - 1);
        var n011 = Grad(Hash(ix, iy + 1, iz + 1), x, y - 1, z - 1);
        var n111 = Grad(Hash(ix + 1, iy + 1, iz + 1), x - 1, y - 1, z - 1);

        var a = Lerp(Lerp(n000, n100, u), Lerp(n010, n110, u), v);
        var b = Lerp(Lerp(n001, n101, u), Lerp(n011, n111, u), v);
        return Lerp(a, b, w);
    }

    /// <summary>Sum of octaves of gradient noise, normalised to about -1 to 1.</summary>
    public float Fbm(Vector3 p, int octaves, float lacunarity = 2f, float gain = 0.5f)
    {
        var sum = 0f;
        var amplitude = 1f;
        var total = 0f;
        for (var i = 0; i < octaves; i++)
        {
            // The shift per octave keeps the octaves' lattice zeros apart; without it, the origin
            // would be 0 in every octave.
            sum += Gradient(p + new Vector3(i * 17.13f, i * 31.71f, i * 5.37f)) * amplitude;
            total += amplitude;
            amplitude *= gain;
            p *= lacunarity;
        }
        // Dividing by the summed amplitudes (1.75 for three octaves at gain 0.5) keeps the range
        // from growing with the octave count; 1.6 then widens it. At least one octave is needed,
        // or this is 0 / 0.
        return sum / total * 1.6f;
    }

    /// <summary>Distances to the nearest and second-nearest feature point (one per unit cell) and the nearest cell's hash.</summary>
    public CellSample Cellular(Vector3 p)
    {
        var ix = (int)MathF.Floor(p.X);
        var iy = (int)MathF.Floor(p.Y);
        var iz = (int)MathF.Floor(p.Z);
        var f1 = float.MaxValue;
        var f2 = float.MaxValue;
        uint id = 0;
        var nearest = Vector3.Zero;
        for (var dz = -1; dz <= 1; dz++)
        {
            for (var dy = -1; dy <= 1; dy++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    var h = Hash(ix + dx, iy + dy, iz + dz);
                    // Ten hash bits per axis place the point inside its cell: 512 gives 0.5, and
                    // the largest, 1023, stays just under 1.
                    var feature = new Vector3(
                        ix + dx + (h & 0x3FF) * (1f / 1024f),
                        iy + dy + ((h >> 10) & 0x3FF) * (1f / 1024f),
                        iz + dz + ((h >> 20) & 0x3FF) * (1f / 1024f));
                    var d = Vector3.DistanceSquared(p, feature);
                    if (d < f1)
                    {
                        // The old nearest has to move to second place before it is overwritten.
                        f2 = f1;
                        f1 = d;
                        // Mixed again because the bits of h already set the position, and values
                        // drawn from the id would otherwise follow it.
                        id = Mix(h);
                        nearest = feature;
                    }
                    else if (d < f2)
                    {
                        f2 = d;
                    }
                }
            }
        }
        return new CellSample(MathF.Sqrt(f1), MathF.Sqrt(f2), id, nearest);
    }

    /// <summary>
    /// Runs from 0 to 1 with zero slope and curvature at both ends, so neighbouring cells join
    /// without creases.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Gives the dot product of the offset and the chosen direction using only sign flips. Low bits
    /// 5 pick u = x and v = z, then negate u, giving z - x.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Grad(uint hash, float x, float y, float z)
    {
        // The twelve cube-edge directions (four repeated), picked by the low bits.
        var h = (int)(hash & 15);
        var u = h < 8 ? x : y;
        var v = h < 4 ? y : (h == 12 || h == 14 ? x : z);
        return ((h & 1) == 0 ? u : -u) + ((h & 2) == 0 ? v : -v);
    }
}
