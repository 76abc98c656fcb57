/*
 * Checks level content from its JSON definition to a peeled and replayed level. Templates are
 * loaded by path through ResourceLoader once LevelContentLibrary is registered, and their meshes,
 * materials, collider and peeling engine are inspected. The replay tests use PeelingLevel to
 * instantiate a template, cut it, destroy it and play it again, which shows that cutting changes
 * only the instance's copy. The rest covers refusals, where bad content or a missing component
 * must be reported, and the rounding of vertices into grid cells.
 */
using System.Numerics;
using Zest.Game.Levels.Audio;
using Zest.Game.Peeling.Content;
using Zest.Game.Peeling.Cutting;
using Zest.Game.Peeling.Peelable;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Logging;
using Zest.Platform.Physics;
using Zest.Platform.Rendering;
using Zest.Platform.Resources;

namespace Zest.Game.Tests.Peeling;

public sealed class LevelContentTests
{
    [Theory]
    [InlineData("Levels/Level 1", false, SoundTrackType.BANANA)]
    [InlineData("Levels/Level 1_b", false, SoundTrackType.BANANA)]
    [InlineData("Levels/Level 2", false, SoundTrackType.ORANGE)]
    [InlineData("Levels/Level 3", false, SoundTrackType.ONION)]
    [InlineData("Levels/Level 4", true, SoundTrackType.CORN)]
    [InlineData("Levels/Level 5", false, SoundTrackType.CUCUM)]
    public void Each_level_path_gives_one_baked_template_with_skin_flesh_collider_and_engine(string path, bool thick, SoundTrackType sound)
    {
        // Has to come before the first load, since the loader finds these paths through the
        // registered library.
        LevelContentLibrary.Register();
        var template = ResourceLoader.Load<SceneObject>(path)!;
        Assert.True(template.IsTemplate);
        // The same object again: a template is baked once and shared, so nothing may change it
        // during play.
        Assert.Same(template, ResourceLoader.Load<SceneObject>(path));

        var peelable = template.GetComponent<PeelableController>()!;
        var peeler = template.GetComponent<MeshPeeler>()!;
        Assert.Equal(sound, peeler.soundType);
        Assert.NotEmpty(peelable.vertexGroupList);
        var skin = peelable.meshFilter!;
        Assert.Equal(LevelContentLibrary.SkinName, skin.SceneObject.Name);
        Assert.Same(skin.GetComponent<MeshRenderer>(), peelable.outerMesh);
        var mesh = skin.sharedMesh!;
        Assert.True(mesh.HasNormals && mesh.HasUv);
        // The group sizes add up to the vertex count, as they do when each vertex belongs to
        // exactly one group.
        Assert.Equal(mesh.VertexCount, peelable.vertexGroupList.Sum(g => g.vertexIndices!.Length));
        Assert.Equal(mesh.VertexCount * LevelContentLibrary.DefaultTargetShare, peelable.targetCount, 0.01f);

        var skinShader = peelable.outerMesh!.SharedMaterial!.shaderName;
        // A thin skin is removed by lowering vertex alpha and needs the shader that draws it; a
        // thick one has its vertices sunk instead.
        Assert.Equal(thick, skinShader != Material.VertexAlphaShader);
        Assert.NotNull(peelable.outerMesh.SharedMaterial!.mainTexture);
        var flesh = template.Transform.Find(LevelContentLibrary.FleshName)!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.False(flesh.IsTransparent);
        Assert.True(peelable.skinMaterial0!.IsDoubleSided);
        Assert.Same(peelable.outerMesh.SharedMaterial.mainTexture, peelable.skinMaterial0.mainTexture);
        Assert.NotSame(peelable.skinMaterial0.mainTexture, peelable.skinMaterial1!.mainTexture);
        Assert.NotEmpty(peelable.gravityPointTransforms);

        var fleshMesh = template.Transform.Find(LevelContentLibrary.FleshName)!.SceneObject.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.True(FacesItsNormals(mesh) > 0.99, $"the skin faces inward: {FacesItsNormals(mesh)}");
        Assert.True(FacesItsNormals(fleshMesh) > 0.99, $"the flesh faces inward: {FacesItsNormals(fleshMesh)}");

        var collider = peelable.meshCollider!;
        // The cutting ray is cast against the editable layer only, so a collider on another layer
        // could never be hit.
        Assert.Equal(PeelableController.EDITABLE_MESH_LAYER_NAME, Layers.LayerToName(collider.SceneObject.Layer));
        Assert.NotNull(collider.SharedMesh);
        Assert.Equal(skin.Transform.Position, collider.Transform.Position);
    }

