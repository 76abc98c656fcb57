/*
 * Checks how the camera controller picks its target pose and moves toward it. A knife hit blends
 * the neutral pose with the top or bottom one, while level starts and the first tap are events
 * that set the target to neutral at a higher rate. In the rig's poses, 0 is the initial one, 1
 * neutral, 2 top and 3 bottom. Targets are read from posTarget and rotTarget, and the camera
 * itself moves only when the host steps.
 */
using System.Numerics;
using Zest.Game.Levels.Flow;
using Zest.Game.Levels.Input;
using Zest.Game.Levels.Themes;
using Zest.Game.Peeling.Control;
using Zest.Platform.Mathematics;

namespace Zest.Game.Tests.Peeling.Control;

public sealed class CameraTargetTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(Rotation.Angle(expected, actual) < 0.1f, $"expected {expected}, got {actual}");

    /// <summary>Cuts from a camera looking at the sphere from <paramref name="from"/>: the hit normal points back there.</summary>
    [Theory]
    [InlineData(0f, 5f, 0f, 2, 1f)]
    [InlineData(0f, -5f, 0f, 3, 1f)]
    [InlineData(-5f, 0f, 0f, 2, 0f)]
    [InlineData(0f, 5f, -5f, 2, 0.5f)]
    [InlineData(0f, -5f, -5f, 3, 0.5f)]
    public void A_hit_tilts_the_camera_toward_the_top_or_bottom_pose_by_the_normals_angle(float x, float y, float z, int pose, float share)
    {
        using var rig = new ControlRig();
        var camera = rig.Camera.Transform;
        camera.Position = new Vector3(x, y, z);
        // Looking straight up or down is parallel to the Y axis, which then cannot serve as the up
        // direction, so Z is used for those rows.
        camera.LookAt(Vector3.Zero, MathF.Abs(y) > 0f && x == 0f && z == 0f ? Vector3.UnitZ : Vector3.UnitY);

        rig.Controller.KnifeMoveUpdate(new Vector2(270f, 480f));

        // Without a hit the targets would say nothing about the normal, so this is checked first.
        Assert.Single(rig.Engine.Hits);
        var neutral = rig.Poses[1];
        var toward = rig.Poses[pose];
        // The share is the normal's angle from the horizontal over 90 degrees. A camera at (0, 5,
        // -5) gives 45 degrees and so 0.5; from the side it is 0 and the target stays neutral.
        Near(Vector3.Lerp(neutral.LocalPosition, toward.LocalPosition, share), rig.Controller.posTarget);
        Near(Quaternion.Lerp(neutral.LocalRotation, toward.LocalRotation, share), rig.Controller.rotTarget);
        Assert.Equal(1f, rig.Controller.rateMultiplier);
    }

    [Fact]
    public void The_first_level_start_jumps_to_the_initial_pose_and_later_starts_and_the_first_tap_glide_to_neutral()
    {
        using var rig = new ControlRig();
        var controller = rig.Controller;
        var camera = controller.camTrans!;
        var (initial, neutral) = (rig.Poses[0], rig.Poses[1]);
        Assert.True(CameraAndToolController.firstLoad);
        // Placed away from the poses so that a jump cannot be mistaken for a camera that was
        // already there.
        camera.LocalPosition = new Vector3(3f, 3f, 3f);

        rig.Level.AnnounceStart(LoadType.NORMAL, 1, Theme.RED);
        Assert.False(CameraAndToolController.firstLoad);
        rig.Host.Step();
        // One step is enough to arrive, which a glide would not manage.
        Near(initial.LocalPosition, camera.LocalPosition, 1e-5f);
        Near(initial.LocalRotation, camera.LocalRotation);

        rig.Level.AnnounceStart(LoadType.NORMAL, 2, Theme.RED);
        Assert.Equal(3f, controller.rateMultiplier);
        Near(neutral.LocalPosition, controller.posTarget);
        rig.Host.Step();
        // One frame covers rate x multiplier x frame time of the way, so the camera should be just
        // this far from initial toward neutral.
        var share = 3f * controller.posLerpRate * rig.Host.FrameTime;
        Near(Vector3.Lerp(initial.LocalPosition, neutral.LocalPosition, share), camera.LocalPosition, 1e-4f);

        // Undoes the target and the multiplier, so that the values read after the tap can only
        // come from the tap.
        controller.SetNewTargets(initial, 1f);
        TransitionInputReciever.RaiseTransition();
        Assert.Equal(3f, controller.rateMultiplier);
        Near(neutral.LocalPosition, controller.posTarget);
    }

    [Fact]
    public void A_destroyed_controller_leaves_the_level_start_and_first_tap_events()
    {
        using var rig = new ControlRig();
        var controller = rig.Controller;
        Zest.Platform.Core.SceneObject.Destroy(controller.SceneObject);
        rig.Host.Step();
        // A level start or tap would set this to 3, so a 7 that survives shows that no handler
        // ran.
        controller.rateMultiplier = 7f;

        rig.Level.AnnounceStart(LoadType.NORMAL, 1, Theme.BLUE);
        TransitionInputReciever.RaiseTransition();
        Zest.Game.Peeling.Tools.ToolSelectionManager.mode = Zest.Game.Peeling.Tools.ToolType.Knife;
        Assert.Equal(7f, controller.rateMultiplier);
        // Changing the tool mode must not reach the destroyed controller either, so its tool
        // object stays the peeler.
        Assert.Equal("Peeler", controller.toolObject!.Name);
    }
}
