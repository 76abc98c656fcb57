/*
 * Pins down how a mesh reports partial edits to the holder of an uploaded copy, and when its
 * storage may pass to another mesh. The holder remembers the version it uploaded and asks for the
 * edits since then; it gets one start and length, or a refusal that means it must take the whole
 * channel. Each test builds its own meshes, so none depends on another.
 */
using System.Numerics;
using Zest.Platform.Rendering;

namespace Zest.Platform.Tests.Rendering;

public sealed class MeshEditRangeTests
{
    private static Mesh Quad()
    {
        var mesh = new Mesh("quad");
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One]);
        mesh.SetColors([Color.White, Color.White, Color.White, Color.White]);
        return mesh;
    }

    [Fact]
    public void Range_edits_since_an_upload_are_one_widened_range_and_a_whole_set_or_a_stale_copy_needs_everything()
    {
        var mesh = Quad();
        var uploaded = mesh.ColorsVersion;

        mesh.EditColors(2, 1)[0] = Color.Clear;
        mesh.EditColors(1, 1)[0] = Color.Clear;
        Assert.True(mesh.TryGetColorEdits(uploaded, out var start, out var length));
        // Edits at index 2 and then index 1 merge into start 1, length 2.
        Assert.Equal((1, 2), (start, length));
        Assert.Equal(Color.Clear, mesh.Colors[2]);
        // A copy that missed an earlier version cannot take the range alone.
        Assert.False(mesh.TryGetColorEdits(uploaded - 1, out _, out _));

        // Uploaded: the next edit starts a new range from the version the copy now holds.
        mesh.ForgetEdits();
        // Read after ForgetEdits and before the next edit, because the new range counts from this
        // version.
        uploaded = mesh.ColorsVersion;
        mesh.EditColors(3, 1)[0] = Color.Clear;
        Assert.True(mesh.TryGetColorEdits(uploaded, out start, out length));
        Assert.Equal((3, 1), (start, length));

        mesh.SetColors([Color.White, Color.White, Color.White, Color.White]);
        Assert.False(mesh.TryGetColorEdits(uploaded, out _, out _));
    }

    [Fact]
    public void Position_range_edits_leave_the_bounds_and_a_range_outside_the_mesh_is_refused()
    {
        var mesh = Quad();
        var bounds = mesh.Bounds;
        var uploaded = mesh.VerticesVersion;
        mesh.EditVertices(0, 2)[1] = new Vector3(5f, 0f, 0f);
        Assert.True(mesh.TryGetVertexEdits(uploaded, out var start, out var length));
        Assert.Equal((0, 2), (start, length));
        // Vertex 1 moved from x = 1 to x = 5, outside the old box, so code that edits a range
        // cannot count on the bounds to follow.
        Assert.Equal(bounds, mesh.Bounds);

        // Start 3 with length 2 would end at 5, past the four vertices.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.EditVertices(3, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.EditColors(-1, 1));
    }

    [Fact]
    public void Only_a_destroyed_mesh_gives_up_its_storage_and_only_to_an_empty_one()
    {
        var donor = Quad();
        var taker = new Mesh("taker");
        Assert.Throws<InvalidOperationException>(() => taker.AdoptStorageOf(donor));
        donor.Destroy();
        // The donor is destroyed by now, so this refusal comes from the taker already having
        // vertices.
        Assert.Throws<InvalidOperationException>(() => Quad().AdoptStorageOf(donor));

        taker.AdoptStorageOf(donor);
        // Adoption hands over storage, not contents: both meshes count zero vertices until the
        // taker is filled.
        Assert.Equal(0, taker.VertexCount);
        Assert.Equal(0, donor.VertexCount);
        taker.SetVertices([Vector3.One, Vector3.Zero, Vector3.UnitZ]);
        taker.SetTriangles([0, 1, 2]);
        Assert.Equal(Vector3.UnitZ, taker.Vertices[2]);
    }
}
