// Run under a virtual screen (or on a desktop without xvfb-run):
//   xvfb-run -a -s "-screen 0 720x1280x24" dotnet run -c Release --project bench/Zest.Bench -- render [frames]
//   ... -- render game [frames]     (the real game scene against a bare loop: see GameRenderBenchmark)
// Draws a lit 20 000-vertex mesh, rewritten every frame, first through the engine (World.Step with the
// scene layer, and the UI probe's full screen of widgets over it through the UI layer), then with a bare
// raylib loop drawing and rewriting the same mesh, and prints frame times, their ratio and bytes per frame.
// Under xvfb the GL is a software one, so the layers' draw times include rasterising what they flush.
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Zest.Platform.Core;
using Zest.Platform.Raylib;
using Zest.Platform.Raylib.Rendering;
using Zest.Platform.Raylib.UI;
using Zest.Platform.Rendering;
using Zest.Platform.UI;
using Zest.UiProbe;
using Camera = Zest.Platform.Rendering.Camera;
using Color = Zest.Platform.Rendering.Color;
using Material = Zest.Platform.Rendering.Material;
using Mesh = Zest.Platform.Rendering.Mesh;
using RL = Raylib_cs.Raylib;

namespace Zest.Bench;

/// <summary>
/// Compares the cost of the engine's frame with that of raylib alone, on a ripple stepped by the
/// same fixed time. Run opens the window, measures the engine with and without widgets, then the
/// bare loop, and closes the window last, because meshes and shaders need its GL context. Each run
/// hands one frame's work to Measure, which warms up, times it and returns a Result for Report. The
/// engine run also times its two layers from inside the world's draw phase. Camera, tint, clear
/// colour and lights are set separately in Engine and in Bare with SetBareUniforms, so a change to
/// one side must be made on the other or the ratios lose their meaning.
/// </summary>
public static class RenderBenchmark
{
    private const int Width = 540;
    private const int Height = 960;
    private const int WarmupFrames = 120;
    /// <summary>
    /// Simulated time per frame, however long the frame really takes, so a slow machine sees the
    /// same wave shapes as a fast one.
    /// </summary>
    private const float FrameTime = 1f / 60f;
    private static readonly Vector3 CameraPosition = new(0f, 0f, -4f);

