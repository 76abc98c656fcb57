/*
 * Drives the peel controller both directly, through its static brush method, and by pointer input
 * over a headless scene. Board builds that scene: a camera, a textured quad with a mesh collider,
 * and a controller whose material ends up showing a painted copy of the picture. Brush tests pass
 * made-up hits and read pixels back; drag tests move the pointer, step frames and look at the
 * current peel, the chains in the scene and the log. Each test owns its Board, and disposing it
 * ends the host.
 */
using System.Numerics;
using Zest.Game.Peeling.TexturePaint;
using Zest.Game.Scenes.Developer;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Logging;
using Zest.Platform.Physics;
using Zest.Platform.Rendering;

namespace Zest.Game.Tests.Peeling.TexturePaint;

public sealed class PeelControllerTests
{
    /// <summary>
    /// Small enough that the brush covers a good part of the picture. Tests that drag use 256
    /// instead, so that fresh skin remains along the path.
    /// </summary>
    private const int Size = 32;

    /// <summary>A 2 x 2 quad facing a camera 3 units in front of it, its skin a small opaque picture.</summary>
    private sealed class Board : IDisposable
    {
        public Board(int size = Size)
        {
            // The host comes first, as the scene objects below live in its world.
            Host = new HeadlessHost();
            Host.Step();
            var camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0f, 0f, -3f);
            var mesh = new Mesh("Quad");
            mesh.SetVertices([new(-1f, -1f, 0f), new(1f, -1f, 0f), new(-1f, 1f, 0f), new(1f, 1f, 0f)]);
            mesh.SetUVs([new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f)]);
            // The order of corners matters to the tests: triangle 0 is corners 0, 2, 1 and
            // triangle 1 is 1, 2, 3. So weight (1, 0, 0) on triangle 0 is texture coordinate (0,
            // 0), and (0, 0, 1) on triangle 1 is (1, 1).
            mesh.SetTriangles([0, 2, 1, 1, 2, 3]);
            Quad = new SceneObject("Skin");
            Quad.AddComponent<MeshFilter>().sharedMesh = mesh;
            Material = new Material();
            Quad.AddComponent<MeshRenderer>().sharedMaterials = [Material];
            Collider = Quad.AddComponent<MeshCollider>();
            Collider.SetMesh(mesh.Vertices.ToArray(), mesh.Triangles.ToArray());
            Original = new Texture2D(size, size);
            Original.Fill(new Color(1f, 0.5f, 0f, 1f));
            // The fields are set in the callback, before the controller starts; the step that
            // follows lets it start and put its copy of the picture on the material.
            Controller = Quad.AddComponent<PeelController>(c =>
            {
                c.cam = camera;
                c.mat = Material;
                c.tex0 = Original;
                c.peelPrefab = TexturePeelScene.CreateSegmentTemplate();
            });
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public SceneObject Quad { get; }
        public Material Material { get; }
        public MeshCollider Collider { get; }
        public Texture2D Original { get; }
        public PeelController Controller { get; }
        /// <summary>
        /// Read from the material on each use, so it follows whatever picture the controller has
        /// put there. It is null once a test takes the picture away.
        /// </summary>
        public Texture2D Painted => Material.mainTexture!;

        /// <summary>
        /// The point stays at the origin whichever corner is meant, so the place to paint can only
        /// come from the triangle index and the barycentric weights.
        /// </summary>
        public RaycastHit HitAt(int triangle, Vector3 barycentric) => new(Vector3.Zero, -Vector3.UnitZ, 3f, Collider, Quad.Transform, triangle, barycentric);

        /// <summary>
        /// The query runs afresh each time it is enumerated, so the same property gives the chains
        /// before and after a release. Held and fallen chains both count; tests tell them apart by
        /// the RigidBody.
        /// </summary>
        public IEnumerable<SceneObject> Chains => Host.World.SceneDirector.Active.RootObjects.Where(o => o.Name == "PeelMain" && !o.IsDestroyed);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_brush_erases_a_disc_on_a_copy_and_reports_coverage_and_the_erased_colour()
    {
        using var board = new Board();
        Assert.NotSame(board.Original, board.Painted);
        var version = board.Painted.Version;

        // Triangle 0's first corner has texture coordinate (0, 0): the brush sits on the picture's corner.
        var coverage = PeelController.PeelColorAtPoint(board.HitAt(0, new Vector3(1f, 0f, 0f)), PeelController.BrushRadius, out var erased);
        // Only about a quarter of the disc lies on the picture here, yet the coverage is 1, so
        // pixels beyond the border do not lower it.
        Assert.Equal(1f, coverage);
        // Green is rounded because 0.5 held in eight bits reads back as 128 / 255, about 0.502.
        Assert.Equal((1f, 0.5f, 0f, 1f), (erased.R, MathF.Round(erased.G, 2), erased.B, erased.A));
        Assert.True(board.Painted.Version > version, "the painted picture is marked for upload");
        Assert.Equal(0f, board.Painted.GetPixel(0, 0).A);
        Assert.Equal(0f, board.Painted.GetPixel(14, 0).A);   // 14 x 14 = 196, inside the disc
        Assert.Equal(1f, board.Painted.GetPixel(15, 0).A);   // 225, outside
        Assert.Equal(1f, board.Painted.GetPixel(10, 11).A);  // 221, outside
        // Painting must not reach the source picture, which the controller only copies.
        Assert.Equal(1f, board.Original.GetPixel(0, 0).A);

        // Again at the same place: nothing left under the brush.
        Assert.Equal(0f, PeelController.PeelColorAtPoint(board.HitAt(0, new Vector3(1f, 0f, 0f)), PeelController.BrushRadius, out erased));
        Assert.Equal(Color.Clear, erased);

        // Texture coordinate (1, 1) lands one past the last pixel: the brush keeps to the picture.
        Assert.Equal(1f, PeelController.PeelColorAtPoint(board.HitAt(1, new Vector3(0f, 0f, 1f)), PeelController.BrushRadius, out _));
        Assert.Equal(0f, board.Painted.GetPixel(Size - 1, Size - 1).A);
    }

