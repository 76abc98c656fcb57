/*
 * Copies one frame's scene state into arrays and uniform values, then draws it repeatedly through
 * direct raylib calls. Capture reads the live scene, filters the renderers and fixes the draw
 * order; Upload then makes the GPU meshes, and after that a frame can use Rewrite, Draw and
 * DrawShapes. Camera, matrices and lights are frozen at capture, so later movement in the game's
 * scene does not reach the drawing. Each Entry owns the buffers of one mesh and material pair,
 * which Dispose releases.
 */
using System.Numerics;
using Raylib_cs;
using Zest.Platform.Raylib.Rendering;
using Zest.Platform.Rendering;
using Camera = Zest.Platform.Rendering.Camera;
using Color = Zest.Platform.Rendering.Color;
using Mesh = Zest.Platform.Rendering.Mesh;
using RL = Raylib_cs.Raylib;

namespace Zest.Bench;

/// <summary>
/// What the game drew in its last frame, kept as plain data for a hand-written raylib loop: each mesh with its
/// material's uniforms and matrices, the light, the background and the number of 2-D shapes. Meshes the game
/// rewrites while peeling are rewritten every frame here too.
/// </summary>
internal sealed class BareScene : IDisposable
{
    /// <summary>
    /// List order is draw order: opaque entries as the renderers came, then the sorted transparent
    /// ones.
    /// </summary>
    private readonly List<Entry> _entries = [];
    /// <summary>
    /// Allocated at the full MaxLights; only the first _lightCount slots of both light arrays hold
    /// values, and only those are sent to the shader.
    /// </summary>
    private readonly Vector3[] _lightDirections = new Vector3[SceneShaders.MaxLights];
    private readonly Vector3[] _lightColors = new Vector3[SceneShaders.MaxLights];
    private int _lightCount;
    private Vector3 _cameraPosition;
    private int _shapes;

    private BareScene(string title) => Title = title;

    public string Title { get; }

    public int Meshes => _entries.Count;

    public int Shapes => _shapes;

    /// <summary>
    /// Counts a mesh once per material, since each pair has its own entry: 1000 vertices under two
    /// materials give 2000.
    /// </summary>
    public int Vertices => _entries.Sum(e => e.Positions.Length);

    public Raylib_cs.Color Background { get; private set; }

    /// <summary>The meshes every enabled renderer draws now, opaque first, then transparent from the farthest.</summary>
    public static BareScene Capture(string title, int shapes)
    {
        var scene = new BareScene(title) { _shapes = shapes };
        var camera = Camera.Main ?? throw new InvalidOperationException("the game scene has no camera");
        var background = camera.backgroundColor;
        // Alpha is forced to 255, whatever the camera's background colour holds.
        scene.Background = new Raylib_cs.Color(background.R8, background.G8, background.B8, (byte)255);
        scene._cameraPosition = camera.Transform.Position;
        var viewProjection = HandednessConversion.ViewProjection(camera);
        var transparent = new List<(Entry Entry, float Distance)>();
        foreach (var renderer in MeshRenderer.Active)
        {
            // A layer is one bit of the culling mask: layer 3 tests against 1 << 3 = 8, and a zero
            // result means the camera does not see it.
            if (renderer.IsDestroyed || (camera.cullingMask & (1 << renderer.SceneObject.Layer)) == 0) continue;
            var mesh = renderer.SharedMesh;
            // The vertex limit exists because Upload stores indices as ushort; a larger mesh would
            // need indices that do not fit.
            if (mesh is null || mesh.IsDestroyed || mesh.IndexCount == 0 || mesh.VertexCount > ushort.MaxValue) continue;
            var model = renderer.Transform.LocalToWorld;
            // A model matrix that yields no normal matrix drops the renderer, with all its
            // materials.
            if (!HandednessConversion.TryNormalMatrix(model, out var normalMatrix)) continue;
            foreach (var material in renderer.sharedMaterials)
            {
                if (material is null) continue;
                // With System.Numerics' row vectors the model comes first in the product;
                // reversing the factors would give a wrong transform.
                var entry = new Entry(mesh, material, model, model * viewProjection, normalMatrix);
                // Squared distance gives the same order as distance without a square root. It is
                // measured from the camera to the centre of the world-space bounds, so one value
                // stands for the whole mesh.
                if (material.IsTransparent) transparent.Add((entry, Vector3.DistanceSquared(mesh.Bounds.Transformed(model).Center, scene._cameraPosition)));
                else scene._entries.Add(entry);
            }
        }
        // Comparing b with a sorts downwards: 4, 25, 9 becomes 25, 9, 4. Alpha blending needs the
        // farther surfaces drawn first.
        transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        scene._entries.AddRange(transparent.Select(t => t.Entry));

        foreach (var light in Light.Active)
        {
            // Lights beyond MaxLights are left out in the order of Light.Active; without this stop
            // the next write would run past the arrays.
            if (scene._lightCount == SceneShaders.MaxLights) break;
            scene._lightDirections[scene._lightCount] = light.Direction;
            // The index advances only in this second write, so direction and colour land in the
            // same slot.
            scene._lightColors[scene._lightCount++] = Linear(light.color) * light.intensity;
        }
        // A scene without active lights gets the default key and fill pair, which needs MaxLights
        // to be at least 2.
        if (scene._lightCount == 0)
        {
            scene._lightDirections[0] = RenderSettings.DefaultKeyDirection;
            scene._lightColors[0] = Linear(RenderSettings.DefaultKeyColor) * RenderSettings.DefaultKeyIntensity;
            scene._lightDirections[1] = RenderSettings.DefaultFillDirection;
            scene._lightColors[1] = Linear(RenderSettings.DefaultFillColor) * RenderSettings.DefaultFillIntensity;
            scene._lightCount = 2;
        }
        scene._ambientSky = Linear(RenderSettings.AmbientSkyColor);
        scene._ambientGround = Linear(RenderSettings.AmbientGroundColor);
        scene._rimColor = Linear(RenderSettings.RimColor);
        scene._rimStrength = RenderSettings.RimStrength;
        scene._rimPower = RenderSettings.RimPower;
        return scene;
    }

