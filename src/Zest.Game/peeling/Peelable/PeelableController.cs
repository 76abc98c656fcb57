/*
 * Turns a skin mesh into a grid of vertex groups ahead of play, then publishes the level's
 * peelable object to the rest of the game. EditorInit does the bake: it picks the skin among the
 * active children, prepares the renderers and collider, and calls RegisterVertices to fill the
 * groups. OnCreate relies on that result, refusing to go on with an empty group list, and sets the
 * static instance, cell size and gravity points. PeelGameManager divides the peeler's progress by
 * targetCount, so that number decides when a level is complete.
 */
using System.Numerics;
using Zest.Game.Foundations;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Physics;
using Zest.Platform.Rendering;

namespace Zest.Game.Peeling.Peelable;

/// <summary>
/// The level's peelable object: its skin mesh with the baked vertex grid, the skin that counts as
/// fully peeled, the strip materials and the points toward which cleared thick skin sinks.
/// </summary>
public sealed class PeelableController : Component
{
    public const string EDITABLE_MESH_LAYER_NAME = "EditableMesh";
    public const string ThinShaderName = Material.VertexAlphaShader;

    static PeelableController() => StaticState.Register(() =>
    {
        instance = null;
        unitLength = 0f;
        gravityPoints = null;
    });

    public static PeelableController? instance;
    public static float unitLength;
    public static Vector3[]? gravityPoints;

    public string? customLevelTitle;
    public float focusSpeedRatio = 1f;
    public Vector3 baseRotationSpeed = new(0, 135, 0);
    public bool focusNow;
    /// <summary>
    /// Cleared amount that counts as fully peeled, on the scale of the skin's vertex count. Zero
    /// asks OnCreate to derive it.
    /// </summary>
    public float targetCount;
    public MeshCollider? meshCollider;
    public MeshFilter? meshFilter;
    public Material? skinMaterial0;
    public Material? skinMaterial1;
    public List<Transform> gravityPointTransforms = [];
    public float half_thickness = 0.0005f;
    public float thicknessRatio = 0.5f;
    public bool useDepth;
    public MeshRenderer? outerMesh;
    public List<MeshRenderer>? allMeshes;
    public MeshFilter? loadColliderFrom;
    /// <summary>
    /// Cell edge used by the bake and copied to unitLength at creation. After changing it, bake
    /// again, or the stored groups keep the old cell size.
    /// </summary>
    public float gridDivisionUnit = 0.15f;
    public List<VertexGroup> vertexGroupList = [];
    public TriList<VertexGroup>? vertexGroups;

    /// <summary>The mask of the single layer "EditableMesh".</summary>
    public static int editableLayerMask => 1 << editableLayer;

    public static int editableLayer => Layers.NameToLayer(EDITABLE_MESH_LAYER_NAME);

    public static void SetFocus(bool focus)
    {
        // Without a live instance the request is dropped, not remembered for the next one.
        if (instance is { IsDestroyed: false } peelable) peelable.focusNow = focus;
    }

    public Vector3 GetFinalBaseRotationSpeed() => baseRotationSpeed;

    protected override void OnCreate()
    {
        instance = this;
        unitLength = gridDivisionUnit;
        // The list is filled by RegisterVertices, so an object that was not baked, or was baked
        // without vertices, stops here.
        if (vertexGroupList.Count == 0) throw new InvalidOperationException("PeelableControllerNotInitialized");

        var shaderName = outerMesh?.SharedMaterial?.shaderName ?? string.Empty;
        if (shaderName == ThinShaderName)
        {
            useDepth = false;
        }
        else
        {
            // A missing renderer or material gives an empty shader name and also lands here.
            // Either branch overwrites a value set beforehand.
            useDepth = true;
            Log.Warning($"Vertex operation thin not available! - {SceneObject.Name}");
        }
        if (shaderName == "Standard") Log.Info("Using standard shader!");

        // Asks for slightly less than the whole skin: 2000 vertices give a target of 1930.
        if (targetCount == 0f) targetCount = (meshFilter?.sharedMesh?.VertexCount ?? 0) * 0.965f;
        skinMaterial1 ??= skinMaterial0;
        if (gravityPointTransforms.Count == 0 && outerMesh is not null) gravityPointTransforms.Add(outerMesh.Transform);
        gravityPoints = new Vector3[gravityPointTransforms.Count];
        // Positions are read once; moving a transform later does not update the array.
        for (var i = 0; i < gravityPoints.Length; i++) gravityPoints[i] = gravityPointTransforms[i].Position;
    }

    protected override void OnDestroy()
    {
        // A newer object may already have taken the static, and destroying the older one must not
        // clear it.
        if (instance == this) instance = null;
    }

