/*
 * Checks AutoDamper, which slows the rigid bodies that the OverlapDetection on its own object
 * lists as inside the trigger. The constructor builds one zone with both components; the host is a
 * field initialiser, so it exists before any scene object is made. Tests add bodies with Body and
 * step the host first, so that the overlap list is filled before speeds are set and measured.
 */
using System.Numerics;
using Zest.Game.Levels.Helpers;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Physics;

namespace Zest.Game.Tests.Levels.Helpers;

public sealed class AutoDamperTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly OverlapDetection _overlap;
    private readonly AutoDamper _damper;

    public AutoDamperTests()
    {
        var zone = new SceneObject("Damping Zone");
        var trigger = zone.AddComponent<BoxCollider>();
        // Ten units wide, the box reaches 5 to each side of its centre, so bodies at zero and one
        // lie inside and the body at x = 20 outside.
        trigger.Size = new Vector3(10f, 10f, 10f);
        trigger.IsTrigger = true;
        zone.AddComponent<RigidBody>();
        _overlap = zone.AddComponent<OverlapDetection>();
        _damper = zone.AddComponent<AutoDamper>();
    }

    public void Dispose() => _host.Dispose();

    private RigidBody Body(string name, Vector3 position)
    {
        var box = new SceneObject(name);
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        // Gravity would add speed at each physics step and spoil the check for an exact zero.
        return box.AddComponent<RigidBody>(b => b.UseGravity = false);
    }

    [Fact]
    public void Bodies_inside_keep_65_hundredths_of_their_speed_each_step_and_stop_below_1e5()
    {
        // The constructor does not set this itself.
        Assert.True(_overlap.GetComponent<RigidBody>()!.IsKinematic);
        var body = Body("inside", Vector3.Zero);
        _host.Step(2);
        Assert.True(_overlap.IsOverLapping);

        body.Velocity = new Vector3(1f, 0f, 0f);
        _host.Step();
        var speed = body.Velocity.Length();
        // The range admits one or two damping steps in the frame: 0.65 after one, 0.4225 after
        // two.
        Assert.InRange(speed, 0.64f * 0.65f, 0.66f);

        // From a speed of 1, 27 steps of 0.65 give about 0.9e-5, which is below the limit, so 40
        // frames leave a margin.
        _host.Step(40);
        Assert.Equal(Vector3.Zero, body.Velocity);

        Assert.Equal(new Vector3(0.65f, 0f, 0f), AutoDamper.Damp(Vector3.UnitX, 0.65f));
        // The limit applies to the damped result: 1.5e-5 becomes 0.975e-5 and is cut to zero,
        // while 1.6e-5 becomes 1.04e-5 and stays.
        Assert.Equal(Vector3.Zero, AutoDamper.Damp(new Vector3(1.5e-5f, 0f, 0f), 0.65f));
        Assert.NotEqual(Vector3.Zero, AutoDamper.Damp(new Vector3(1.6e-5f, 0f, 0f), 0.65f));
    }

    [Fact]
    public void Spin_is_damped_only_when_asked_and_bodies_outside_are_left_alone()
    {
        var inside = Body("inside", Vector3.Zero);
        var outside = Body("outside", new Vector3(20f, 0f, 0f));
        _host.Step(2);
        inside.AngularVelocity = new Vector3(0f, 2f, 0f);
        outside.Velocity = new Vector3(1f, 0f, 0f);
        _host.Step();
        Assert.InRange(inside.AngularVelocity.Y, 1.9f, 2.01f);
        Assert.InRange(outside.Velocity.X, 0.99f, 1.01f);

        _damper.shouldDampRotation = true;
        _host.Step();
        // One damping step takes 2 to 1.3; a second would give 0.845 and fall out of the range.
        Assert.InRange(inside.AngularVelocity.Y, 1.2f, 1.35f);
    }

    [Fact]
    public void Without_a_detector_or_a_body_it_does_nothing_and_destroyed_colliders_leave_the_list()
    {
        var loose = new SceneObject("loose");
        loose.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        var body = Body("inside", Vector3.One);
        _host.Step(2);
        // Listing goes by collider, so the loose box counts although it has no body to damp.
        Assert.Equal(2, _overlap.items.Count);
        _host.Step();                    // the listed collider without a body is skipped
        Assert.DoesNotContain(_host.LogSink.Entries, e => e.Level == Zest.Platform.Logging.LogLevel.Error);

        SceneObject.Destroy(body.SceneObject);
        _host.Step(2);
        Assert.DoesNotContain(_overlap.items, c => c.SceneObject == body.SceneObject);

        // With no OverlapDetection on its object, the damper has to get through its steps with
        // ovDetect left null.
        var alone = new SceneObject("No Detector").AddComponent<AutoDamper>();
        _host.Step(2);
        Assert.Null(alone.ovDetect);
    }
}