    public static int Run(string[] args)
    {
        // The word "game" is cut off first, so the frame count is args[0] in both forms: "render
        // game 300" and "render 300" each give 300.
        var game = args.Length > 0 && args[0] == "game";
        if (game) args = args[1..];
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 600;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // The same multisampling as the game's window, so that the bare loop stays a fair yardstick.
        RL.SetConfigFlags(Multisampling.Affordable() ? ConfigFlags.Msaa4xHint : 0);
        // The log level and config flags above must come before this call: raylib reads the flags
        // while it creates the window.
        RL.InitWindow(Width, Height, "Zest render benchmark");
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened; run under xvfb-run (see the top of RenderBenchmark.cs).");
            return 1;
        }
        try
        {
            if (game) return GameRenderBenchmark.Run(frames);
            // Bare stores indices as ushort, so the mesh must stay at or below 65 536 vertices if
            // these segment counts are raised.
            var sphere = MeshPrimitives.Sphere(1.2f, 140, 140, "bench sphere");
            Console.WriteLine($"mesh: {sphere.VertexCount} vertices, {sphere.IndexCount / 3} triangles, rewritten every frame; {frames} frames after {WarmupFrames} warm-up");
            var engine = Engine(sphere, frames, widgets: true, out var layers);
            var meshOnly = Engine(sphere, frames, widgets: false, out _);
            var bare = Bare(sphere, frames);
            Report("engine (World.Step + SceneLayer + UiLayer)", engine);
            Report("engine, mesh only (no widgets)", meshOnly);
            Report("bare raylib loop (mesh only)", bare);
            Console.WriteLine($"widgets: {layers.Graphics} graphics on one canvas (the UI probe's screen: text, images, icons, fills, masks, confetti)");
            Console.WriteLine($"of the engine frame, SceneLayer.Draw (CPU side: collect, uniforms, buffer uploads, draw call): median {layers.Scene:F3} ms");
            Console.WriteLine($"of the engine frame, UiLayer.Draw (every widget batched through rlgl and flushed): median {layers.Ui:F3} ms");
            // This engine figure includes the widgets, which the bare loop doesn't draw; the
            // mesh-only ratio below is the like-for-like one.
            Console.WriteLine($"ratio engine / bare: median {engine.Median / bare.Median:F2}, p99 {engine.P99 / bare.P99:F2}");
            Console.WriteLine($"ratio engine mesh only / bare: median {meshOnly.Median / bare.Median:F2}, p99 {meshOnly.P99 / bare.P99:F2}");
            return 0;
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    private static Result Engine(Mesh template, int frames, bool widgets, out LayerTimes layers)
    {
        // One slot per draw, warm-up included: 600 frames give 720 slots, of which 120 to 719 are
        // the measured ones.
        var sceneTimes = new double[frames + WarmupFrames];
        var uiTimes = new double[frames + WarmupFrames];
        var drawCount = 0;
        // Disposed on leaving the method, after the finally block has unloaded both layers.
        using var world = new World();
        var scene = new SceneLayer();
        var ui = new UiLayer();
        scene.Load();
        ui.Load();
        try
        {
            var camera = new SceneObject("Camera");
            camera.Transform.Position = CameraPosition;
            camera.AddComponent<Camera>(c => c.fieldOfView = 40f);
            var mesh = new Mesh(template);
            mesh.MarkDynamic();
            mesh.EditColors();
            // The undisturbed positions, kept apart from the mesh: the ripple scales from rest
            // each frame, and scaling its own last output would pile up.
            var rest = template.Vertices.ToArray();
            var body = new SceneObject("Produce");
            body.AddComponent<MeshFilter>(f => f.sharedMesh = mesh);
            body.AddComponent<MeshRenderer>(r => r.sharedMaterials = [new Material { color = Color.FromHex("#FFA22E") }]);
            body.AddComponent<WaveDriver>(w => w.Set(mesh, rest));
            var canvas = Ui.CreateCanvas("Canvas");
            if (widgets) new ProbeScreen().BuildWidgets(canvas);
            // The drawing is hooked into the world's draw phase, so the world.Step that Measure
            // times covers both the update and the draw.
            world.DrawPhase += () =>
            {
                RL.BeginDrawing();
                RL.ClearBackground(new Raylib_cs.Color(143, 211, 255, 255));
                var start = Stopwatch.GetTimestamp();
                scene.Draw(world);
                // One timestamp ends the scene's time and starts the UI's, so no work falls
                // between the two.
                var between = Stopwatch.GetTimestamp();
                ui.Draw(world);
                // Keeps a draw beyond the expected one per step from writing past the arrays.
                if (drawCount < sceneTimes.Length)
                {
                    sceneTimes[drawCount] = Stopwatch.GetElapsedTime(start, between).TotalMilliseconds;
                    uiTimes[drawCount++] = Stopwatch.GetElapsedTime(between).TotalMilliseconds;
                }
                // Outside both layer times but inside the frame time, so the two layer medians
                // need not add up to the frame's.
                RL.EndDrawing();
            };
            var result = Measure(frames, () => world.Step(FrameTime));
            var graphics = new List<Graphic>();
            canvas.SceneObject.GetComponentsInChildren(graphics);
            // The slices skip the warm-up slots. Median reorders them in place, which is harmless
            // here as nothing reads the arrays afterwards.
            layers = new LayerTimes(Median(sceneTimes.AsSpan(WarmupFrames, frames)), Median(uiTimes.AsSpan(WarmupFrames, frames)), graphics.Count);
            return result;
        }
        finally
        {
            ui.Unload();
            scene.Unload();
        }
    }

    /// <summary>
    /// Sorts the caller's span in place and takes the upper middle for an even count: of four
    /// values, the third smallest. The span must not be empty.
    /// </summary>
    internal static double Median(Span<double> times)
    {
        times.Sort();
        return times[times.Length / 2];
    }

    private static Result Bare(Mesh source, int frames)
    {
        var mesh = new Raylib_cs.Mesh(source.VertexCount, source.IndexCount / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        source.Vertices.CopyTo(mesh.VerticesAs<Vector3>());
        source.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        source.Uv.CopyTo(mesh.TexCoordsAs<Vector2>());
        mesh.ColorsAs<Raylib_cs.Color>().Fill(new Raylib_cs.Color(255, 255, 255, 255));
        var indices = mesh.IndicesAs<ushort>();
        var triangles = source.Triangles;
        for (var i = 0; i < triangles.Length; i += 3)
        {
            // raylib fronts are counter-clockwise.
            indices[i] = (ushort)triangles[i];
            // The last two corners are swapped, so triangle 0, 1, 2 is stored as 0, 2, 1 and faces
            // the other way.
            indices[i + 1] = (ushort)triangles[i + 2];
            indices[i + 2] = (ushort)triangles[i + 1];
        }
        // True asks for dynamic buffers, as positions and colours are sent again each frame;
        // normals, texture coordinates and indices go up only here.
        RL.UploadMesh(ref mesh, true);

        var shader = RL.LoadShaderFromMemory(SceneShaders.Vertex, SceneShaders.Fragment);
        var material = RL.LoadMaterialDefault();
        material.Shader = shader;
        // Once is enough: uniforms stay with the shader, and neither camera, light nor model
        // matrix changes during the loop.
        SetBareUniforms(shader);
        var rest = source.Vertices.ToArray();
        var alpha = new float[rest.Length];
        var time = 0f;
        try
        {
            return Measure(frames, () =>
            {
                time += FrameTime;
                // Fetched inside the lambda because a span can't be captured. It views the mesh's
                // own memory, so the wave writes there directly and UpdateMeshBuffer then sends it
                // to the GPU.
                var positions = mesh.VerticesAs<Vector3>();
                MeshWave.Apply(rest, positions, alpha, time);
                var colors = mesh.ColorsAs<Raylib_cs.Color>();
                // Only alpha changes; red, green and blue keep the 255 filled in above. The wave's
                // alpha lies between 0 and 1, and the cast truncates: 0.5 becomes 127.
                for (var i = 0; i < alpha.Length; i++) colors[i].A = (byte)(alpha[i] * 255f);
                RL.UpdateMeshBuffer(mesh, 0, (ReadOnlySpan<Vector3>)positions, 0);
                // raylib numbers a mesh's buffers: 0 holds positions and 3 holds colours.
                RL.UpdateMeshBuffer(mesh, 3, (ReadOnlySpan<Raylib_cs.Color>)colors, 0);
                RL.BeginDrawing();
                RL.ClearBackground(new Raylib_cs.Color(143, 211, 255, 255));
                // raylib leaves the depth test off by default, so it is switched on just for the
                // mesh.
                Rlgl.EnableDepthTest();
                RL.DrawMesh(mesh, material, Matrix4x4.Identity);
                Rlgl.DisableDepthTest();
                RL.EndDrawing();
            });
        }
        finally
        {
            RL.UnloadShader(shader);
            RL.UnloadMesh(mesh);
        }
    }

    /// <summary>The same light and matrices the scene layer would set for this view.</summary>
    private static void SetBareUniforms(Shader shader)
    {
        // 20 degrees is half of the 40 degree field of view that Engine gives its camera; change
        // them together.
        var f = 1f / MathF.Tan(20f * MathF.PI / 180f);
        const float near = 0.1f, far = 100f;
        // Laid out for row vectors, looking along +Z: the 1 in the third row copies view depth
        // into w. After the divide, depth 0.1 maps to -1 and depth 100 to 1, the range OpenGL
        // expects.
        var projection = new Matrix4x4(
            f / ((float)Width / Height), 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
        // Moves the world by (0, 0, 4) before projecting, which puts the origin 4 units ahead.
        // There is no rotation because Engine's camera isn't turned either.
        var viewProjection = Matrix4x4.CreateTranslation(-CameraPosition) * projection;
        RL.SetShaderValueMatrix(shader, RL.GetShaderLocation(shader, "uMvp"), viewProjection);
        RL.SetShaderValueMatrix(shader, RL.GetShaderLocation(shader, "uModel"), Matrix4x4.Identity);
        RL.SetShaderValueMatrix(shader, RL.GetShaderLocation(shader, "uNormalMatrix"), Matrix4x4.Identity);
        Set(shader, "uTexTransform", new Vector4(1, 1, 0, 0));
        // The engine material's #FFA22E as fractions: 162 / 255 is 0.635 and 46 / 255 is 0.18.
        Set(shader, "uColor", new Vector4(1f, 0.635f, 0.18f, 1f));
        Set(shader, "uSmoothness", 0.25f);
        Set(shader, "uFaceSign", 1f);
        Set(shader, "uCameraPos", CameraPosition);
        // Must equal the length of the two light arrays below.
        Set(shader, "uLightCount", 2);
        Vector3[] directions = [RenderSettings.DefaultKeyDirection, RenderSettings.DefaultFillDirection];
        // Intensity multiplies after the conversion to linear; inside the power, an intensity of 2
        // would count as about 4.6.
        Vector3[] colors = [Linear(RenderSettings.DefaultKeyColor) * RenderSettings.DefaultKeyIntensity, Linear(RenderSettings.DefaultFillColor) * RenderSettings.DefaultFillIntensity];
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "uLightDir"), directions, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "uLightColor"), colors, ShaderUniformDataType.Vec3);
        Set(shader, "uAmbientSky", Linear(RenderSettings.AmbientSkyColor));
        Set(shader, "uAmbientGround", Linear(RenderSettings.AmbientGroundColor));
        Set(shader, "uRimColor", Linear(RenderSettings.RimColor));
        Set(shader, "uRimStrength", RenderSettings.RimStrength);
        Set(shader, "uRimPower", 3f);
    }