    [Fact]
    public void Objects_without_a_picture_to_paint_give_no_coverage()
    {
        using var board = new Board();
        // The hit itself is a good one, the same as in the brush test, so the zero below comes
        // from the missing picture alone.
        var hit = board.HitAt(0, new Vector3(1f, 0f, 0f));
        board.Material.mainTexture = null;
        Assert.Equal(0f, PeelController.PeelColorAtPoint(hit, PeelController.BrushRadius, out _));

        // A box has neither a renderer nor a triangle to look up; the brush must answer zero and a
        // clear colour instead of throwing.
        var box = new SceneObject("Box").AddComponent<BoxCollider>();
        Assert.Equal(0f, PeelController.PeelColorAtPoint(new RaycastHit(Vector3.Zero, Vector3.UnitZ, 1f, box), PeelController.BrushRadius, out var erased));
        Assert.Equal(Color.Clear, erased);
    }

    [Fact]
    public void A_drag_peels_a_chain_that_falls_away_on_release_and_is_removed_later()
    {
        using var board = new Board(256);
        // The drag covers 240 screen pixels in 30 moves, 8 at a time, and leaves the button down
        // so that the chain is still held.
        board.Host.Pointer.Drag(new Vector2(150, 480), new Vector2(390, 480), 30, release: false);
        Assert.True(board.Controller.ErasedPixels > 200, $"{board.Controller.ErasedPixels} pixels erased");
        // A held chain has no rigid body yet; more than one child shows that segments were added
        // along the way.
        Assert.Single(board.Chains, o => o.GetComponent<RigidBody>() is null && o.Transform.ChildCount > 1);
        Assert.NotNull(board.Controller.currentPeel);

        board.Host.Pointer.Release();
        board.Host.Step();
        Assert.Null(board.Controller.currentPeel);
        var fallen = board.Chains.Single(o => o.GetComponent<RigidBody>() is not null);
        var start = fallen.Transform.Position;
        board.Host.RunFor(0.5f);
        Assert.True(fallen.Transform.Position.Y < start.Y - 0.5f, "the let-go chain falls");
        // The camera looks along +Z, so a smaller Z means the chain moves towards the viewer.
        Assert.True(fallen.Transform.Position.Z < start.Z, "pushed backward, against the world's forward");
        // Half a second has already passed since the release, so a further full lifetime is sure
        // to go beyond the moment of removal.
        board.Host.RunFor(PeelController.FallenLifetime);
        Assert.Empty(board.Chains);
        Assert.Equal(1f, board.Original.GetPixel(128, 128).A);
    }

    [Fact]
    public void Seven_dead_moves_over_bare_flesh_log_cleaned_and_let_the_peel_go()
    {
        using var board = new Board(256);
        var from = new Vector2(200, 480);
        var to = new Vector2(360, 480);
        board.Host.Pointer.Drag(from, to, 10, release: false);
        Assert.NotNull(board.Controller.currentPeel);
        // The first pass runs over fresh skin, so nothing may be reported as cleaned before the
        // way back.
        Assert.False(board.Host.LogSink.Contains(LogLevel.Info, "cleaned!"));

        // Back along the same path, still held: only bare flesh under the brush.
        for (var i = 1; i <= 10 && !board.Host.LogSink.Contains(LogLevel.Info, "cleaned!"); i++)
        {
            board.Host.Pointer.MoveTo(Vector2.Lerp(to, from, i / 10f));
            board.Host.Step();
        }
        Assert.Equal(1, board.Host.LogSink.Count(LogLevel.Info, "cleaned!"));
        Assert.Contains(board.Host.LogSink.Entries, e => e.Message.EndsWith("________6", StringComparison.Ordinal));
        Assert.Null(board.Controller.currentPeel);
        Assert.Equal(0, board.Controller.deadMovementCounter);
    }

    [Fact]
    public void Touching_outside_the_object_lets_the_peel_go()
    {
        using var board = new Board(256);
        board.Host.Pointer.Drag(new Vector2(240, 480), new Vector2(300, 480), 6, release: false);
        Assert.NotNull(board.Controller.currentPeel);
        // This position misses the quad while the button stays down, so leaving the object, not a
        // release, is what ends the peel.
        board.Host.Pointer.MoveTo(20, 20);
        board.Host.Step();
        Assert.Null(board.Controller.currentPeel);
        Assert.Contains(board.Chains, o => o.GetComponent<RigidBody>() is not null);
    }
}