    private Vector3 _ambientSky;
    private Vector3 _ambientGround;
    private Vector3 _rimColor;
    private float _rimStrength;
    private float _rimPower;

    /// <summary>Makes the raylib meshes and textures; the window must be open.</summary>
    public void Upload(Shader shader)
    {
        foreach (var entry in _entries) entry.Upload(shader);
    }

    /// <summary>
    /// Repeats the buffer uploads of dynamic meshes only. Call it after Upload, since it reads the
    /// buffers allocated there.
    /// </summary>
    public void Rewrite()
    {
        foreach (var entry in _entries)
        {
            if (entry.Dynamic) entry.Rewrite();
        }
    }

    /// <summary>
    /// Pass the same shader that Upload received: the uniforms are set on this one, while DrawMesh
    /// uses the one stored in each entry's material.
    /// </summary>
    public void Draw(Shader shader)
    {
        var at = new SceneShaderLocations(shader);
        // Flushes shapes raylib has queued, so they are drawn before the depth, blend and cull
        // state changes below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(shader.Id);
        Set(shader, at.LightCount, _lightCount);
        RL.SetShaderValueV(shader, at.LightDir, _lightDirections, ShaderUniformDataType.Vec3, _lightCount);
        RL.SetShaderValueV(shader, at.LightColor, _lightColors, ShaderUniformDataType.Vec3, _lightCount);
        Set(shader, at.AmbientSky, _ambientSky);
        Set(shader, at.AmbientGround, _ambientGround);
        Set(shader, at.RimColor, _rimColor);
        Set(shader, at.RimStrength, _rimStrength);
        Set(shader, at.RimPower, _rimPower);
        Set(shader, at.CameraPos, _cameraPosition);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Blending and culling are set for every entry, so none inherits the state of the one
        // before. Depth writing stays on for transparent entries too.
        foreach (var entry in _entries)
        {
            if (entry.Transparent)
            {
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(BlendMode.Alpha);
            }
            else
            {
                Rlgl.DisableColorBlend();
            }
            if (entry.DoubleSided)
            {
                Rlgl.DisableBackfaceCulling();
            }
            else
            {
                Rlgl.EnableBackfaceCulling();
                // 0 culls front faces and 1 back faces. A mirroring transform reverses the winding
                // on screen, so the side to drop swaps with it.
                Rlgl.SetCullFace(entry.Mirrored ? 0 : 1);
            }
            entry.Draw(shader, at);
        }
        // Puts back the state raylib's 2-D drawing expects; with the depth test left on, later
        // shapes could be hidden by the meshes.
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.DisableShader();
    }