    /// <summary>The share of triangles whose drawn side, (b - a) x (c - a), is the side their normals point to.</summary>
    private static double FacesItsNormals(Mesh mesh)
    {
        var p = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        var facing = 0;
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]);
            // The sum of the corner normals stands for the triangle's own outward direction. A
            // triangle without area has a zero cross product and counts as not facing, which is
            // why the callers ask for 0.99 rather than 1.
            if (Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) > 0f) facing++;
        }
        // Three indices make a triangle, so 1200 indices with 398 facing give 398 / 400 = 0.995.
        // Dividing by 3.0 keeps the fraction. An empty mesh gives NaN, which fails the callers'
        // comparison.
        return facing / (t.Length / 3.0);
    }

    [Fact]
    public void A_level_played_again_starts_unpeeled_on_its_own_skin_copy()
    {
        using var level = PeelingLevel.Start("Levels/Level 1");
        var templateMesh = level.Template.GetComponent<PeelableController>()!.meshFilter!.sharedMesh!;
        // Taken before any cut, as the reference for both the replayed mesh and the template.
        var pristine = templateMesh.Vertices.ToArray();
        var firstMesh = level.Peeler.mesh!;
        Assert.NotSame(templateMesh, firstMesh);
        // Sixty hits, one a frame, in a vertical line slightly left of the centre, about 0.017
        // apart.
        level.CutAlong(new Vector3(-0.1f, -0.5f, 0f), new Vector3(-0.1f, 0.5f, 0f), 60);
        Assert.True(level.Peeler.currentProgress > 50f);
        Assert.Contains(level.Alphas(), a => a < 1f);

        level.Destroy();
        // Instantiates the same template again, so any trace of the first cut could only have come
        // through the template.
        level.Play();
        Assert.NotSame(firstMesh, level.Peeler.mesh);
        Assert.Equal(0f, level.Peeler.currentProgress);
        Assert.All(level.Alphas(), a => Assert.Equal(1f, a));
        Assert.Equal(pristine, level.Peeler.mesh!.Vertices.ToArray());
        Assert.True(templateMesh.Colors.ToArray().All(c => c == Color.White));
        Assert.Equal(pristine, templateMesh.Vertices.ToArray());

        // The replay cuts like the first play did.
        level.CutAlong(new Vector3(-0.1f, -0.5f, 0f), new Vector3(-0.1f, 0.5f, 0f), 60);
        Assert.True(level.Peeler.currentProgress > 50f);
    }

    [Fact]
    public void A_thick_level_replayed_gets_its_sunk_vertices_back()
    {
        using var level = PeelingLevel.Start("Levels/Level 4");
        var pristine = level.Peeler.vertices!.ToArray();
        level.CutAlong(new Vector3(0f, -0.4f, 0f), new Vector3(0f, 0.4f, 0f), 40);
        // Confirms that the cut really moved vertices; without it the comparison after the replay
        // would prove nothing.
        Assert.NotEqual(pristine, level.Peeler.mesh!.Vertices.ToArray());

        level.Destroy();
        level.Play();
        Assert.Equal(pristine, level.Peeler.mesh!.Vertices.ToArray());
        // The engine's working array is checked as well as the mesh, since later cuts start from
        // it.
        Assert.Equal(pristine, level.Peeler.vertices!);
    }

    [Fact]
    public void An_engine_without_a_peelable_object_refuses_to_set_up()
    {
        using var host = new HeadlessHost();
        var peeler = new SceneObject("Engine").AddComponent<MeshPeeler>();
        // Set-up takes two frames. The engine still registers itself as the instance, but logs an
        // error and leaves its vertices null instead of throwing.
        host.Step(2);
        Assert.Same(peeler, MeshPeeler.instance);
        Assert.Contains(host.LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("peelable not found", StringComparison.Ordinal));
        Assert.Null(peeler.vertices);

        // A hit before setup does nothing rather than fail.
        peeler.OnKnifeUpdate(new RaycastHit(Vector3.Zero, Vector3.UnitY, 1f, null), VertexOpMode.SPHERE, new Zest.Platform.Mathematics.Ray(Vector3.Zero, Vector3.UnitZ));
        Assert.Equal(0f, peeler.currentProgress);
    }

    [Fact]
    public void Unknown_or_malformed_level_content_is_reported_not_guessed()
    {
        LevelContentLibrary.Register();
        using (var host = new HeadlessHost())
        {
            Assert.Null(LevelContentLibrary.Load("Levels/Level 999"));
            // A path with a parent step is turned down with null, like an unknown level.
            Assert.Null(LevelContentLibrary.Load("Levels/../Level 1"));
            Assert.Contains(host.LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'Levels/Level 999'", StringComparison.Ordinal));
        }

        // In order: an unknown produce, a tuning key outside its section, a misspelt key, a size
        // of zero, a colour in an unreadable form, a vector with two numbers, and a root that is
        // not an object. Each must throw and name the level's path.
        string[] bad =
        [
            """{ "produce": "Tomato" }""",
            """{ "produce": "Orange", "brushRadius": 0.1 }""",
            """{ "produce": "Orange", "tuning": { "brushRadus": 0.1 } }""",
            """{ "produce": "Orange", "size": 0 }""",
            """{ "produce": "Orange", "skinColor": "orange" }""",
            """{ "produce": "Orange", "baseRotationSpeed": [0, 1] }""",
            """[1, 2]""",
        ];
        foreach (var json in bad)
        {
            var error = Assert.Throws<FormatException>(() => LevelContentDefinition.Parse(json, "Levels/Level 77"));
            Assert.Contains("Levels/Level 77", error.Message);
        }

        var good = LevelContentDefinition.Parse("""{ "produce": "Onion", "seed": 9, "tuning": { "brushRadius": 0.09, "dirtyThreshold_new": 0.3 } }""", "x");
        var peeler = SceneObject.CreateTemplate("t").AddComponent<MeshPeeler>();
        good.Tuning!.ApplyTo(peeler);
        // Only the values named in the JSON are applied: peelDivisionLength is not among them and
        // keeps its 0.1.
        Assert.Equal((0.09f, 0.3f, 0.1f), (peeler.brushRadius, peeler.dirtyThreshold_new, peeler.peelDivisionLength));
    }

    /// <summary>
    /// Ties go to the even cell: 0.5 gives 0, while 1.5 and 2.5 both give 2. The first case looks
    /// like a tie at 1.5, but 0.225f / 0.15f falls just below it in single precision and gives 1;
    /// exact decimal arithmetic would give 2.
    /// </summary>
    [Theory]
    [InlineData(0.225f, 0.15f, 1)]
    [InlineData(0.125f, 0.25f, 0)]
    [InlineData(0.375f, 0.25f, 2)]
    [InlineData(0.625f, 0.25f, 2)]
    [InlineData(-0.375f, 0.25f, -2)]
    public void A_vertex_falls_into_the_grid_cell_of_its_single_precision_rounding(float coordinate, float unit, int cell) =>
        Assert.Equal(cell, PeelableController.Cell(coordinate, unit));
}
