/*
 * Checks ray casts, sphere casts and overlap queries against mesh, box and sphere colliders,
 * comparing hits with geometry worked out by hand. One sphere mesh, built once, serves the tests
 * that need a curved surface, and TestMeshes.Sag bounds how far its flat faces lie inside the true
 * sphere, which sets their tolerances. Queries run straight after the scene is built or changed,
 * with no simulation step between, so they must see new transforms, enabled states and trigger
 * flags at once.
 */
using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Mathematics;
using Zest.Platform.Physics;
// Inside this namespace "Physics" names the namespace, so the facade goes by another name.
using Phys = Zest.Platform.Physics.Physics;

namespace Zest.Platform.Tests.Physics;

public sealed class CastTests : PhysicsTest
{
    /// <summary>
    /// With 48 rings and 96 segments a quad spans 3.75 degrees each way, which makes the sag about
    /// 0.0011 on the unit sphere.
    /// </summary>
    private const int Rings = 48;
    private const int Segments = 96;
    /// <summary>
    /// Objects take the layer's index, while queries take a bit mask, so both forms are kept.
    /// </summary>
    private static readonly int EditableMesh = Layers.NameToLayer("EditableMesh");
    private static readonly int EditableMask = Layers.GetMask("EditableMesh");
    /// <summary>
    /// Shared by the colliders of all the tests here, so treat the arrays as read-only.
    /// </summary>
    private static readonly (Vector3[] Vertices, int[] Triangles) Sphere = TestMeshes.UvSphere(Rings, Segments);

    private static MeshCollider SphereCollider(string name, Transform? parent = null)
    {
        var target = new SceneObject(name) { Layer = EditableMesh };
        // Passing false gives the mesh its parent's position, rotation and scale, which is how the
        // turned and stretched cases are set up.
        if (parent is not null) target.Transform.SetParent(parent, false);
        var collider = target.AddComponent<MeshCollider>();
        collider.SetMesh(Sphere.Vertices, Sphere.Triangles);
        return collider;
    }

    /// <summary>
    /// The position must match the centre (1, 2, 3) that the callers write out again. Turning about
    /// all three axes makes a wrong transform order show.
    /// </summary>
    private static Transform TurnedParent(Vector3 scale)
    {
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.Rotation = Rotation.Euler(30, 45, 10);
        parent.LocalScale = scale;
        return parent;
    }

    [Fact]
    public void A_ray_hits_a_sphere_mesh_under_a_turned_and_scaled_parent_at_its_surface()
    {
        var collider = SphereCollider("skin", TurnedParent(new Vector3(2f)));
        var center = new Vector3(1, 2, 3);
        // The parent's scale of 2 doubles the sag of the unit mesh; the small extra absorbs float
        // rounding.
        var tolerance = 2f * TestMeshes.Sag(Rings, Segments) + 1e-4f;

        foreach (var direction in new[] { new Vector3(0, 0, 1), new Vector3(1, 1, 0), new Vector3(-0.3f, 0.2f, -1f) })
        {
            var d = Vector3.Normalize(direction);
            var origin = center - d * 10f;
            Assert.True(Phys.Raycast(new Ray(origin, d), out var hit, 100f, EditableMask));

            Assert.Same(collider, hit.Collider);
            Assert.Same(collider.Transform, hit.Transform);
            // The scaled sphere has radius 2 and the ray comes from 10 units away, so it should
            // land 2 units short of the centre after about 8.
            Assert.InRange(Vector3.Distance(hit.Point, center - d * 2f), 0f, tolerance);
            Assert.Equal(Vector3.Distance(origin, hit.Point), hit.Distance, 4);
            Assert.Equal(1f, hit.Normal.Length(), 4);
            Assert.True(Vector3.Dot(hit.Normal, -d) > 0.99f, $"normal {hit.Normal} should face back along {d}");
            // The hit in the collider's own frame lies on the unit mesh.
            Assert.InRange(hit.Transform!.InverseTransformPoint(hit.Point).Length(), 1f - tolerance, 1f + 1e-4f);
            // 48 * 96 quads of two triangles give 9216 triangles, so the last valid index is 9215.
            Assert.InRange(hit.TriangleIndex, 0, Sphere.Triangles.Length / 3 - 1);
        }
    }

