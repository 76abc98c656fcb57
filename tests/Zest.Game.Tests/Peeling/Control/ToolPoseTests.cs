/*
 * Checks where the peeling controller puts the tool, how it turns it and which model it shows.
 * Each test builds its own ControlRig and reads the result from the rig's target transform, the
 * hover animator or the current tool object. The pose tests call the controller's update methods
 * directly, so no frame runs between input and result; only the glide test steps the host. The
 * chosen tool is static state, so tests that depend on one select it after building the rig.
 */
using System.Numerics;
using Corvale;
using Zest.Game.Peeling.Control;
using Zest.Game.Peeling.Tools;
using Zest.Platform.Mathematics;
using Zest.Platform.Physics;

namespace Zest.Game.Tests.Peeling.Control;

public sealed class ToolPoseTests
{
    private static void Select(ToolType type) => ToolSelectionManager.mode = type;

    private static RaycastHit Hit(Vector3 point, Vector3 normal) => new(point, normal, 1f, null);

    /// <summary>
    /// Passes only when the distance is strictly below the tolerance. A NaN component makes the
    /// comparison false, so an undefined pose fails here too.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(ToolType.Knife, false)]
    [InlineData(ToolType.Peeler, false)]
    [InlineData(ToolType.Scalpel, true)]
    public void A_hit_faces_the_tool_out_along_the_normal_and_while_cutting_turns_its_up_back_along_the_cut(ToolType tool, bool upStaysWorldUp)
    {
        using var rig = new ControlRig();
        Select(tool);
        var controller = rig.Controller;
        // With the flag set, the next hit counts as the first after a miss and has no travel
        // direction to use. That call must clear it, or the second hit below could not turn the
        // tool along the cut.
        controller.lastUpdateWasAMiss = true;

        // The first hit after a miss: out along the normal, world up.
        controller.KnifePosUpdate(Hit(new Vector3(0f, 0f, -0.65f), -Vector3.UnitZ));
        Near(-Vector3.UnitZ, rig.Target.Forward);
        Near(Vector3.UnitY, rig.Target.Up);

        // Moving right along the front: the up of a cutting tool points back, to the left. It faces the point one
        // normal away from the controller's own position.
        var point = new Vector3(0.1f, 0f, -0.64f);
        controller.KnifePosUpdate(Hit(point, -Vector3.UnitZ));
        Near(point, rig.Target.Position);
        // This is the controller's position plus the normal (0, 0, -1), minus the hit point.
        var forward = Vec.Normalized(controller.Transform.Position - Vector3.UnitZ - point);
        Near(forward, rig.Target.Forward);
        // The step from x 0 to 0.1 makes "back" the negative X axis. It is projected across the
        // forward direction because up must stand at a right angle to it.
        Near(upStaysWorldUp ? Vector3.UnitY : Vec.Normalized(Vec.ProjectOnPlane(-Vector3.UnitX, forward)), rig.Target.Up);
        Assert.False(controller.lastUpdateWasAMiss);
    }

    [Theory]
    [InlineData(ToolType.Knife, true)]
    [InlineData(ToolType.Pen, false)]
    [InlineData(ToolType.Rake, false)]
    public void A_hanging_tool_faces_the_camera_edge_tools_with_the_cameras_right_as_up(ToolType tool, bool upIsCameraRight)
    {
        using var rig = new ControlRig();
        Select(tool);
        rig.Controller.KnifeFailedToHitUpdate(new Vector2(270f, 480f));

        var camera = rig.Camera.Transform;
        Near(Vec.Normalized(camera.Position - rig.Target.Position), rig.Target.Forward);
        var up = upIsCameraRight ? camera.Right : Vec.Normalized(Vec.ProjectOnPlane(Vector3.UnitY, rig.Target.Forward));
        // The camera's right is compared as it is, without projection, under a tolerance ten times
        // the default.
        Near(up, rig.Target.Up, 0.01f);
    }

    /// <summary>
    /// A hit leaves both flags down. A miss raises hover1 for the peeler and the pen, but hover2
    /// for the knife.
    /// </summary>
    [Theory]
    [InlineData(ToolType.Peeler, true, false, false)]
    [InlineData(ToolType.Peeler, false, true, false)]
    [InlineData(ToolType.Pen, false, true, false)]
    [InlineData(ToolType.Knife, true, false, false)]
    [InlineData(ToolType.Knife, false, false, true)]
    public void The_hover_pose_shows_while_the_tool_is_off_the_object(ToolType tool, bool didHit, bool hover1, bool hover2)
    {
        using var rig = new ControlRig();
        Select(tool);
        rig.Controller.UpdateToolVisual(didHit);

        Assert.Equal(hover1, rig.Controller.hoverAnim!.GetBool("hover1"));
        Assert.Equal(hover2, rig.Controller.hoverAnim.GetBool("hover2"));
    }

    [Fact]
    public void Choosing_another_tool_hands_the_old_model_back_to_the_pool_and_takes_it_again_later()
    {
        using var rig = new ControlRig();
        var controller = rig.Controller;
        var peeler = controller.toolObject!;
        Assert.Equal("Peeler", peeler.Name);
        Assert.Same(controller.createRoot, peeler.Transform.Parent);

        // The swap happens within the assignment: no frame is stepped before the new model is
        // read.
        Select(ToolType.Knife);
        var knife = controller.toolObject!;
        Assert.Equal("Knife", knife.Name);
        Assert.False(peeler.ActiveSelf);
        // The pool is keyed by the profile's scene object, not by the instance handed back.
        Assert.Contains(peeler, Pool.poolDictionary[ToolProfileManager.GetProfile(0)!.SceneObject]);
        Assert.Same(controller.createRoot, knife.Transform.Parent);
        Assert.Equal(Vector3.Zero, knife.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, knife.Transform.LocalRotation);
        Assert.Equal(Vector3.One, knife.Transform.LocalScale);

        Select(ToolType.Peeler);
        Assert.Same(peeler, controller.toolObject);
        Assert.True(peeler.ActiveInHierarchy);
        Assert.False(knife.ActiveSelf);
    }

    [Fact]
    public void The_drawn_tool_glides_after_its_target()
    {
        using var rig = new ControlRig();
        var visual = rig.Controller.visualTrans!;
        rig.Host.Step(2);
        var start = visual.Position;
        var target = rig.Target.Position;
        // If start and target coincided, a lerp with any rate would pass the check below.
        Assert.NotEqual(start, target);

        rig.Host.Step();
        // The rest is fitted afresh each frame to the model's pose, so glide toward this frame's target.
        var t = rig.Controller.perFrameLerpRate_position * rig.Host.FrameTime;
        Near(Vector3.Lerp(start, rig.Target.Position, t), visual.Position, 1e-4f);
    }
}
