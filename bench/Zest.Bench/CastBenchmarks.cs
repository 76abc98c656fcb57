/*
 * Times ray and sphere casts against a single mesh collider whose parent is rotated and unevenly
 * scaled. Setup builds the scene and two fixed ray sets, one aimed across the body and one past
 * its edge; the benchmarks only read them, so every invocation casts the same rays. Each returns
 * its hit count, which keeps the casts from being optimised away.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Mathematics;
using Zest.Platform.Physics;

namespace Zest.Bench;

/// <summary>Casts like the tool's, against a 20 000-vertex sphere on the layer "EditableMesh" in a turned, scaled frame.</summary>
[MemoryDiagnoser]
public class CastBenchmarks
{
    /// <summary>
    /// Also given as OperationsPerInvoke, so reported times are per ray, not per loop.
    /// </summary>
    private const int Rays = 64;
    private readonly Ray[] _hitting = new Ray[Rays];
    private readonly Ray[] _grazing = new Ray[Rays];
    private HeadlessHost? _host;
    private int _mask;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var produce = new SceneObject("produce");
        produce.Transform.Rotation = Rotation.Euler(20, 35, 5);
        produce.Transform.LocalScale = new Vector3(1.2f, 1.6f, 1.2f);
        var skin = new SceneObject("skin") { Layer = Layers.NameToLayer("EditableMesh") };
        skin.Transform.SetParent(produce.Transform, false);
        // 57 cells a side give 6 * 58 * 58 = 20184 vertices and 12 * 57 * 57 = 38988 triangles.
        var (vertices, triangles) = CubeSphere.Create(57);
        skin.AddComponent<MeshCollider>().SetMesh(vertices, triangles);
        _mask = Layers.GetMask("EditableMesh");
        for (var i = 0; i < Rays; i++)
        {
            // Rays from a camera 5 units back, spread over the produce, and ones passing just beside it.
            var angle = i * 2.39996f;
            // The square root spreads the aims evenly by area instead of crowding the centre; the
            // radius runs from about 0.08 to 0.90.
            var spread = MathF.Sqrt((i + 0.5f) / Rays) * 0.9f;
            var aim = new Vector3(MathF.Cos(angle) * spread, MathF.Sin(angle) * spread * 1.3f, 0f);
            var camera = new Vector3(0, 0, -5);
            _hitting[i] = new Ray(camera, aim - camera);
            // Sits 0.07 outside the half-axes 1.2 and 1.6, ignoring the turn, which is less than
            // the 0.1 radius of the sphere casts.
            var beside = new Vector3(MathF.Cos(angle) * 1.27f, MathF.Sin(angle) * 1.67f, 0f);
            _grazing[i] = new Ray(camera, beside - camera);
        }
        if (!Physics.Raycast(_hitting[0], out _, 100f, _mask)) throw new InvalidOperationException("The benchmark's rays miss the produce.");
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(OperationsPerInvoke = Rays)]
    public int RaycastHit()
    {
        var hits = 0;
        foreach (var ray in _hitting)
        {
            if (Physics.Raycast(ray, out _, 100f, _mask)) hits++;
        }
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Rays)]
    public int RaycastThenSphereCastBeside()
    {
        var hits = 0;
        foreach (var ray in _grazing)
        {
            // The sphere cast runs only when the thin ray misses.
            if (Physics.Raycast(ray, out _, 100f, _mask) || Physics.SphereCast(ray, 0.1f, out _, 100f, _mask)) hits++;
        }
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Rays)]
    public int SphereCastHit()
    {
        var hits = 0;
        foreach (var ray in _hitting)
        {
            if (Physics.SphereCast(ray, 0.1f, out _, 100f, _mask)) hits++;
        }
        return hits;
    }
}