    [Fact]
    public void The_normal_under_uneven_scale_is_the_surface_normal_of_the_stretched_shape()
    {
        // A unit sphere scaled (1, 3, 1) is an ellipsoid; its normal at a point p is p / (1, 9, 1), normalised.
        var parent = new SceneObject("parent").Transform;
        parent.LocalScale = new Vector3(1, 3, 1);
        SphereCollider("skin", parent);
        // The ray runs at half the stretched height of 3. There x² + 0.5² = 1, so it meets the
        // near side at x = -0.866.
        var origin = new Vector3(-5, 1.5f, 0);

        Assert.True(Phys.Raycast(new Ray(origin, Vec.Right), out var hit, 100f, EditableMask));

        var expected = Vector3.Normalize(new Vector3(hit.Point.X, hit.Point.Y / 9f, hit.Point.Z));
        Assert.True(Vector3.Dot(hit.Normal, expected) > 0.995f, $"normal {hit.Normal}, expected {expected}");
        Assert.Equal(-MathF.Sqrt(1f - 0.25f), hit.Point.X, 2);
    }

    /// <summary>
    /// The mask and the distance each cause a miss on their own, and 3.9 against 4.1 brackets the
    /// surface closely enough to catch a wrong distance scale.
    /// </summary>
    [Theory]
    [InlineData("EditableMesh", 100f, true)]
    [InlineData("Peel", 100f, false)]
    [InlineData("EditableMesh", 3.9f, false)] // the surface is 4 units away
    [InlineData("EditableMesh", 4.1f, true)]
    public void Layer_mask_and_distance_limit_the_ray(string layer, float maxDistance, bool hits)
    {
        SphereCollider("skin");
        var ray = new Ray(new Vector3(0, 0, -5), Vec.Forward);
        Assert.Equal(hits, Phys.Raycast(ray, out _, maxDistance, Layers.GetMask(layer)));
    }

    [Fact]
    public void Disabled_colliders_inactive_objects_and_triggers_are_not_hit()
    {
        var disabled = SphereCollider("disabled");
        disabled.Enabled = false;
        var inactive = SphereCollider("inactive", new SceneObject("off").Transform);
        // Switches off the parent and not the object itself, so the query must respect inherited
        // activity.
        inactive.Transform.Parent!.SceneObject.SetActive(false);
        var trigger = SphereCollider("trigger");
        trigger.IsTrigger = true;
        var ray = new Ray(new Vector3(0, 0, -5), Vec.Forward);

        // All three meshes sit in the ray's path, so one wrongly included would be hit.
        Assert.False(Phys.Raycast(ray, out _, 100f));

        // Proves that the miss above came from the flags and not from a badly aimed ray.
        trigger.IsTrigger = false;
        Assert.True(Phys.Raycast(ray, out var hit, 100f));
        Assert.Same(trigger, hit.Collider);
    }

    [Fact]
    public void A_ray_from_inside_the_mesh_hits_the_back_of_its_faces()
    {
        SphereCollider("skin");
        var d = Vector3.Normalize(new Vector3(0.2f, 1f, 0.1f));

        Assert.True(Phys.Raycast(new Ray(Vector3.Zero, d), out var hit, 100f, EditableMask));

        // From the centre each face lies between 1 minus the sag and 1 away.
        Assert.InRange(hit.Distance, 1f - TestMeshes.Sag(Rings, Segments) - 1e-4f, 1f);
        Assert.True(Vector3.Dot(hit.Normal, d) < -0.99f, "the normal faces the ray, inward");
    }

