/*
 * Aims the tool control at a sphere collider of radius 0.65 at the origin and reads from the rig's
 * recorder what was sent to the cutting engine. One test calls the cast directly, two pass a
 * screen point straight to KnifeMoveUpdate, and the last drives the host's pointer frame by frame,
 * so that the play area and the pointer controller take part as well. The rig empties the recorder
 * after its own first step, so each test starts from empty lists.
 */
using System.Numerics;
using Zest.Game.Peeling.Control;
using Zest.Game.Peeling.Peelable;
using Zest.Platform.Core;
using Zest.Platform.Mathematics;
using Zest.Platform.Physics;

namespace Zest.Game.Tests.Peeling.Control;

public sealed class CastAndEngineTests
{
    /// <summary>
    /// The sphere ends at x = 0.65. The thin ray meets it at 0 (SPHERE), passes 0.05 beside it at
    /// 0.7 so that only the thick cast touches it (TUNNEL), and at 0.8 the gap of 0.15 is too wide
    /// for both.
    /// </summary>
    [Theory]
    [InlineData(0f, true, VertexOpMode.SPHERE)]
    [InlineData(0.7f, true, VertexOpMode.TUNNEL)]
    [InlineData(0.8f, false, VertexOpMode.SPHERE)]
    public void A_ray_cast_comes_first_then_a_sphere_cast_of_sphereRad_and_only_the_editable_layer_counts(float x, bool hits, VertexOpMode mode)
    {
        using var rig = new ControlRig();
        // A box on the default layer stands in the way of every ray.
        new SceneObject("Board").AddComponent<BoxCollider>(b => b.Size = new Vector3(4f, 4f, 0.1f)).Transform.Position = new Vector3(0, 0, -2f);

        var (didHit, hit, opMode) = rig.Controller.GetRayCastResult(new Ray(new Vector3(x, 0f, -5f), Vec.Forward));

        Assert.Equal(hits, didHit);
        // A miss has no collider to look at, so the mode and the layer are checked for hits only.
        if (!hits) return;
        Assert.Equal(mode, opMode);
        Assert.Equal(PeelableController.editableLayer, hit.Collider!.Layer);
    }

    [Fact]
    public void A_hit_feeds_the_cutting_engine_focuses_the_object_and_puts_the_tool_on_the_hit_point()
    {
        using var rig = new ControlRig();
        var peelable = new SceneObject("Peelable Stand-in").AddComponent<PeelableController>(p => p.vertexGroupList = [new VertexGroup(0, 0, 0, 1f)]);
        var front = new Vector3(0f, 0f, -ControlRig.ProduceRadius);
        var cut = rig.ScreenOf(front);

        rig.Controller.KnifeMoveUpdate(cut);

        var (hit, mode, ray) = Assert.Single(rig.Engine.Hits);
        Assert.Equal(VertexOpMode.SPHERE, mode);
        Assert.True(Vector3.Distance(front, hit.Point) < 1e-3f, $"hit at {hit.Point}");
        // Exact equality works because the expected ray comes from the same camera and the same
        // screen point, with no frame stepped in between.
        Assert.Equal(rig.Camera.ScreenPointToRay(new Vector3(cut, 0f)), ray);
        Assert.True(peelable.focusNow);
        Assert.False(rig.Controller.lastUpdateWasAMiss);
        Assert.Equal(hit.Point, rig.Controller.lastHitPoint);
        Assert.Equal(hit.Point, rig.Target.Position);
        Assert.Empty(rig.Engine.Ejects);
    }

    [Fact]
    public void A_miss_ends_the_strip_and_hangs_the_tool_in_front_of_the_camera()
    {
        using var rig = new ControlRig();
        var peelable = new SceneObject("Peelable Stand-in").AddComponent<PeelableController>(p => p.vertexGroupList = [new VertexGroup(0, 0, 0, 1f)]);
        // Both flags start at the opposite of what a miss should leave, so the asserts below prove
        // that the miss changed them.
        peelable.focusNow = true;
        rig.Controller.lastUpdateWasAMiss = false;
        var corner = new Vector2(20f, 20f);

        rig.Controller.KnifeMoveUpdate(corner);

        Assert.Empty(rig.Engine.Hits);
        Assert.Equal(("Ray cast missed", true), Assert.Single(rig.Engine.Ejects));
        Assert.False(peelable.focusNow);
        Assert.True(rig.Controller.lastUpdateWasAMiss);
        var expected = rig.Camera.ScreenToWorldPoint(new Vector3(corner, CameraAndToolController.MissDepth));
        Assert.True(Vector3.Distance(expected, rig.Target.Position) < 1e-4f);
    }

    [Fact]
    public void No_input_ends_the_strip_without_touching_the_miss_flag_and_a_drag_over_the_produce_cuts_every_frame()
    {
        using var rig = new ControlRig();
        // Preset to false, so a frame without input that took the miss path would show up here.
        rig.Controller.lastUpdateWasAMiss = false;
        rig.Host.Step();
        Assert.Equal(("No Input", true), Assert.Single(rig.Engine.Ejects));
        Assert.False(rig.Controller.lastUpdateWasAMiss);

        rig.Engine.Clear();
        // Both points lie about 0.63 from the origin, just within the radius of 0.65, so the whole
        // path between them is over the produce. FingerFor takes off the offset that the pointer
        // controller adds again.
        var from = rig.FingerFor(rig.ScreenOf(new Vector3(-0.3f, 0f, -0.55f)));
        var to = rig.FingerFor(rig.ScreenOf(new Vector3(0.3f, 0f, -0.55f)));
        // The finger stays down at the end, because a frame after a release would record a "No
        // Input" eject and break the last assert.
        rig.Host.Pointer.Drag(from, to, 10, release: false);
        // At least one hit a frame; a frame whose cutting point moved far is cut in several.
        Assert.InRange(rig.Engine.Hits.Count, 11, 11 * CameraAndToolController.MaxSubSteps);
        Assert.Empty(rig.Engine.Ejects);
    }
}