    /// <summary>As many rounded rectangles, in rows over the window, as the interface drew 2-D shapes.</summary>
    public void DrawShapes()
    {
        const int size = 32;
        // Whole cells only: a 1280 by 720 window has 40 columns and 22 rows. Both counts are
        // divisors, so the window must be at least 32 pixels each way.
        var columns = RL.GetScreenWidth() / size;
        var tint = new Raylib_cs.Color(255, 255, 255, 200);
        for (var i = 0; i < _shapes; i++)
        {
            var x = i % columns * size;
            // Shape 41 of that window lands in column 1, row 1, at (32, 32). Shape 880 would be in
            // row 22, which wraps to row 0, so extra shapes overlap earlier ones.
            var y = i / columns % (RL.GetScreenHeight() / size) * size;
            RL.DrawRectangleRounded(new Rectangle(x + 2, y + 2, size - 4, size - 4), 0.5f, 6, tint);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries) entry.Dispose();
        _entries.Clear();
    }

    /// <summary>
    /// Approximates sRGB decoding with a plain 2.2 power and drops alpha: 0.5 becomes about 0.22,
    /// while 0 and 1 stay as they are.
    /// </summary>
    private static Vector3 Linear(Color c) => new(MathF.Pow(c.R, 2.2f), MathF.Pow(c.G, 2.2f), MathF.Pow(c.B, 2.2f));

    /// <summary>
    /// The argument's type picks the overload and with it the uniform type, so the mode must stay
    /// an int and the face sign a float.
    /// </summary>
    private static void Set(Shader shader, int location, int value) => RL.SetShaderValue(shader, location, value, ShaderUniformDataType.Int);

    private static void Set(Shader shader, int location, float value) => RL.SetShaderValue(shader, location, value, ShaderUniformDataType.Float);