    [Fact]
    public void The_nearest_of_several_colliders_is_hit_whatever_their_order()
    {
        // The nearest collider is created second of three, so neither the first nor the last one
        // found can win by chance. Its front face is at 4 - 0.5 = 3.5, and the swept sphere stops
        // its radius of 0.25 earlier, at 3.25.
        var far = new SceneObject("far").AddComponent<SphereCollider>();
        far.Transform.Position = new Vector3(0, 0, 10);
        var near = new SceneObject("near").AddComponent<BoxCollider>();
        near.Transform.Position = new Vector3(0, 0, 4);
        var mesh = SphereCollider("mesh");
        mesh.Transform.Position = new Vector3(0, 0, 7);
        var ray = new Ray(Vector3.Zero, Vec.Forward);

        Assert.True(Phys.Raycast(ray, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(3.5f, hit.Distance, 4);
        Assert.Equal(Vec.Back, hit.Normal);

        Assert.True(Phys.SphereCast(Vector3.Zero, 0.25f, Vec.Forward, out var swept));
        Assert.Same(near, swept.Collider);
        Assert.Equal(3.25f, swept.Distance, 4);
    }

    [Fact]
    public void A_sphere_cast_grazing_the_mesh_hits_where_the_ray_misses_with_a_point_on_the_mesh()
    {
        var collider = SphereCollider("skin", TurnedParent(Vector3.One));
        var center = new Vector3(1, 2, 3);
        var side = Vector3.Normalize(new Vector3(1, 0.5f, 0));
        // The path passes 1.05 from the centre, so the ray misses the unit sphere by 0.05 while a
        // swept radius of 0.1 still overlaps it.
        var origin = center + side * 1.05f + new Vector3(0, 0, -10);

        Assert.False(Phys.Raycast(new Ray(origin, Vec.Forward), out _, 100f, EditableMask));
        Assert.True(Phys.SphereCast(origin, 0.1f, Vec.Forward, out var hit, 100f, EditableMask));

        Assert.Same(collider, hit.Collider);
        Assert.InRange(Vector3.Distance(hit.Point, center), 1f - TestMeshes.Sag(Rings, Segments) - 1e-4f, 1f + 1e-4f);
        // The hit distance is how far the swept sphere's centre travels, so this is the centre at
        // contact. The contact point must lie one radius from it, along the normal.
        var sphereCenter = origin + Vec.Forward * hit.Distance;
        Assert.Equal(0.1f, Vector3.Distance(sphereCenter, hit.Point), 4);
        Assert.Equal(1f, hit.Normal.Length(), 4);
        Assert.True(Vector3.Dot(hit.Normal, Vector3.Normalize(sphereCenter - hit.Point)) > 0.999f);
    }

    /// <summary>
    /// The sphere's centre stops short of x = -0.5 by the root of 0.5² minus its squared offset
    /// from the feature. The face gives 3 - 0.5 - 0.5 = 2. The corner is 0.3 off in both y and z,
    /// so the gap is the root of 0.25 - 0.18, about 0.265, and the distance about 2.235.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector3> SweepCases => new()
    {
        // Unit box at the origin, sphere of radius 0.5 moving along +x from x = -3.
        { "face", new Vector3(-3, 0, 0), 2f, new Vector3(-0.5f, 0, 0) },
        { "edge", new Vector3(-3, 0.8f, 0), 2.1f, new Vector3(-0.5f, 0.5f, 0) }, // 0.4 before the edge: 0.4² + 0.3² = 0.5²
        { "corner", new Vector3(-3, 0.8f, 0.8f), 3f - 0.5f - MathF.Sqrt(0.25f - 0.18f), new Vector3(-0.5f, 0.5f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(SweepCases))]
    public void Sphere_casts_meet_faces_edges_and_corners_exactly_on_boxes_and_box_meshes(string part, Vector3 origin, float distance, Vector3 point)
    {
        var box = new SceneObject("box").AddComponent<BoxCollider>();
        var mesh = new SceneObject("mesh") { Layer = EditableMesh }.AddComponent<MeshCollider>();
        // A 2 x 1 x 0.5 mesh box in a turned, unevenly scaled frame that maps it onto the unit box.
        var cube = TestMeshes.Box(new Vector3(2, 1, 0.5f));
        mesh.SetMesh(cube.Vertices, cube.Triangles);
        // The mesh's turn of -90 swaps its x and z sizes to 0.5 x 1 x 2, the holder's scale makes
        // that 1 x 1 x 1, and the holder's turn of 90 squares it up with the world axes.
        var holder = new SceneObject("holder").Transform;
        holder.Rotation = Rotation.Euler(0, 90, 0);
        holder.LocalScale = new Vector3(2, 1, 0.5f);
        mesh.Transform.SetParent(holder, false);
        mesh.Transform.LocalRotation = Rotation.Euler(0, -90, 0);
        // The mask leaves out the plain box, which lies in the same place. The mesh is then
        // disabled, so the unmasked cast can only meet the box.
        Assert.True(Phys.SphereCast(origin, 0.5f, Vec.Right, out var viaMesh, 100f, EditableMask), part);
        mesh.Enabled = false;

        Assert.True(Phys.SphereCast(origin, 0.5f, Vec.Right, out var viaBox, 100f), part);

        foreach (var hit in new[] { viaBox, viaMesh })
        {
            Assert.Equal(distance, hit.Distance, 3);
            Assert.InRange(Vector3.Distance(point, hit.Point), 0f, 1e-3f);
            // Ties distance, normal and point together: from the centre at contact, one radius
            // against the normal must reach the hit point.
            Assert.InRange(Vector3.Distance(origin + Vec.Right * hit.Distance - hit.Normal * 0.5f, hit.Point), 0f, 1e-3f);
        }
    }

    [Fact]
    public void A_sphere_cast_ignores_what_the_sphere_touches_at_its_start()
    {
        var box = new SceneObject("box").AddComponent<BoxCollider>();
        var wall = new SceneObject("wall").AddComponent<BoxCollider>();
        wall.Transform.Position = new Vector3(5, 0, 0);

        // The sphere starts overlapping the box, so the box is skipped and the wall further along
        // is reported.
        Assert.True(Phys.SphereCast(new Vector3(0.3f, 0, 0), 0.5f, Vec.Right, out var hit));

        Assert.Same(wall, hit.Collider);
        Assert.NotSame(box, hit.Collider);
    }

    [Fact]
    public void Overlap_sphere_lists_the_colliders_it_touches()
    {
        var mesh = SphereCollider("skin");
        var box = new SceneObject("box").AddComponent<BoxCollider>();
        box.Transform.Position = new Vector3(3, 0, 0);
        var results = new List<Collider>();

        // The query spans x from 0.9 to 1.5, which reaches the mesh ending at 1 but not the box
        // starting at 2.5. The wider query below spans 0.4 to 3.6 and touches both.
        Assert.Equal(1, Phys.OverlapSphere(new Vector3(1.2f, 0, 0), 0.3f, results));
        Assert.Same(mesh, results[0]);
        results.Clear();
        Assert.Equal(2, Phys.OverlapSphere(new Vector3(2f, 0, 0), 1.6f, results));
        Assert.Equal(0, Phys.OverlapSphere(new Vector3(2f, 0, 0), 1.6f, results, Layers.GetMask("Peel")));
    }

    [Fact]
    public void Casts_against_a_large_mesh_allocate_nothing()
    {
        var big = TestMeshes.UvSphere(100, 200);
        var collider = new SceneObject("big") { Layer = EditableMesh }.AddComponent<MeshCollider>();
        collider.SetMesh(big.Vertices, big.Triangles);
        collider.Transform.Rotation = Rotation.Euler(10, 20, 30);
        var origin = new Vector3(0.3f, 0.2f, -5f);

        // A first cast outside the measurement takes the one-time costs, such as JIT compilation,
        // so the 200 casts after it must allocate exactly nothing on this thread.
        Cast();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++) Cast();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        void Cast()
        {
            Assert.True(Phys.Raycast(new Ray(origin, Vec.Forward), out _, 100f, EditableMask));
            // Offset by 1.05 so the sweep only grazes the mesh of 40,000 triangles, covering the
            // edge contact work as well as the direct hit.
            Assert.True(Phys.SphereCast(new Vector3(1.05f, 0, -5f), 0.1f, Vec.Forward, out _, 100f, EditableMask));
        }
    }
}