    /// <summary>
    /// Approximates sRGB to linear with a plain 2.2 power, so 0.5 becomes about 0.218. Alpha is
    /// dropped.
    /// </summary>
    private static Vector3 Linear(Color c) => new(MathF.Pow(c.R, 2.2f), MathF.Pow(c.G, 2.2f), MathF.Pow(c.B, 2.2f));

    /// <summary>
    /// The uniform type follows from the argument's C# type, so literals matter: 3f is sent as a
    /// float, 3 as an int. Any type not listed goes out as Vec4, which fits Vector4 only.
    /// </summary>
    private static void Set<T>(Shader shader, string name, T value) where T : unmanaged
    {
        var type = value switch
        {
            int => ShaderUniformDataType.Int,
            float => ShaderUniformDataType.Float,
            Vector3 => ShaderUniformDataType.Vec3,
            _ => ShaderUniformDataType.Vec4,
        };
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, name), value, type);
    }

    private static Result Measure(int frames, Action frame) => Measure(frames, WarmupFrames, static () => { }, frame);

    /// <summary>Times <paramref name="frame"/> after a warm-up; <paramref name="beforeFrame"/> (input scripting) runs untimed.</summary>
    internal static Result Measure(int frames, int warmupFrames, Action beforeFrame, Action frame)
    {
        for (var i = 0; i < warmupFrames; i++)
        {
            beforeFrame();
            frame();
        }
        // Allocated before the loop, so the array isn't counted in the bytes per frame.
        var times = new double[frames];
        long bytes = 0;
        for (var i = 0; i < frames; i++)
        {
            beforeFrame();
            // Counts this thread's allocations only; what a frame allocates on worker threads
            // doesn't show.
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
        }
        Array.Sort(times);
        // Needs at least one frame. With 600 sorted times the median is index 300 and p99 is index
        // 594, leaving five slower frames above it.
        return new Result(times[frames / 2], times[(int)(frames * 0.99)], (double)bytes / frames);
    }

    internal static void Report(string name, Result result) =>
        Console.WriteLine($"{name,-44} median {result.Median,7:F3} ms   p99 {result.P99,7:F3} ms   {result.BytesPerFrame,8:F1} bytes allocated per frame");

    /// <summary>
    /// Times are in milliseconds; the bytes are a mean over the measured frames, not a median.
    /// </summary>
    internal readonly record struct Result(double Median, double P99, double BytesPerFrame);

    private readonly record struct LayerTimes(double Scene, double Ui, int Graphics);
}
