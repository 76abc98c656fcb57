using System.Numerics;
using Raylib_cs;
using Zest.Platform.Rendering;
using Color = Zest.Platform.Rendering.Color;
using Mesh = Zest.Platform.Rendering.Mesh;

namespace Zest.Platform.Raylib.Rendering;

/// <summary>
/// The GPU copy of one <see cref="Mesh"/>: a vertex array with a buffer per channel and 32-bit indices.
/// Channels are uploaded only when their version moved; buffers are reallocated only when the mesh outgrows them.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    // The attribute locations raylib binds for these names when it links a shader.
    public const int PositionLocation = 0;
    public const int UvLocation = 1;
    public const int NormalLocation = 2;
    public const int ColorLocation = 3;

    private uint _vao;
    private uint _positions;
    private uint _normals;
    private uint _colors;
    private uint _uv;
    private uint _indices;
    private int _vertexCapacity;
    private int _indexCapacity;
    // Shared by every mesh (main thread only): a new strip's mesh brings no arrays of its own.
    private static int[] _intScratch = [];
    private static ushort[] _shortScratch = [];
    /// <summary>
    /// The version fields hold what the GPU has; -1 means nothing has been uploaded yet.
    /// </summary>
    private int _version = -1;
    private int _verticesVersion = -1;
    private int _normalsVersion = -1;
    private int _colorsVersion = -1;
    private int _uvVersion = -1;
    private int _trianglesVersion = -1;
    /// <summary>
    /// These flags mirror which attribute arrays are enabled in the vertex array, and Draw relies
    /// on them to pick the channels that need a constant.
    /// </summary>
    private bool _hasNormals;
    private bool _hasColors;
    private bool _hasUv;
    private bool _dynamic;

    public int IndexCount { get; private set; }

    public int LastUsedFrame { get; set; }

    /// <summary>Bytes sent to vertex and index buffers since start, all meshes together (for benchmarks).</summary>
    internal static long UploadedBytes { get; private set; }

    /// <summary>Times the vertex buffers were (re)allocated; stays put while a mesh keeps its size.</summary>
    public int Allocations { get; private set; }

    /// <summary>
    /// Sizing, uploading and drawing the index buffer all ask this, so the answer must not change
    /// once a mesh has been synced: GlIndexedDraw.Resolve belongs before the first Sync.
    /// </summary>
    private static bool ShortIndices => !GlIndexedDraw.Supports32BitIndices;

    /// <summary>Why a mesh cannot be drawn, worded for the log.</summary>
    public static string Describe(Mesh mesh) => mesh.MaxIndex >= mesh.VertexCount
        ? $"its triangles name vertex {mesh.MaxIndex} but it has only {mesh.VertexCount} vertices"
        : $"it has {mesh.VertexCount} vertices and only 16-bit indices are available";

    /// <summary>Brings the GPU copy up to date; false when the mesh cannot be drawn (see <see cref="Describe"/>).</summary>
    public bool Sync(Mesh mesh)
    {
        // Refused before any GL call, since such an index would read past the vertex data; an
        // earlier GPU copy stays as it was.
        if (mesh.MaxIndex >= mesh.VertexCount) return false;
        // 65536 vertices still fit, as their highest index is 65535; together with the check above
        // this keeps the ushort casts at upload lossless.
        if (ShortIndices && mesh.VertexCount > ushort.MaxValue + 1) return false;
        if (mesh.Version == _version) return true;

        if (_vao == 0) _vao = Rlgl.LoadVertexArray();
        // Attribute layouts, enabled arrays and the index buffer binding are recorded in the bound
        // vertex array, so it stays bound through the allocations and uploads below.
        Rlgl.EnableVertexArray(_vao);
        var vertexCount = mesh.VertexCount;
        if (vertexCount > _vertexCapacity) AllocateVertexBuffers(vertexCount, mesh.IsDynamic);
        if (mesh.IndexCount > _indexCapacity) AllocateIndexBuffer(mesh.IndexCount);

        if (mesh.VerticesVersion != _verticesVersion)
        {
            // Range edits since the last upload: only the range goes up.
            if (mesh.TryGetVertexEdits(_verticesVersion, out var start, out var length)) Upload(_positions, mesh.Vertices.Slice(start, length), start);
            else Upload(_positions, mesh.Vertices);
            _verticesVersion = mesh.VerticesVersion;
        }
        SyncOptional(mesh.HasNormals, ref _hasNormals, NormalLocation, _normals, mesh.Normals, mesh.NormalsVersion, ref _normalsVersion);
        // A range suffices only when the colour array is already in use. Storing the version here
        // makes the SyncOptional call below skip the full upload.
        if (mesh.HasColors && _hasColors && mesh.ColorsVersion != _colorsVersion && mesh.TryGetColorEdits(_colorsVersion, out var from, out var count))
        {
            Upload(_colors, mesh.Colors.Slice(from, count), from);
            _colorsVersion = mesh.ColorsVersion;
        }
        SyncOptional(mesh.HasColors, ref _hasColors, ColorLocation, _colors, mesh.Colors, mesh.ColorsVersion, ref _colorsVersion);
        SyncOptional(mesh.HasUv, ref _hasUv, UvLocation, _uv, mesh.Uv, mesh.UvVersion, ref _uvVersion);
        if (mesh.TrianglesVersion != _trianglesVersion)
        {
            UploadIndices(mesh.Triangles);
            _trianglesVersion = mesh.TrianglesVersion;
        }
        IndexCount = mesh.IndexCount;
        _version = mesh.Version;
        // Edit ranges are dropped only after both range uploads have read them; later edits are
        // then gathered relative to the versions just stored.
        mesh.ForgetEdits();
        Rlgl.DisableVertexArray();
        return true;
    }

    public bool HasNormals => _hasNormals;

    public void Draw()
    {
        if (IndexCount == 0) return;
        Rlgl.EnableVertexArray(_vao);
        // Missing channels read a constant instead of an array.
        if (!_hasNormals)
        {
            // Constant attribute values belong to the GL context, not to the vertex array, so
            // another mesh may have changed them and they are set at each draw.
            var normal = new Vector3(0, 0, -1);
            Rlgl.SetVertexAttributeDefault(NormalLocation, &normal, (int)ShaderAttributeDataType.Vec3, 3);
        }
        if (!_hasColors)
        {
            var white = Color.White;
            Rlgl.SetVertexAttributeDefault(ColorLocation, &white, (int)ShaderAttributeDataType.Vec4, 4);
        }
        if (!_hasUv)
        {
            var zero = Vector2.Zero;
            Rlgl.SetVertexAttributeDefault(UvLocation, &zero, (int)ShaderAttributeDataType.Vec2, 2);
        }
        GlIndexedDraw.DrawTriangles(IndexCount, ShortIndices);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        DeleteVertexBuffers();
        if (_indices != 0) Rlgl.UnloadVertexBuffer(_indices);
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        // Zeroed ids make a second Dispose delete nothing.
        _indices = _vao = 0;
        _vertexCapacity = _indexCapacity = 0;
    }

    /// <summary>Grows the shared index scratch up front to <paramref name="indices"/>, so meshes up to that size never grow it in play.</summary>
    public static void ReserveScratch(int indices)
    {
        if (ShortIndices)
        {
            if (_shortScratch.Length < indices) _shortScratch = new ushort[indices];
        }
        else if (_intScratch.Length < indices)
        {
            _intScratch = new int[indices];
        }
    }

    /// <summary>Frees the GPU buffers and forgets the mesh, so this copy can serve another mesh as a new one would.</summary>
    public void Recycle()
    {
        Dispose();
        _version = _verticesVersion = _normalsVersion = _colorsVersion = _uvVersion = _trianglesVersion = -1;
        _hasNormals = _hasColors = _hasUv = _dynamic = false;
        IndexCount = 0;
        LastUsedFrame = 0;
        Allocations = 0;
    }

    private void AllocateVertexBuffers(int vertexCount, bool dynamic)
    {
        // A mesh that has been rewritten before is likely to be rewritten again.
        _dynamic |= dynamic || Allocations > 0 || _version >= 0;
        // The first allocation fits exactly, later ones grow by at least half: from 100, a need of
        // 101 gives 150 and a need of 200 gives 200.
        var capacity = _vertexCapacity == 0 ? vertexCount : Math.Max(vertexCount, _vertexCapacity + _vertexCapacity / 2);
        DeleteVertexBuffers();
        _positions = CreateBuffer(capacity * sizeof(Vector3), PositionLocation, 3);
        _normals = CreateBuffer(capacity * sizeof(Vector3), NormalLocation, 3);
        _colors = CreateBuffer(capacity * sizeof(Color), ColorLocation, 4);
        _uv = CreateBuffer(capacity * sizeof(Vector2), UvLocation, 2);
        _vertexCapacity = capacity;
        Allocations++;
        // The new buffers hold no data yet, so every vertex channel must count as out of date.
        _verticesVersion = _normalsVersion = _colorsVersion = _uvVersion = -1;
        // CreateBuffer has just enabled all four arrays. For a mesh without normals, SyncOptional
        // then sees true against false and switches that array off.
        _hasNormals = _hasColors = _hasUv = true;
    }

    private uint CreateBuffer(int bytes, int location, int components)
    {
        // Null data reserves storage only. The buffer is left bound, and SetVertexAttribute ties
        // the location to whichever buffer is bound, so the order matters.
        var id = Rlgl.LoadVertexBuffer(null, bytes, _dynamic);
        Rlgl.SetVertexAttribute((uint)location, components, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute((uint)location);
        return id;
    }

    private void AllocateIndexBuffer(int indexCount)
    {
        var capacity = _indexCapacity == 0 ? indexCount : Math.Max(indexCount, _indexCapacity + _indexCapacity / 2);
        if (_indices != 0) Rlgl.UnloadVertexBuffer(_indices);
        _indices = Rlgl.LoadVertexBufferElement(null, capacity * (ShortIndices ? sizeof(ushort) : sizeof(int)), _dynamic);
        _indexCapacity = capacity;
        // Forces the triangles up again, as the replacement buffer is empty.
        _trianglesVersion = -1;
    }

    private void DeleteVertexBuffers()
    {
        foreach (var id in (ReadOnlySpan<uint>)[_positions, _normals, _colors, _uv])
        {
            if (id != 0) Rlgl.UnloadVertexBuffer(id);
        }
        _positions = _normals = _colors = _uv = 0;
    }

    /// <summary>Switches an optional channel's array on or off and uploads it when it moved on.</summary>
    private static void SyncOptional<T>(bool present, ref bool enabled, int location, uint buffer, ReadOnlySpan<T> data, int version, ref int uploaded)
        where T : unmanaged
    {
        if (present != enabled)
        {
            if (present) Rlgl.EnableVertexAttribute((uint)location);
            else Rlgl.DisableVertexAttribute((uint)location);
            enabled = present;
        }
        // An absent channel keeps its stored version, so if it returns unchanged its old data is
        // still in the buffer and only the array is switched on.
        if (!present || version == uploaded) return;
        Upload(buffer, data);
        uploaded = version;
    }

    private static void Upload<T>(uint buffer, ReadOnlySpan<T> data, int firstElement = 0) where T : unmanaged
    {
        if (data.IsEmpty) return;
        fixed (T* pointer = data) Rlgl.UpdateVertexBuffer(buffer, pointer, data.Length * sizeof(T), firstElement * sizeof(T));
        UploadedBytes += data.Length * sizeof(T);
    }

    /// <summary>The engine winds fronts clockwise, GL counter-clockwise: the second and third index swap.</summary>
    private void UploadIndices(ReadOnlySpan<int> triangles)
    {
        var count = triangles.Length;
        if (count == 0) return;
        if (ShortIndices)
        {
            if (_shortScratch.Length < count) _shortScratch = new ushort[Math.Max(count, _indexCapacity)];
            HandednessConversion.SwapWinding(triangles, _shortScratch);
            fixed (ushort* pointer = _shortScratch) Rlgl.UpdateVertexBufferElements(_indices, pointer, count * sizeof(ushort), 0);
            UploadedBytes += count * sizeof(ushort);
        }
        else
        {
            if (_intScratch.Length < count) _intScratch = new int[Math.Max(count, _indexCapacity)];
            HandednessConversion.SwapWinding(triangles, _intScratch);
            fixed (int* pointer = _intScratch) Rlgl.UpdateVertexBufferElements(_indices, pointer, count * sizeof(int), 0);
            UploadedBytes += count * sizeof(int);
        }
    }
}
