using Zest.Platform.Core;
using Zest.Platform.Mathematics;

namespace Zest.Platform.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> beside it with its materials, while enabled and active.
/// The mesh has one set of triangles; each material draws it once, in order.
/// </summary>
public sealed class MeshRenderer : Component
{
    // Room for a busy scene (a bowl holding a level's strips, two renderers each) from the start: a list
    // that doubled while playing would allocate in the middle of play.
    private const int ExpectedRenderers = 256;
    private static readonly List<MeshRenderer> Renderers = new(ExpectedRenderers);

    static MeshRenderer() => StaticState.Register(Renderers.Clear);

    public Material[] sharedMaterials = [];

    // Plain switches kept for the game's settings; the scene layer draws no shadows or probes.
    public bool castShadows = true;
    public bool receiveShadows = true;
    public bool useLightProbes = true;
    public bool useReflectionProbes = true;
    public bool motionVectors = true;

    [NotCopied] private bool _ownsMaterials;

    /// <summary>The renderers that are enabled and whose objects are active, in the order they became so.</summary>
    public static IReadOnlyList<MeshRenderer> Active => Renderers;

    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            if (value is null) sharedMaterials = [];
            else if (sharedMaterials.Length == 0) sharedMaterials = [value];
            else sharedMaterials[0] = value;
        }
    }

    /// <summary>This renderer's own copies of its materials, made at first use.</summary>
    public Material[] Materials
    {
        get
        {
            if (!_ownsMaterials)
            {
                var copies = new Material[sharedMaterials.Length];
                for (var i = 0; i < copies.Length; i++) copies[i] = new Material(sharedMaterials[i]);
                sharedMaterials = copies;
                _ownsMaterials = true;
            }
            return sharedMaterials;
        }
        set
        {
            sharedMaterials = value;
            _ownsMaterials = true;
        }
    }

    /// <summary>This renderer's own copy of its first material.</summary>
    public Material? Material
    {
        get
        {
            var materials = Materials;
            return materials.Length > 0 ? materials[0] : null;
        }
        set => SharedMaterial = value;
    }

    /// <summary>The mesh drawn, from the filter beside this renderer.</summary>
    public Mesh? SharedMesh => GetComponent<MeshFilter>()?.sharedMesh;

    /// <summary>World-space box around the drawn mesh; at the object's position when there is none.</summary>
    public Bounds Bounds
    {
        get
        {
            var mesh = SharedMesh;
            return mesh is null ? new Bounds(Transform.Position, default) : mesh.Bounds.Transformed(Transform.LocalToWorld);
        }
    }

    protected override void OnEnable() => Renderers.Add(this);

    protected override void OnDisable() => Renderers.Remove(this);
}