    /// <summary>The bake: finds the skin, strips renderer extras, makes the collider and the vertex grid.</summary>
    public void EditorInit()
    {
        allMeshes = [];
        // Starting below zero lets a renderer without a mesh, counted as 0, still be chosen. On a
        // tie the earlier child stays.
        var mostVertices = -1;
        foreach (var child in Transform.Children)
        {
            if (!child.SceneObject.ActiveSelf) continue;
            var renderer = child.SceneObject.GetComponent<MeshRenderer>();
            if (renderer is null) continue;
            allMeshes.Add(renderer);
            var count = child.SceneObject.GetComponent<MeshFilter>()?.sharedMesh?.VertexCount ?? 0;
            if (meshFilter is null && count > mostVertices)
            {
                mostVertices = count;
                outerMesh = renderer;
            }
        }
        // A mesh filter assigned beforehand overrides the vertex-count choice.
        if (meshFilter is not null) outerMesh = meshFilter.SceneObject.GetComponent<MeshRenderer>();
        else meshFilter = outerMesh?.SceneObject.GetComponent<MeshFilter>();

        foreach (var renderer in allMeshes)
        {
            renderer.useLightProbes = false;
            renderer.useReflectionProbes = false;
            renderer.receiveShadows = false;
            renderer.motionVectors = false;
            renderer.castShadows = renderer != outerMesh;
            renderer.SceneObject.Layer = 0;
            if (renderer.SceneObject.GetComponent<MeshCollider>() is { } extra) SceneObject.Destroy(extra);
        }

        // An existing collider is kept, so repeating the bake does not add a second holder.
        if (meshCollider is null)
        {
            var source = loadColliderFrom ?? meshFilter;
            var holder = SceneObject.IsTemplate ? SceneObject.CreateTemplate("Mesh Collider") : new SceneObject("Mesh Collider");
            holder.Transform.SetParent(Transform, false);
            Handy.SetLayer(holder, EDITABLE_MESH_LAYER_NAME, false);
            holder.Transform.LocalRotation = Quaternion.Identity;
            holder.Transform.LocalScale = Vector3.One;
            meshCollider = holder.AddComponent<MeshCollider>();
            if (source?.sharedMesh is { } mesh) meshCollider.SetMesh(mesh.Vertices.ToArray(), mesh.Triangles.ToArray());
            if (source is not null) holder.Transform.Position = source.Transform.Position;
        }

        var x = RegisterVertices() * 0.96f;
        // A hand-set target survives within 15 % of the computed one. With 2000 vertices x is
        // 1920: 1700 is off by 11 % and stays, 1600 is off by 17 % and is replaced.
        if (x > 0f && MathF.Abs(targetCount - x) / x > 0.15f)
        {
            targetCount = x;
            Log.Warning($"Target was reset to {x}");
        }
    }

    /// <summary>Sorts the skin vertices into grid cells of <see cref="gridDivisionUnit"/>; returns the vertex count.</summary>
    public int RegisterVertices()
    {
        var mesh = meshFilter?.sharedMesh;
        var vertices = mesh is null ? ReadOnlySpan<Vector3>.Empty : mesh.Vertices;
        var u = gridDivisionUnit;
        var cells = new (int X, int Y, int Z)[vertices.Length];
        // Starting from 0 keeps cell 0 inside the bounds on each axis, even when the mesh lies
        // wholly to one side.
        int minX = 0, maxX = 0, minY = 0, maxY = 0, minZ = 0, maxZ = 0;
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            var cell = (Cell(v.X, u), Cell(v.Y, u), Cell(v.Z, u));
            cells[i] = cell;
            minX = Math.Min(minX, cell.Item1);
            maxX = Math.Max(maxX, cell.Item1);
            minY = Math.Min(minY, cell.Item2);
            maxY = Math.Max(maxY, cell.Item2);
            minZ = Math.Min(minZ, cell.Item3);
            maxZ = Math.Max(maxZ, cell.Item3);
        }

        vertexGroups = new TriList<VertexGroup>(minX, maxX, minY, maxY, minZ, maxZ);
        for (var x = minX; x <= maxX; x++)
        {
            for (var y = minY; y <= maxY; y++)
            {
                // Empty cells get a group too, so any index within the bounds can be used.
                for (var z = minZ; z <= maxZ; z++) vertexGroups[x, y, z] = new VertexGroup(x, y, z, u);
            }
        }
        for (var i = 0; i < cells.Length; i++) vertexGroups[cells[i].X, cells[i].Y, cells[i].Z].Add(i);

        vertexGroupList = [];
        for (var i = 0; i < vertexGroups.length; i++)
        {
            var group = vertexGroups[i];
            // Must come before vertexIndices is read. Empty groups stay in the grid but are left
            // out of the list.
            group.Consolidate();
            if (group.vertexIndices!.Length > 0) vertexGroupList.Add(group);
        }
        Log.Info($"List Size = {vertexGroupList.Count}");
        return vertices.Length;
    }

    /// <summary>Single-precision division, rounded half to even, as the bake has always done.</summary>
    internal static int Cell(float coordinate, float unit)
    {
        var scaled = coordinate / unit;
        // Cells are centred on multiples of the unit. With a unit of 0.5, 0.25 scales to 0.5 and
        // gives cell 0, while 0.75 scales to 1.5 and gives cell 2.
        return (int)MathF.Round(scaled, MidpointRounding.ToEven);
    }
}
