using System.Numerics;
using System.Text.RegularExpressions;
using Zest.Assets.Produce;
using Zest.Game.Levels.Audio;
using Zest.Game.Levels.Themes;
using Zest.Game.Peeling.Cutting;
using Zest.Game.Peeling.Peelable;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Rendering;
using Zest.Platform.Resources;

namespace Zest.Game.Peeling.Content;

/// <summary>
/// The level content behind "Levels/Level N" and "Levels/Level N_V": a baked template object grown from the
/// definition in assets/Levels, made when a level needs it and kept only while it is the current or the next
/// level (<see cref="Templates"/>). Every level plays on an instance of it, and the cutting engine peels that
/// instance's own copy of the skin, so the template itself is never peeled.
/// </summary>
public static partial class LevelContentLibrary
{
    public const string SkinName = "Skin";
    public const string FleshName = "Flesh";
    public const string GravityPointName = "Gravity Point";

    /// <summary>The share of the skin's vertices a level asks to be cleared when its content names no target.</summary>
    public const float DefaultTargetShare = 0.88f;

    /// <summary>The built templates: the current level's and one prepared ahead, so a long session holds no more than two.</summary>
    public static LevelTemplateCache Templates { get; } = new(BuildFromAssets);

    private static int _registered;

    /// <summary>Makes the level content reachable through the resource loader; once is enough.</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1) return;
        ResourceLoader.AddProvider(path => IsLevelPath(path) ? Load(path) : null);
    }

    public static bool IsLevelPath(string path) => LevelPath().IsMatch(path);

    /// <summary>The baked template of a level about to start, or null (with an error logged) when it has no definition.</summary>
    public static SceneObject? Load(string path)
    {
        if (!IsLevelPath(path))
        {
            Log.Error($"'{path}' is not a level content path");
            return null;
        }
        LevelPreparation.Collect(path);
        return Templates.Take(path);
    }

    /// <summary>Reads a level's definition and builds its template: plain data, safe on a worker thread.</summary>
    internal static SceneObject? BuildFromAssets(string path)
    {
        // The path pattern keeps the file inside the assets folder.
        var file = Path.Combine(ResourceLoader.AssetsRoot, path + ".json");
        if (!TryRead(path, file, out var definition, out var problem))
        {
            Log.Error(problem);
            return null;
        }
        return Build(definition, Path.GetFileName(path));
    }

    /// <summary>
    /// What is wrong with the definition behind a level path, naming its file, or null when it can be played.
    /// Reads and checks the file only; nothing is built.
    /// </summary>
    public static string? Problem(string path)
    {
        if (!IsLevelPath(path)) return $"'{path}' is not a level content path";
        var file = Path.Combine(ResourceLoader.AssetsRoot, path + ".json");
        return TryRead(path, file, out _, out var problem) ? null : problem;
    }

    private static bool TryRead(string path, string file, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out LevelContentDefinition? definition, out string problem)
    {
        definition = null;
        try
        {
            if (!File.Exists(file))
            {
                problem = $"No level content for '{path}': the file {file} is missing";
                return false;
            }
            definition = LevelContentDefinition.Parse(File.ReadAllText(file), path);
            problem = string.Empty;
            return true;
        }
        catch (FormatException exception)
        {
            problem = $"{exception.Message} (file {file})";
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            problem = $"Level content '{path}': the file {file} cannot be read: {exception.Message}";
        }
        return false;
    }

    /// <summary>Grows the produce, puts together the level's template and bakes it.</summary>
    public static SceneObject Build(LevelContentDefinition definition, string name)
    {
        var model = ProduceFactory.Create(definition.ToProduceDefinition());
        var thick = definition.Thick ?? model.ThickSkin;

        var root = SceneObject.CreateTemplate(name);
        var skinMesh = ToMesh(model.Skin, $"{model.Kind} skin");
        var skinMaterial = thick
            ? new Material(Material.StandardShader, $"{model.Kind} skin") { mainTexture = model.SkinTexture, smoothness = 0.35f }
            : new Material(Material.VertexAlphaShader, $"{model.Kind} skin") { mainTexture = model.SkinTexture, smoothness = 0.35f };
        var skin = AddDrawn(root, SkinName, skinMesh, skinMaterial);
        var fleshMaterial = new Material(Material.StandardShader, $"{model.Kind} flesh") { mainTexture = model.FleshTexture, smoothness = 0.6f };
        AddDrawn(root, FleshName, ToMesh(model.Flesh, $"{model.Kind} flesh"), fleshMaterial);

        var gravity = new List<Transform>(model.GravityPoints.Length);
        for (var i = 0; i < model.GravityPoints.Length; i++)
        {
            var point = SceneObject.CreateTemplate($"{GravityPointName} {i}");
            point.Transform.SetParent(root.Transform, false);
            point.Transform.LocalPosition = model.GravityPoints[i];
            gravity.Add(point.Transform);
        }

        var peelable = root.AddComponent<PeelableController>();
        peelable.customLevelTitle = definition.Title;
        peelable.meshFilter = skin;
        // Unset, the target leaves the skin at the poles and the stem, which a tool hardly reaches, out of the count.
        peelable.targetCount = definition.TargetCount > 0f ? definition.TargetCount : skinMesh.VertexCount * DefaultTargetShare;
        peelable.gravityPointTransforms = gravity;
        peelable.skinMaterial0 = new Material(Material.StandardShader, $"{model.Kind} strip skin")
        {
            mainTexture = model.SkinTexture,
            doubleSided = true,
            smoothness = 0.35f,
        };
        peelable.skinMaterial1 = new Material(Material.StandardShader, $"{model.Kind} strip back")
        {
            mainTexture = model.StripBackTexture,
            smoothness = 0.5f,
        };
        if (definition.GridDivisionUnit is { } unit) peelable.gridDivisionUnit = unit;
        if (definition.HalfThickness is { } half) peelable.half_thickness = half;
        if (definition.RotationSpeed is { } speed) peelable.baseRotationSpeed = speed;

        var peeler = root.AddComponent<MeshPeeler>();
        peeler.soundType = definition.SoundType ?? (SoundTrackType)(int)model.PeelSound;
        peeler.soundPitch = definition.SoundPitch ?? model.PeelSoundPitch;
        peeler.theme = definition.Theme ?? Theme.BLUE;
        peeler.peelDivisionLength = ContentDivisionLength;
        definition.Tuning?.ApplyTo(peeler);

        peelable.EditorInit();
        return root;
    }

    /// <summary>
    /// The levels' division length unless a level names its own: the curl turns a strip some 500 degrees per
    /// unit of growth, so a division of 0.04 turns 20 degrees, well under the 45-degree angle break, where
    /// the engine's own 0.1 would turn 50 and break every strip at its next cross-section.
    /// </summary>
    public const float ContentDivisionLength = 0.04f;

    /// <summary>Forgets every template made so far (tests that change the assets folder).</summary>
    public static void ClearCache() => Templates.Clear();

    private static MeshFilter AddDrawn(SceneObject root, string name, Mesh mesh, Material material)
    {
        var part = SceneObject.CreateTemplate(name);
        part.Transform.SetParent(root.Transform, false);
        var filter = part.AddComponent<MeshFilter>();
        filter.sharedMesh = mesh;
        part.AddComponent<MeshRenderer>().sharedMaterials = [material];
        return filter;
    }

    /// <summary>The produce as an engine mesh whose triangles face where its normals point.</summary>
    internal static Mesh ToMesh(ProduceMeshData data, string name)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(data.Positions);
        mesh.SetNormals(data.Normals);
        mesh.SetUVs(data.Uvs);
        mesh.SetTriangles(data.Triangles);
        return mesh;
    }

    [GeneratedRegex(@"^Levels/Level [0-9]+(_[A-Za-z0-9]+)?$")]
    private static partial Regex LevelPath();
}
