using System.Numerics;
using Raylib_cs;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Rendering;
using Zest.Platform.UI;
using Camera = Zest.Platform.Rendering.Camera;
using Color = Zest.Platform.Rendering.Color;
using Material = Zest.Platform.Rendering.Material;
using Mesh = Zest.Platform.Rendering.Mesh;
using RL = Raylib_cs.Raylib;

namespace Zest.Platform.Raylib.Rendering;

/// <summary>
/// Draws the 3-D scene with the main camera: every enabled <see cref="MeshRenderer"/> on an active object
/// whose layer the camera sees, opaque materials first, then transparent ones from the farthest to the nearest.
/// </summary>
public sealed unsafe class SceneLayer : IRaylibLayer
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;

    // GPU copies of meshes not drawn for this many frames are freed.
    private const int EvictAfterFrames = 300;

    /// <summary>
    /// Comparing b with a gives descending order: squared distances 4 and 25 sort as 25, 4, so
    /// nearer surfaces blend over farther ones.
    /// </summary>
    private static readonly Comparison<DrawEntry> FarthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    // Sized for a bowl full of strips, two meshes each, so that steady play grows no table.
    private const int ExpectedMeshes = 256;

    // Indices of the largest strip mesh and then some.
    private const int ScratchIndices = 1 << 16;

    private readonly Dictionary<Mesh, GpuMesh> _gpuMeshes = new(ExpectedMeshes, ReferenceEqualityComparer.Instance);

    // Copies of meshes gone, kept for the meshes of the strips to come: a new strip allocates nothing.
    private readonly Stack<GpuMesh> _spare = new(ExpectedMeshes);
    private readonly List<DrawEntry> _opaque = new(ExpectedMeshes);
    private readonly List<DrawEntry> _transparent = new(ExpectedMeshes);
    private readonly HashSet<object> _warned = new(ReferenceEqualityComparer.Instance);
    private readonly Vector3[] _lightDirections = new Vector3[SceneShaders.MaxLights];
    private readonly Vector3[] _lightColors = new Vector3[SceneShaders.MaxLights];
    private readonly List<Mesh> _evicted = new(ExpectedMeshes);
    private Shader _shader;
    private SceneShaderLocations _at;
    private bool _loaded;
    private int _frame;

    public int Order => 0;

    /// <summary>Draw calls issued in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Meshes that have a GPU copy.</summary>
    public int GpuMeshCount => _gpuMeshes.Count;

    public void Load()
    {
        _shader = RL.LoadShaderFromMemory(SceneShaders.Vertex, SceneShaders.Fragment);
        if (!RL.IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The scene shader did not compile or link; raylib's log above says why.");
        }
        _at = new SceneShaderLocations(_shader);
        GlIndexedDraw.Resolve();
        // Made before play, so that the strips' meshes take them rather than allocate.
        GpuMesh.ReserveScratch(ScratchIndices);
        while (_spare.Count < ExpectedMeshes / 2) _spare.Push(new GpuMesh());
        _loaded = true;
    }

    public void Unload()
    {
        foreach (var gpu in _gpuMeshes.Values) gpu.Dispose();
        _gpuMeshes.Clear();
        _spare.Clear();
        if (_loaded) RL.UnloadShader(_shader);
        _loaded = false;
    }

    public ulong? Looks(World world)
    {
        // Textures still going up one a frame: those frames are drawn.
        if (!_loaded || GpuWarmup.Uploaded < GpuWarmup.Textures.Count) return null;
        var hash = default(DrawStateHash);
        var camera = Camera.Main;
        if (camera is null) return hash.Value;
        hash.AddIdentity(camera);
        hash.Add(camera.Transform.LocalToWorld);
        hash.Add(camera.backgroundColor);
        hash.Add(camera.backgroundDeepening);
        hash.Add(camera.fieldOfView);
        hash.Add(camera.nearClipPlane);
        hash.Add(camera.farClipPlane);
        hash.Add(camera.cullingMask);
        hash.Add(world.Input.ScreenWidth);
        hash.Add(world.Input.ScreenHeight);
        var lights = Light.Active;
        for (var i = 0; i < lights.Count; i++)
        {
            hash.Add(lights[i].Direction);
            hash.Add(lights[i].color);
            hash.Add(lights[i].intensity);
        }
        hash.Add(RenderSettings.AmbientSkyColor);
        hash.Add(RenderSettings.AmbientGroundColor);
        hash.Add(RenderSettings.RimColor);
        hash.Add(RenderSettings.RimStrength);
        hash.Add(RenderSettings.RimPower);
        var viewProjection = HandednessConversion.ViewProjection(camera);
        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        var renderers = MeshRenderer.Active;
        for (var r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            if (DrawableMesh(renderer, camera) is not { } mesh) continue;
            if (ScreenCover.Hides(mesh.Bounds, renderer.Transform.LocalToWorld * viewProjection, width, height)) continue;
            hash.AddIdentity(renderer);
            hash.AddIdentity(mesh);
            hash.Add(mesh.Version);
            hash.Add(renderer.Transform.LocalToWorld);
            foreach (var material in renderer.sharedMaterials)
            {
                hash.AddIdentity(material);
                if (material is null) continue;
                hash.AddIdentity(material.shaderName);
                hash.Add(material.color);
                hash.Add(material.emissionColor);
                hash.AddIdentity(material.mainTexture);
                hash.Add(material.mainTexture?.Version ?? 0);
                hash.Add(material.mainTextureScale);
                hash.Add(material.mainTextureOffset);
                hash.Add(material.smoothness);
                hash.Add(material.doubleSided);
            }
        }
        return hash.Value;
    }

    public void Draw(World world)
    {
        DrawCalls = 0;
        _frame++;
        // One new a frame, so a level's textures go up while the screen before it shows rather than in its first frame.
        foreach (var texture in GpuWarmup.ForFrame()) RaylibTextureCache.Shared.Get(texture);
        var camera = Camera.Main;
        if (!_loaded || camera is null) return;

        DrawBackdrop(camera);
        Collect(camera);
        if (_opaque.Count + _transparent.Count > 0)
        {
            // Whatever 2-D drawing is pending goes first, and raylib's state is put back afterwards.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            StampCovers();
            Rlgl.EnableShader(_shader.Id);
            SetFrameUniforms(camera);
            var viewProjection = HandednessConversion.ViewProjection(camera);
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.DisableColorBlend();
            foreach (var item in _opaque) DrawOne(item, viewProjection);
            // Transparent skins still write depth: each lies over its own flesh, and the far side of a curved
            // skin must not show through its near side.
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            foreach (var item in _transparent) DrawOne(item, viewProjection);
            Rlgl.DisableVertexArray();
            Rlgl.DisableTexture();
            Rlgl.DisableShader();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(CullFaceBack);
            Rlgl.DisableDepthTest();
        }
        _opaque.Clear();
        _transparent.Clear();
        if (_frame % 60 == 0) EvictUnused();
    }

    /// <summary>
    /// Marks what the interface will paint over opaquely as nearest of all in the depth buffer, so that the scene
    /// behind it fails the depth test before it is shaded.
    /// </summary>
    private static void StampCovers()
    {
        if (ScreenCover.Count == 0) return;
        var height = RL.GetScreenHeight();
        Rlgl.ColorMask(false, false, false, false);
        // Flat drawing lies at the far end of the window's depth range (raylib layers it just short of 1), where it
        // would hide nothing: the covers go at its near end instead.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (var i = 0; i < ScreenCover.Count; i++)
        {
            // A pixel short of each edge, where the interface's own edge blends with what lies behind it.
            var cover = ScreenCover.At(i);
            var left = (int)MathF.Ceiling(cover.X) + 1;
            var right = (int)MathF.Floor(cover.XMax) - 1;
            var top = height - (int)MathF.Floor(cover.YMax) + 1;
            var bottom = height - (int)MathF.Ceiling(cover.Y) - 1;
            if (right <= left || bottom <= top) continue;
            Rlgl.Vertex3f(left, top, NearestFlatDepth);
            Rlgl.Vertex3f(left, bottom, NearestFlatDepth);
            Rlgl.Vertex3f(right, bottom, NearestFlatDepth);
            Rlgl.Vertex3f(right, top, NearestFlatDepth);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
    }

    // In the window's flat projection (depth range 0 to 1, looking down -z) this lands just inside the near plane.
    private const float NearestFlatDepth = -1e-5f;

    // The soft vertical gradient behind the scene: the clear colour at the top, a little deeper toward the bottom.
    private static void DrawBackdrop(Camera camera)
    {
        if (camera.backgroundDeepening <= 0f) return;
        var top = camera.backgroundColor;
        // The share of the colour kept at the bottom edge: a deepening of 0.25 keeps 0.75, so a
        // channel of 200 ends at 150.
        var keep = 1f - Math.Clamp(camera.backgroundDeepening, 0f, 1f);
        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        // The top third stays untouched. At a height of 900 the gradient covers rows 300 to 899,
        // and it starts in the plain background colour so that no edge shows.
        var start = height / 3;
        var from = new Raylib_cs.Color(top.R8, top.G8, top.B8, (byte)255);
        var to = new Raylib_cs.Color((byte)(top.R8 * keep), (byte)(top.G8 * keep), (byte)(top.B8 * keep), (byte)255);
        RL.DrawRectangleGradientV(0, start, width, height - start, from, to);
    }

    /// <summary>The mesh the renderer would draw through the camera; null when it draws nothing.</summary>
    private static Mesh? DrawableMesh(MeshRenderer renderer, Camera camera)
    {
        if (renderer.IsDestroyed || (camera.cullingMask & (1 << renderer.SceneObject.Layer)) == 0) return null;
        var mesh = renderer.SharedMesh;
        return mesh is null || mesh.IsDestroyed || mesh.IndexCount == 0 ? null : mesh;
    }

    private void Collect(Camera camera)
    {
        var cameraPosition = camera.Transform.Position;
        var viewProjection = HandednessConversion.ViewProjection(camera);
        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        var renderers = MeshRenderer.Active;
        for (var r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            if (DrawableMesh(renderer, camera) is not { } mesh) continue;
            var materials = renderer.sharedMaterials;
            if (materials.Length == 0)
            {
                if (FirstWarning(renderer)) Log.Warning($"{renderer} has no material and is not drawn");
                continue;
            }
            var model = renderer.Transform.LocalToWorld;
            // Wholly behind an opaque part of the interface: nothing of it would show.
            if (ScreenCover.Hides(mesh.Bounds, model * viewProjection, width, height)) continue;
            var distance = Vector3.DistanceSquared(mesh.Bounds.Transformed(model).Center, cameraPosition);
            foreach (var material in materials)
            {
                if (material is null)
                {
                    if (FirstWarning(materials)) Log.Warning($"{renderer} has an empty material slot");
                    continue;
                }
                var item = new DrawEntry(renderer, mesh, material, model, distance);
                (material.IsTransparent ? _transparent : _opaque).Add(item);
            }
        }
        _transparent.Sort(FarthestFirst);
    }

    private void SetFrameUniforms(Camera camera)
    {
        var lights = Light.Active;
        var count = 0;
        // Takes the first lights in list order up to the shader's limit and ignores the rest. A
        // light of zero intensity still counts, so it keeps the defaults below from applying.
        for (var i = 0; i < lights.Count && count < SceneShaders.MaxLights; i++)
        {
            var light = lights[i];
            _lightDirections[count] = light.Direction;
            // Converted before scaling, since intensity is linear: 0.5 at intensity 2 gives about
            // 0.44, whereas scaling first would give 1.
            _lightColors[count] = Linear(light.color) * light.intensity;
            count++;
        }
        if (count == 0)
        {
            _lightDirections[0] = RenderSettings.DefaultKeyDirection;
            _lightColors[0] = Linear(RenderSettings.DefaultKeyColor) * RenderSettings.DefaultKeyIntensity;
            _lightDirections[1] = RenderSettings.DefaultFillDirection;
            _lightColors[1] = Linear(RenderSettings.DefaultFillColor) * RenderSettings.DefaultFillIntensity;
            count = 2;
        }
        SetInt(_at.LightCount, count);
        fixed (Vector3* directions = _lightDirections) RL.SetShaderValueV(_shader, _at.LightDir, directions, ShaderUniformDataType.Vec3, count);
        fixed (Vector3* colors = _lightColors) RL.SetShaderValueV(_shader, _at.LightColor, colors, ShaderUniformDataType.Vec3, count);
        SetVec3(_at.AmbientSky, Linear(RenderSettings.AmbientSkyColor));
        SetVec3(_at.AmbientGround, Linear(RenderSettings.AmbientGroundColor));
        SetVec3(_at.RimColor, Linear(RenderSettings.RimColor));
        SetFloat(_at.RimStrength, RenderSettings.RimStrength);
        SetFloat(_at.RimPower, RenderSettings.RimPower);
        SetVec3(_at.CameraPos, camera.Transform.Position);
    }

    /// <summary>
    /// The checks that can skip an item come before any state is changed, so a skipped item is
    /// neither counted nor stamped as used.
    /// </summary>
    private void DrawOne(in DrawEntry item, in Matrix4x4 viewProjection)
    {
        var gpu = GpuFor(item.Mesh);
        if (!gpu.Sync(item.Mesh))
        {
            if (FirstWarning(item.Mesh)) Log.Warning($"{item.Mesh} on {item.Renderer} is not drawn: {GpuMesh.Describe(item.Mesh)}");
            return;
        }
        // Keyed by the GPU copy rather than the mesh, so this warning and the one above do not
        // silence each other.
        if (!gpu.HasNormals && FirstWarning(gpu)) Log.Warning($"{item.Mesh} on {item.Renderer} has no normals and is lit flat");
        if (!HandednessConversion.TryNormalMatrix(item.Model, out var normalMatrix))
        {
            if (FirstWarning(item.Renderer)) Log.Warning($"{item.Renderer} has a degenerate transform (a scale of 0?) and is not drawn");
            return;
        }
        var material = item.Material;
        var mirrored = HandednessConversion.Mirrors(item.Model);
        if (material.IsDoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(mirrored ? CullFaceFront : CullFaceBack);
        }

        // Row-vector order: the model matrix applies first, matching the shader's local * uMvp.
        Rlgl.SetUniformMatrix(_at.Mvp, item.Model * viewProjection);
        Rlgl.SetUniformMatrix(_at.Model, item.Model);
        Rlgl.SetUniformMatrix(_at.NormalMatrix, normalMatrix);
        var color = material.color;
        // Sent in sRGB because the shader multiplies it by texture and tint before converting the
        // product once. Emission is added in linear light, so it is converted here.
        SetVec4(_at.Color, new Vector4(color.R, color.G, color.B, color.A));
        SetVec3(_at.Emission, Linear(material.emissionColor));
        SetFloat(_at.Smoothness, Math.Clamp(material.smoothness, 0f, 1f));
        // Vertex alpha wins when a material is also unlit.
        SetInt(_at.Mode, material.IsVertexAlpha ? SceneShaders.ModeVertexAlpha : material.IsUnlit ? SceneShaders.ModeUnlit : SceneShaders.ModeLit);
        // The visible faces of a mirrored item count as back-facing, so the shader negates their
        // normal; the -1 here cancels that and keeps it pointing outward.
        SetFloat(_at.FaceSign, mirrored ? -1f : 1f);
        // Scale goes in xy and offset in zw: a coordinate of 0.5 with scale 2 and offset 0.25
        // samples at 1.25.
        SetVec4(_at.TexTransform, new Vector4(material.mainTextureScale, material.mainTextureOffset.X, material.mainTextureOffset.Y));

        // Raylib's default texture is a single white pixel, so an untextured material keeps its
        // plain colour.
        var texture = material.mainTexture is { } t ? RaylibTextureCache.Shared.Get(t).Id : Rlgl.GetTextureIdDefault();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        gpu.LastUsedFrame = _frame;
        gpu.Draw();
        DrawCalls++;
    }

    private GpuMesh GpuFor(Mesh mesh)
    {
        if (!_gpuMeshes.TryGetValue(mesh, out var gpu))
        {
            gpu = _spare.Count > 0 ? _spare.Pop() : new GpuMesh();
            _gpuMeshes[mesh] = gpu;
        }
        return gpu;
    }

    private void EvictUnused()
    {
        foreach (var (mesh, gpu) in _gpuMeshes)
        {
            if (mesh.IsDestroyed || _frame - gpu.LastUsedFrame > EvictAfterFrames) _evicted.Add(mesh);
        }
        foreach (var mesh in _evicted)
        {
            var gpu = _gpuMeshes[mesh];
            _gpuMeshes.Remove(mesh);
            _warned.Remove(mesh);
            _warned.Remove(gpu);
            gpu.Recycle();
            _spare.Push(gpu);
        }
        _evicted.Clear();
    }

    /// <summary>True the first time a subject is warned about, so each problem is logged once, not every frame.</summary>
    private bool FirstWarning(object subject) => _warned.Add(subject);

    /// <summary>
    /// Must stay the same 2.2 curve as toLinear in the fragment shader, or colours converted here
    /// would not match those converted there.
    /// </summary>
    private static Vector3 Linear(Color c) => new(MathF.Pow(c.R, 2.2f), MathF.Pow(c.G, 2.2f), MathF.Pow(c.B, 2.2f));

    /// <summary>
    /// A parameter lives on the stack, so its address is valid for the call without pinning.
    /// </summary>
    private void SetInt(int location, int value) => RL.SetShaderValue(_shader, location, &value, ShaderUniformDataType.Int);

    private void SetFloat(int location, float value) => RL.SetShaderValue(_shader, location, &value, ShaderUniformDataType.Float);

    private void SetVec3(int location, Vector3 value) => RL.SetShaderValue(_shader, location, &value, ShaderUniformDataType.Vec3);

    private void SetVec4(int location, Vector4 value) => RL.SetShaderValue(_shader, location, &value, ShaderUniformDataType.Vec4);

    /// <summary>
    /// Holds the model matrix read during Collect, so sorting and drawing use the same pose.
    /// </summary>
    private readonly record struct DrawEntry(MeshRenderer Renderer, Mesh Mesh, Material Material, Matrix4x4 Model, float Distance);
}