    private static void Set(Shader shader, int location, Vector3 value) => RL.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    private static void Set(Shader shader, int location, Vector4 value) => RL.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec4);

    /// <summary>One mesh with one material, copied out of the game.</summary>
    private sealed class Entry
    {
        private readonly Color[] _colors;
        private readonly Vector3[] _normals;
        private readonly Vector2[] _uv;
        private readonly int[] _triangles;
        private readonly Zest.Platform.Rendering.Texture2D? _texture;
        private readonly Matrix4x4 _model;
        private readonly Matrix4x4 _mvp;
        private readonly Matrix4x4 _normalMatrix;
        private readonly Vector4 _color;
        private readonly Vector3 _emission;
        private readonly Vector4 _texTransform;
        private readonly float _smoothness;
        private readonly int _mode;
        private Raylib_cs.Mesh _mesh;
        private Raylib_cs.Material _material;

        public Entry(Mesh mesh, Zest.Platform.Rendering.Material material, Matrix4x4 model, Matrix4x4 mvp, Matrix4x4 normalMatrix)
        {
            // ToArray copies each stream, so edits the game makes to the mesh afterwards do not
            // change this entry.
            Positions = mesh.Vertices.ToArray();
            // An absent stream becomes an empty array, which the length checks in Upload and
            // WriteColors recognise.
            _normals = mesh.HasNormals ? mesh.Normals.ToArray() : [];
            _colors = mesh.HasColors ? mesh.Colors.ToArray() : [];
            _uv = mesh.HasUv ? mesh.Uv.ToArray() : [];
            _triangles = mesh.Triangles.ToArray();
            Dynamic = mesh.IsDynamic;
            Transparent = material.IsTransparent;
            DoubleSided = material.IsDoubleSided;
            Mirrored = HandednessConversion.Mirrors(model);
            _texture = material.mainTexture;
            _model = model;
            _mvp = mvp;
            _normalMatrix = normalMatrix;
            // The base colour is passed on unconverted and with its alpha, unlike the emission,
            // which goes through Linear.
            _color = new Vector4(material.color.R, material.color.G, material.color.B, material.color.A);
            _emission = Linear(material.emissionColor);
            // Scale goes in x and y, offset in z and w.
            _texTransform = new Vector4(material.mainTextureScale, material.mainTextureOffset.X, material.mainTextureOffset.Y);
            _smoothness = Math.Clamp(material.smoothness, 0f, 1f);
            // Vertex alpha wins when a material is both vertex-alpha and unlit.
            _mode = material.IsVertexAlpha ? SceneShaders.ModeVertexAlpha : material.IsUnlit ? SceneShaders.ModeUnlit : SceneShaders.ModeLit;
        }

        public Vector3[] Positions { get; }

        public bool Dynamic { get; }

        public bool Transparent { get; }

        public bool DoubleSided { get; }

        public bool Mirrored { get; }

        public void Upload(Shader shader)
        {
            _mesh = new Raylib_cs.Mesh(Positions.Length, _triangles.Length / 3);
            _mesh.AllocVertices();
            _mesh.AllocNormals();
            _mesh.AllocTexCoords();
            _mesh.AllocColors();
            _mesh.AllocIndices();
            Positions.CopyTo(_mesh.VerticesAs<Vector3>());
            // Normals and texture coordinates are copied only when there is exactly one per
            // vertex.
            if (_normals.Length == Positions.Length) _normals.CopyTo(_mesh.NormalsAs<Vector3>());
            if (_uv.Length == Positions.Length) _uv.CopyTo(_mesh.TexCoordsAs<Vector2>());
            WriteColors();
            HandednessConversion.SwapWinding(_triangles, _mesh.IndicesAs<ushort>());
            // Passing true asks for dynamic buffers, which suits the repeated updates in Rewrite.
            RL.UploadMesh(ref _mesh, true);
            _material = RL.LoadMaterialDefault();
            _material.Shader = shader;
            // An untextured material gets rlgl's built-in white pixel. Rlgl returns just its id,
            // so the 1 by 1 description is filled in by hand.
            var texture = _texture is { } t ? RaylibTextureCache.Shared.Get(t) : new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            RL.SetMaterialTexture(ref _material, MaterialMapIndex.Albedo, texture);
        }

        public void Rewrite()
        {
            // Buffer 0 holds positions and 3 holds colours in raylib's mesh layout. The positions
            // sent are the unchanged ones from Upload; the colours are converted again first.
            RL.UpdateMeshBuffer(_mesh, 0, (ReadOnlySpan<Vector3>)_mesh.VerticesAs<Vector3>(), 0);
            WriteColors();
            RL.UpdateMeshBuffer(_mesh, 3, (ReadOnlySpan<Raylib_cs.Color>)_mesh.ColorsAs<Raylib_cs.Color>(), 0);
        }

        public void Draw(Shader shader, in SceneShaderLocations at)
        {
            RL.SetShaderValueMatrix(shader, at.Mvp, _mvp);
            RL.SetShaderValueMatrix(shader, at.Model, _model);
            RL.SetShaderValueMatrix(shader, at.NormalMatrix, _normalMatrix);
            Set(shader, at.Color, _color);
            Set(shader, at.Emission, _emission);
            Set(shader, at.Smoothness, _smoothness);
            Set(shader, at.Mode, _mode);
            Set(shader, at.FaceSign, Mirrored ? -1f : 1f);
            Set(shader, at.TexTransform, _texTransform);
            // The transform is identity because the entry's own matrices were already set as
            // uniforms above.
            RL.DrawMesh(_mesh, _material, Matrix4x4.Identity);
        }

        public void Dispose()
        {
            // A zero VaoId means nothing was uploaded. Resetting the struct below brings that
            // state back, so a second Dispose does not unload twice.
            if (_mesh.VaoId != 0) RL.UnloadMesh(_mesh);
            _mesh = default;
        }

        private void WriteColors()
        {
            var colors = _mesh.ColorsAs<Raylib_cs.Color>();
            // Missing or mismatched colours become opaque white for the whole mesh, so the buffer
            // is always filled.
            if (_colors.Length != colors.Length)
            {
                colors.Fill(new Raylib_cs.Color(255, 255, 255, 255));
                return;
            }
            for (var i = 0; i < colors.Length; i++) colors[i] = new Raylib_cs.Color(_colors[i].R8, _colors[i].G8, _colors[i].B8, _colors[i].A8);
        }
    }
}
