using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Zest.Platform.Mathematics;

namespace Zest.Platform.Rendering;

/// <summary>
/// Triangles with per-vertex positions, normals, float RGBA colours and texture coordinates.
/// Triangles are index triples wound clockwise when seen from their front.
/// A normal, colour or texture channel is used when it holds exactly one entry per vertex; an empty
/// channel falls back to a default (colour white). Setting a channel copies into the mesh's own storage,
/// which only grows, so a mesh rewritten every frame allocates nothing once it has reached its size.
/// Not thread-safe: worker threads fill their own lists and the main thread sets them.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];
    private int _vertexCount;
    private int _normalCount;
    private int _colorCount;
    private int _uvCount;
    private int _indexCount;
    private int _maxIndex = -1;
    private EditRange _vertexRange = EditRange.None;
    private EditRange _colorRange = EditRange.None;

    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>A deep copy: the copy's channels are its own.</summary>
    public Mesh(Mesh source)
    {
        Name = source.Name;
        IsDynamic = source.IsDynamic;
        SetVertices(source.Vertices);
        SetNormals(source.Normals);
        SetColors(source.Colors);
        SetUVs(source.Uv);
        SetTriangles(source.Triangles);
        Bounds = source.Bounds;
    }

    public string Name { get; set; }

    public int VertexCount => _vertexCount;

    /// <summary>Number of triangle indices (three per triangle).</summary>
    public int IndexCount => _indexCount;

    public ReadOnlySpan<Vector3> Vertices => _vertices.AsSpan(0, _vertexCount);

    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, _normalCount);

    public ReadOnlySpan<Color> Colors => _colors.AsSpan(0, _colorCount);

    public ReadOnlySpan<Vector2> Uv => _uv.AsSpan(0, _uvCount);

    public ReadOnlySpan<int> Triangles => _triangles.AsSpan(0, _indexCount);

    /// <summary>Local-space box around the vertices, as of the last <see cref="RecalculateBounds"/> or set.</summary>
    public Bounds Bounds { get; set; }

    /// <summary>Grows with every change of any channel.</summary>
    public int Version { get; private set; }

    /// <summary>A hint that the mesh changes often; the GPU copy is kept in buffers meant for updates.</summary>
    public bool IsDynamic { get; private set; }

    public bool IsDestroyed { get; private set; }

    // Per-channel versions let the GPU copy upload only what changed.
    internal int VerticesVersion { get; private set; }
    internal int NormalsVersion { get; private set; }
    internal int ColorsVersion { get; private set; }
    internal int UvVersion { get; private set; }
    internal int TrianglesVersion { get; private set; }

    /// <summary>Highest index in <see cref="Triangles"/>, or -1 when there are none.</summary>
    internal int MaxIndex => _maxIndex;

    public void MarkDynamic() => IsDynamic = true;

    /// <summary>Releases the mesh; renderers stop drawing it and its GPU copy is freed.</summary>
    public void Destroy()
    {
        IsDestroyed = true;
        Version++;
    }

    public bool HasNormals => _normalCount == _vertexCount && _vertexCount > 0;

    public bool HasColors => _colorCount == _vertexCount && _vertexCount > 0;

    public bool HasUv => _uvCount == _vertexCount && _vertexCount > 0;

    // Setting ----------------------------------------------------------------------------------

    /// <summary>Sets the positions; the bounds follow.</summary>
    [OverloadResolutionPriority(1)]
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        Copy(vertices, ref _vertices, ref _vertexCount);
        VerticesVersion = ++Version;
        _vertexRange = EditRange.None;
        RecalculateBounds();
    }

    public void SetVertices(List<Vector3> vertices) => SetVertices(CollectionsMarshal.AsSpan(vertices));

    [OverloadResolutionPriority(1)]
    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        Copy(normals, ref _normals, ref _normalCount);
        NormalsVersion = ++Version;
    }

    public void SetNormals(List<Vector3> normals) => SetNormals(CollectionsMarshal.AsSpan(normals));

    [OverloadResolutionPriority(1)]
    public void SetColors(ReadOnlySpan<Color> colors)
    {
        Copy(colors, ref _colors, ref _colorCount);
        ColorsVersion = ++Version;
        _colorRange = EditRange.None;
    }

    public void SetColors(List<Color> colors) => SetColors(CollectionsMarshal.AsSpan(colors));

    [OverloadResolutionPriority(1)]
    public void SetUVs(ReadOnlySpan<Vector2> uv)
    {
        Copy(uv, ref _uv, ref _uvCount);
        UvVersion = ++Version;
    }

    public void SetUVs(List<Vector2> uv) => SetUVs(CollectionsMarshal.AsSpan(uv));

    /// <summary>Sets the triangle indices; each must name an existing vertex, so set the vertices first.</summary>
    [OverloadResolutionPriority(1)]
    public void SetTriangles(ReadOnlySpan<int> triangles)
    {
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}': {triangles.Length} indices is not a whole number of triangles.", nameof(triangles));
        }
        var max = -1;
        foreach (var index in triangles)
        {
            if ((uint)index >= (uint)_vertexCount)
            {
                throw new ArgumentOutOfRangeException(nameof(triangles), $"Mesh '{Name}': index {index} is outside its {_vertexCount} vertices.");
            }
            if (index > max) max = index;
        }
        Copy(triangles, ref _triangles, ref _indexCount);
        _maxIndex = max;
        TrianglesVersion = ++Version;
    }

    public void SetTriangles(List<int> triangles) => SetTriangles(CollectionsMarshal.AsSpan(triangles));

    // Writing in place -------------------------------------------------------------------------

    /// <summary>The positions to write in place; the mesh counts them as changed (bounds are left as they were).</summary>
    public Span<Vector3> EditVertices()
    {
        VerticesVersion = ++Version;
        _vertexRange = EditRange.None;
        return _vertices.AsSpan(0, _vertexCount);
    }

    /// <summary>
    /// Positions <paramref name="start"/> to <paramref name="start"/> + <paramref name="length"/> to write in
    /// place; only that range counts as changed, so an up-to-date GPU copy uploads only it (bounds are left).
    /// </summary>
    public Span<Vector3> EditVertices(int start, int length)
    {
        CheckRange(start, length, _vertexCount);
        _vertexRange = _vertexRange.Widen(VerticesVersion, start, length);
        VerticesVersion = ++Version;
        return _vertices.AsSpan(start, length);
    }

    /// <summary>The normals to write in place, one per vertex (made if the mesh had none).</summary>
    public Span<Vector3> EditNormals()
    {
        EnsureChannel(ref _normals, ref _normalCount, new Vector3(0, 0, -1));
        NormalsVersion = ++Version;
        return _normals.AsSpan(0, _normalCount);
    }

    /// <summary>The colours to write in place, one per vertex (made white if the mesh had none).</summary>
    public Span<Color> EditColors()
    {
        EnsureChannel(ref _colors, ref _colorCount, Color.White);
        ColorsVersion = ++Version;
        _colorRange = EditRange.None;
        return _colors.AsSpan(0, _colorCount);
    }

    /// <summary>Colours of a range of vertices to write in place; only that range counts as changed.</summary>
    public Span<Color> EditColors(int start, int length)
    {
        if (_colorCount < _vertexCount)
        {
            // The channel is made whole first, and so changes whole.
            EditColors();
            return _colors.AsSpan(start, length);
        }
        CheckRange(start, length, _colorCount);
        _colorRange = _colorRange.Widen(ColorsVersion, start, length);
        ColorsVersion = ++Version;
        return _colors.AsSpan(start, length);
    }

    /// <summary>
    /// The positions changed since <paramref name="sinceVersion"/>, when they all lie in one range written
    /// by range edits; false when the channel was set or edited whole since then.
    /// </summary>
    internal bool TryGetVertexEdits(int sinceVersion, out int start, out int length) => _vertexRange.TryGet(sinceVersion, out start, out length);

    internal bool TryGetColorEdits(int sinceVersion, out int start, out int length) => _colorRange.TryGet(sinceVersion, out start, out length);

    /// <summary>The GPU copy is up to date: range edits from here on start a new range.</summary>
    internal void ForgetEdits()
    {
        _vertexRange = EditRange.None;
        _colorRange = EditRange.None;
    }

    public Span<Vector2> EditUVs()
    {
        EnsureChannel(ref _uv, ref _uvCount, Vector2.Zero);
        UvVersion = ++Version;
        return _uv.AsSpan(0, _uvCount);
    }

    /// <summary>
    /// Takes over the storage of a destroyed mesh, so a new mesh of about its size fills without growing.
    /// This mesh must be empty; the donor is left with none.
    /// </summary>
    public void AdoptStorageOf(Mesh donor)
    {
        ArgumentNullException.ThrowIfNull(donor);
        if (!donor.IsDestroyed) throw new InvalidOperationException($"Mesh '{donor.Name}' is still in use; only a destroyed mesh gives up its storage.");
        if (_vertexCount + _normalCount + _colorCount + _uvCount + _indexCount > 0) throw new InvalidOperationException($"Mesh '{Name}' is not empty.");
        (_vertices, donor._vertices) = (donor._vertices, []);
        (_normals, donor._normals) = (donor._normals, []);
        (_colors, donor._colors) = (donor._colors, []);
        (_uv, donor._uv) = (donor._uv, []);
        (_triangles, donor._triangles) = (donor._triangles, []);
        donor._vertexCount = donor._normalCount = donor._colorCount = donor._uvCount = donor._indexCount = 0;
    }

    /// <summary>
    /// Makes room for this many vertices (positions, normals, uvs) and indices, so a mesh that will grow to
    /// about that size fills without allocating. Contents and counts stay as they are.
    /// </summary>
    public void Reserve(int vertexCount, int indexCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vertexCount);
        ArgumentOutOfRangeException.ThrowIfNegative(indexCount);
        if (_vertices.Length < vertexCount) Array.Resize(ref _vertices, vertexCount);
        if (_normals.Length < vertexCount) Array.Resize(ref _normals, vertexCount);
        if (_uv.Length < vertexCount) Array.Resize(ref _uv, vertexCount);
        if (_triangles.Length < indexCount) Array.Resize(ref _triangles, indexCount);
    }

    /// <summary>Empties every channel; storage is kept for the next fill.</summary>
    public void Clear()
    {
        _vertexCount = _normalCount = _colorCount = _uvCount = _indexCount = 0;
        _maxIndex = -1;
        Bounds = default;
        Version++;
        VerticesVersion = NormalsVersion = ColorsVersion = UvVersion = TrianglesVersion = Version;
        ForgetEdits();
    }

    // Derived data -----------------------------------------------------------------------------

    public void RecalculateBounds()
    {
        if (_vertexCount == 0)
        {
            Bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = min;
        for (var i = 1; i < _vertexCount; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Per-vertex normals from the triangles, each face weighted by its area. Vertices are not welded:
    /// a seam made of split vertices keeps its crease, as authored.
    /// </summary>
    public void RecalculateNormals()
    {
        EnsureChannel(ref _normals, ref _normalCount, Vector3.Zero);
        var normals = _normals.AsSpan(0, _normalCount);
        normals.Clear();
        var vertices = _vertices;
        var triangles = _triangles;
        for (var t = 0; t + 2 < _indexCount; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            // Clockwise front in a left-handed frame: (b - a) x (c - a) points out of the front.
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (var i = 0; i < normals.Length; i++) normals[i] = Vec.Normalized(normals[i]);
        NormalsVersion = ++Version;
    }

    public override string ToString() => $"Mesh '{Name}' ({_vertexCount} vertices, {_indexCount / 3} triangles)";

    private void CheckRange(int start, int length, int count)
    {
        if (start < 0 || length < 0 || start > count - length)
        {
            throw new ArgumentOutOfRangeException(nameof(start), $"Mesh '{Name}': vertices {start} to {start + length} are outside its {count}.");
        }
    }

    /// <summary>The vertices written by range edits since the channel's version <see cref="Base"/>.</summary>
    private readonly record struct EditRange(int Base, int Start, int End)
    {
        public static readonly EditRange None = new(-1, 0, 0);

        public EditRange Widen(int currentVersion, int start, int length) => Base < 0
            ? new EditRange(currentVersion, start, start + length)
            : this with { Start = Math.Min(Start, start), End = Math.Max(End, start + length) };

        public bool TryGet(int sinceVersion, out int start, out int length)
        {
            start = Start;
            length = End - Start;
            return Base >= 0 && Base == sinceVersion;
        }
    }

    private void EnsureChannel<T>(ref T[] storage, ref int count, T fill)
    {
        if (count < _vertexCount)
        {
            if (storage.Length < _vertexCount) Array.Resize(ref storage, _vertexCount);
            storage.AsSpan(count, _vertexCount - count).Fill(fill);
        }
        count = _vertexCount;
    }

    private static void Copy<T>(ReadOnlySpan<T> source, ref T[] storage, ref int count)
    {
        if (storage.Length < source.Length)
        {
            // Grow by half again so meshes that grow a little every frame rarely reallocate.
            var capacity = storage.Length == 0 ? source.Length : Math.Max(source.Length, storage.Length + storage.Length / 2);
            storage = new T[capacity];
        }
        source.CopyTo(storage);
        count = source.Length;
    }
}
