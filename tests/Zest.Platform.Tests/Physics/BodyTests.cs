/*
 * Runs rigid bodies through the headless host's simulation: a test builds scene objects, advances
 * time with Host.RunFor or Host.Step, then compares positions, velocities or scene counts with
 * hand-worked values. Floor, Crate and Strip build the static ground, the one-box body and the
 * compound body that the tests share. Counts such as ShapeCount are often read straight after a
 * change, so they must be right before the next step. The base class also fails a test if an error
 * was logged while it ran.
 */
using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Mathematics;
using Zest.Platform.Physics;
using Phys = Zest.Platform.Physics.Physics;

namespace Zest.Platform.Tests.Physics;

public sealed class BodyTests : PhysicsTest
{

    /// <summary>
    /// Looked up on each use instead of being stored, because xUnit builds a new test object, and
    /// with it a new host, for every test.
    /// </summary>
    private static PhysicsScene Scene => PhysicsScene.Current;

    /// <summary>
    /// Has no RigidBody, so it stays static. A box 1 unit thick centred at y = -0.5 has its top at
    /// y = 0, which is why a unit crate rests with its centre at 0.5.
    /// </summary>
    private static BoxCollider Floor()
    {
        var floor = new SceneObject("floor").AddComponent<BoxCollider>();
        floor.Size = new Vector3(20, 1, 20);
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        return floor;
    }

    /// <summary>
    /// The position is set before the components are added, so the body begins its simulated life
    /// there and not at the origin.
    /// </summary>
    private static RigidBody Crate(Vector3 position)
    {
        var crate = new SceneObject("crate");
        crate.Transform.Position = position;
        crate.AddComponent<BoxCollider>();
        return crate.AddComponent<RigidBody>();
    }

    /// <summary>A strip-like body: a root with thin box pieces as children, the way peel strips carry theirs.</summary>
    private static RigidBody Strip(Vector3 position, int pieces)
    {
        var root = new SceneObject("peel");
        root.Transform.Position = position;
        for (var i = 0; i < pieces; i++)
        {
            var piece = new SceneObject($"piece {i}");
            // Passing false makes the piece take on the root's frame, so the local position and
            // scale set next are relative to the root.
            piece.Transform.SetParent(root.Transform, false);
            // The spacing equals the piece width, so neighbours meet edge to edge: piece 0 spans
            // -0.1 to 0.1 and piece 1 spans 0.1 to 0.3.
            piece.Transform.LocalPosition = new Vector3(i * 0.2f, 0, 0);
            piece.Transform.LocalScale = new Vector3(0.2f, 0.02f, 0.15f);
            piece.AddComponent<BoxCollider>();
        }
        // Added last, when the pieces are already children, so the body can gather them into one
        // compound shape.
        return root.AddComponent<RigidBody>();
    }

    [Fact]
    public void A_body_falls_under_gravity_at_the_engine_s_rate()
    {
        var body = Crate(new Vector3(0, 100, 0));

        Host.RunFor(1f);

        // The simulation starts pulling one step after the body appears.
        var t = Host.World.Clock.FixedTime;
        // The bounds differ by one fixed step of 0.02 s, the one without gravity. At t = 1 they
        // are about -9.811 and -9.613.
        Assert.InRange(body.Velocity.Y, -9.81f * t - 1e-3f, -9.81f * (t - 0.02f) + 1e-3f);
        // Adding up velocity step by step can miss the exact parabola by about half a step of
        // travel, 9.81 * 0.02 / 2 or roughly 0.1 at t = 1, so 0.2 leaves room for it.
        Assert.InRange(body.Transform.Position.Y, 100f - 0.5f * 9.81f * t * t - 0.2f, 100f - 0.5f * 9.81f * t * t + 0.2f);
        Assert.Equal(0f, body.Transform.Position.X, 4);
    }

    [Fact]
    public void A_body_dropped_on_a_static_box_comes_to_rest_on_it()
    {
        Floor();
        var body = Crate(new Vector3(0, 3, 0));

        Host.RunFor(4f);

        // Half the crate's height above the floor's top at y = 0. One decimal place lets the
        // contact settle slightly into the floor.
        Assert.Equal(0.5f, body.Transform.Position.Y, 1);
        Assert.InRange(body.Velocity.Length(), 0f, 0.05f);
        Assert.True(Rotation.Angle(Quaternion.Identity, body.Transform.Rotation) < 1f);
    }

    /// <summary>
    /// The mode decides whether mass and step time count. VelocityChange uses neither, Impulse
    /// divides by mass (4 / 2 = 2), Force divides by mass and multiplies by the step (0.04), and
    /// Acceleration only multiplies by the step (0.08).
    /// </summary>
    public static TheoryData<ForceMode, float, float> Pushes => new()
    {
        // mass 2, push of 4 along x: the velocity it gives.
        { ForceMode.VelocityChange, 4f, 4f },
        { ForceMode.Impulse, 4f, 2f },
        { ForceMode.Force, 4f, 4f / 2f * 0.02f }, // over one fixed step
        { ForceMode.Acceleration, 4f, 4f * 0.02f },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void A_push_changes_the_velocity_by_its_mode_and_the_body_moves(ForceMode mode, float push, float velocity)
    {
        var body = Crate(Vector3.Zero);
        body.UseGravity = false;
        body.Mass = 2f;
        body.AngularDrag = 0f;

        body.AddForce(new Vector3(push, 0, 0), mode);
        // Read before any step runs, so the push must show in Velocity at once.
        Assert.Equal(velocity, body.Velocity.X, 4);

        Host.RunFor(1f);
        // One second at constant velocity covers as many units as the velocity, 2 in the impulse
        // case. A push repeated on each step would carry the body much further.
        Assert.Equal(velocity, body.Transform.Position.X, 1);
        Assert.Equal(0f, body.Transform.Position.Y, 4);
    }

    [Fact]
    public void An_impulse_given_before_the_body_is_live_is_kept()
    {
        var template = SceneObject.CreateTemplate("crate");
        template.AddComponent<BoxCollider>();
        var templateBody = template.AddComponent<RigidBody>();
        templateBody.UseGravity = false;
        // The push lands on a template, which is not simulated itself, so the velocity has to be
        // stored on the component and carried into the copy by Instantiate.
        templateBody.AddForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);

        var copy = SceneObject.Instantiate(template).GetComponent<RigidBody>()!;

        Assert.Equal(3f, copy.Velocity.Z, 4);
        Assert.Single(copy.Colliders);
    }

    [Fact]
    public void Turning_kinematic_stops_a_falling_body_where_it_is_and_turning_back_lets_it_fall()
    {
        var body = Crate(new Vector3(0, 10, 0));
        Host.RunFor(0.5f);

        body.IsKinematic = true;
        // Sampled after the switch, so the exact comparison below catches any drift during the
        // kinematic second.
        var held = body.Transform.Position;
        Host.RunFor(1f);

        Assert.Equal(held, body.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);

        body.IsKinematic = false;
        Host.RunFor(0.5f);
        // Half a second of fall from rest covers about 9.81 * 0.25 / 2 = 1.2 units, so asking for
        // 0.5 leaves a wide margin.
        Assert.True(body.Transform.Position.Y < held.Y - 0.5f);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_carries_what_rests_on_it()
    {
        var lift = new SceneObject("lift");
        var deck = lift.AddComponent<BoxCollider>();
        deck.Size = new Vector3(4, 0.5f, 4);
        var liftBody = lift.AddComponent<RigidBody>();
        liftBody.IsKinematic = true;
        // Starts in contact: the deck's half height of 0.25 plus the crate's 0.5 gives 0.75.
        var crate = Crate(new Vector3(0, 0.75f, 0));
        Host.RunFor(1f);
        Assert.InRange(crate.Transform.Position.Y, 0.73f, 0.76f);

        // 120 moves of 1/60 raise the lift by 2 units, so a crate that is carried along ends near
        // 2.75.
        for (var frame = 0; frame < 120; frame++)
        {
            lift.Transform.Position += new Vector3(0, 1f / 60f, 0); // 1 unit per second upward
            Host.Step();
        }

        Assert.Equal(2f, lift.Transform.Position.Y, 3);
        Assert.InRange(crate.Transform.Position.Y, 2.7f, 2.8f);
    }

    [Fact]
    public void Moving_a_dynamic_body_from_code_or_through_its_parent_moves_the_body()
    {
        var holder = new SceneObject("trash").Transform;
        var body = Crate(new Vector3(0, 50, 0));
        body.UseGravity = false;
        // Passing true keeps the world position, so the crate stays at y = 50 while it gains a
        // parent.
        body.Transform.SetParent(holder, true);
        Host.RunFor(0.2f);

        body.Transform.Position = new Vector3(5, 50, 0);
        Host.RunFor(0.2f);
        // With gravity off nothing else moves the body, so the simulation must hand back exactly
        // the position that was set.
        Assert.Equal(new Vector3(5, 50, 0), body.Transform.Position);

        // A quarter turn about the world origin takes (5, 50, 0) to (0, 50, -5). The velocity
        // checked below must stay zero, since such a move relocates the body without pushing it.
        holder.RotateAround(Vector3.Zero, Vec.Up, 90f);
        Host.RunFor(0.2f);
        Assert.InRange(Vector3.Distance(new Vector3(0, 50, -5), body.Transform.Position), 0f, 1e-3f);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void A_body_resting_in_a_slowly_turning_holder_turns_with_it_like_a_strip_in_the_trash()
    {
        var trash = new SceneObject("trash").Transform;
        Floor().Transform.SetParent(trash, true);
        var body = Crate(new Vector3(3, 0.5f, 0));
        body.Transform.SetParent(trash, true);
        Host.RunFor(0.5f);

        // 180 frames of 0.5 degrees make 90 degrees, taking (3, 0.5, 0) to (0, 0.5, -3). At radius
        // 3 one frame moves the crate only about 0.026 units, so small moves must not be dropped:
        // losing more than about two of them would exceed the 0.05 allowed.
        for (var frame = 0; frame < 180; frame++)
        {
            trash.Rotate(new Vector3(0, 0.5f, 0)); // 30 degrees per second, a small move each frame
            Host.Step();
        }

        Assert.InRange(Vector3.Distance(new Vector3(0, 0.5f, -3), body.Transform.Position), 0f, 0.05f);
        Assert.InRange(Rotation.Angle(Rotation.Euler(0, 90, 0), body.Transform.Rotation), 0f, 1f);
    }

    [Fact]
    public void A_strip_of_child_pieces_is_one_compound_body_that_lands_on_its_lowest_piece()
    {
        Floor();
        var strip = Strip(new Vector3(0, 2, 0), 5);
        // Moves the last piece after the body exists, so the compound shape must take up the new
        // offset for the strip to land on that piece.
        strip.Transform.GetChild(4).LocalPosition = new Vector3(0.8f, -0.3f, 0);

        Assert.Equal(5, strip.ShapeCount);
        Assert.Equal(1f, strip.Mass);
        Host.RunFor(4f);

        // The strip may tilt as it lands, so the root's height says little. The lowest bound over
        // all the pieces is what must meet the floor's top at y = 0.
        var lowest = float.MaxValue;
        foreach (var piece in strip.Transform.Children) lowest = MathF.Min(lowest, piece.SceneObject.GetComponent<BoxCollider>()!.Bounds.Min.Y);
        Assert.InRange(lowest, -0.02f, 0.02f);
        Assert.InRange(strip.Velocity.Length(), 0f, 0.05f);
    }

    [Fact]
    public void The_compound_shape_follows_pieces_leaving_and_joining()
    {
        var strip = Strip(new Vector3(0, 2, 0), 4);
        var spare = new SceneObject("spare");
        spare.AddComponent<BoxCollider>();
        Assert.Equal(4, strip.ShapeCount);
        Assert.Equal(2, Scene.BodyCount); // the strip, and the spare piece on its own

        // Switching a piece off drops its shape from the count with no call to RefreshShape.
        strip.Transform.GetChild(0).SceneObject.SetActive(false);
        Assert.Equal(3, strip.ShapeCount);

        spare.Transform.SetParent(strip.Transform, true);
        // Rebuilds the shape after the reparenting: three active pieces plus the spare make 4. The
        // spare's own static body is gone by then, leaving one body in the scene.
        strip.RefreshShape();
        Assert.Equal(4, strip.ShapeCount);
        Assert.Equal(1, Scene.BodyCount);
        Assert.Equal(4, Scene.ShapeCount);
    }

    [Fact]
    public void Scaling_a_body_s_object_resizes_its_shapes_and_density_gives_the_mass()
    {
        Floor();
        var crate = Crate(new Vector3(0, 0.5f, 0));
        Host.RunFor(1f);
        Assert.InRange(crate.Transform.Position.Y, 0.48f, 0.51f);

        // Halving the scale halves the resting height from 0.5 to 0.25, so the crate must drop
        // onto the floor again.
        crate.Transform.LocalScale = new Vector3(0.5f);
        Host.RunFor(1.5f);

        Assert.InRange(crate.Transform.Position.Y, 0.23f, 0.26f);
        crate.GetComponent<BoxCollider>()!.Size = new Vector3(4, 4, 4);
        crate.Density = 2f;
        Assert.Equal(16f, crate.Mass, 3); // (4 x 0.5)³ x 2
    }

    [Fact]
    public void Destroying_bodies_removes_their_bodies_and_shapes_from_the_simulation()
    {
        Floor();
        var strips = new List<RigidBody>();
        // Integer division stacks ten rows of ten strips at heights 1 to 10. With the floor that
        // makes 100 + 1 bodies and 100 * 3 + 1 shapes.
        for (var i = 0; i < 100; i++) strips.Add(Strip(new Vector3(i % 10, 1 + i / 10, 0), 3));
        Assert.Equal(101, Scene.BodyCount);
        Assert.Equal(301, Scene.ShapeCount);
        Host.RunFor(0.5f);

        foreach (var strip in strips) SceneObject.Destroy(strip.SceneObject);
        // The step lets the destruction take effect before counting. The ones expected below are
        // the floor, which has no RigidBody.
        Host.Step();

        Assert.Equal(1, Scene.BodyCount);
        Assert.Equal(1, Scene.ShapeCount);
        Assert.Equal(1, Scene.SimulationBodyCount);
        Assert.Equal(1, Scene.ColliderCount);
        Assert.Equal(0, Scene.RigidBodyCount);
    }

    [Fact]
    public void A_removed_body_is_reused_by_a_later_one_and_carries_nothing_over()
    {
        Floor();
        var old = Crate(new Vector3(0, 3, 0));
        // These settings differ from what a fresh crate is expected to have, so any state left on
        // the reused handle shows up below.
        old.IsKinematic = true;
        old.UseGravity = false;
        old.Friction = 0.9f;
        old.Restitution = 0.8f;
        old.Velocity = new Vector3(5, 0, 0);
        Host.RunFor(0.2f);
        var handle = old.Handle;
        // Live and spare handles are summed because a handle that moves from one group to the
        // other leaves the total unchanged, while a newly made one would raise it.
        var simulationBodies = Scene.SimulationBodyCount + Scene.SpareHandleCount;

        SceneObject.Destroy(old.SceneObject);
        Host.Step();
        Assert.Equal(Scene.BodyCount, Scene.SimulationBodyCount);
        // Spares go round in turn, once asleep: new bodies take them until the removed one comes back.
        Host.RunFor(0.1f);
        RigidBody? fresh = null;
        // Tries one crate more than the spare limit. A crate that received another handle is
        // destroyed, so that handle can go back among the spares.
        for (var i = 0; i <= PhysicsScene.MaxSpareHandles && fresh is null; i++)
        {
            var crate = Crate(new Vector3(0, 100, 0));
            if (ReferenceEquals(crate.Handle, handle)) fresh = crate;
            else SceneObject.Destroy(crate.SceneObject);
        }
        Assert.NotNull(fresh);
        Host.Step();
        Assert.Equal(simulationBodies, Scene.SimulationBodyCount + Scene.SpareHandleCount);
        Assert.Equal(Scene.BodyCount, Scene.SimulationBodyCount);
        Assert.Equal(2, Scene.ShapeCount);
        Assert.Equal(fresh.Friction, handle!.Friction);
        Assert.Equal(fresh.Restitution, handle.Restitution);
        // The clock has already run during the setup, so the fall is timed from here.
        var start = Host.World.Clock.FixedTime;
        Host.RunFor(1f);

        // Falls as a new body does: dynamic, under gravity, from rest.
        var t = Host.World.Clock.FixedTime - start;
        Assert.InRange(fresh.Velocity.Y, -9.81f * (t + 0.04f) - 0.1f, -9.81f * (t - 0.04f) + 0.1f);
        // The old body had a velocity of 5 along x, so staying at x = 0 shows that none of it
        // survived.
        Assert.Equal(0f, fresh.Transform.Position.X, 3);
    }

    [Fact]
    public void A_body_enabled_again_keeps_its_drag()
    {
        var body = Crate(new Vector3(0, 100, 0));
        body.Drag = 5f;
        Host.RunFor(0.5f);
        body.Enabled = false;
        // Zeroed while disabled, so the speed measured later builds up from rest under the drag
        // alone.
        body.Velocity = Vector3.Zero;
        body.Enabled = true;

        Host.RunFor(1f);

        // Free fall would reach about 9.8 in a second; a drag of 5 holds it near g / 5.
        Assert.InRange(body.Velocity.Y, -3f, -1f);
    }

    [Fact]
    public void Disabling_the_body_leaves_its_colliders_as_static_geometry_and_enabling_it_again_restores_it()
    {
        var strip = Strip(new Vector3(0, 5, 0), 3);
        Assert.Equal(1, Scene.BodyCount);

        strip.Enabled = false;
        // Without the body each of the three pieces becomes a static body of its own.
        Assert.Equal(3, Scene.BodyCount);
        Assert.Null(strip.Transform.GetChild(0).SceneObject.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Host.RunFor(0.5f);
        Assert.Equal(5f, strip.Transform.Position.Y);

        strip.Enabled = true;
        Assert.Equal(1, Scene.BodyCount);
        Assert.Same(strip, strip.Transform.GetChild(0).SceneObject.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Host.RunFor(0.5f);
        // Half a second of fall covers about 1.2 units, from 5 to roughly 3.8.
        Assert.True(strip.Transform.Position.Y < 4f);
    }

    [Fact]
    public void A_trigger_reports_a_body_passing_through_it_without_stopping_it()
    {
        var gate = new SceneObject("gate");
        var trigger = gate.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(4, 1, 4);
        trigger.IsTrigger = true;
        // Being kinematic, the gate stays in place under gravity and only watches.
        gate.AddComponent<RigidBody>().IsKinematic = true;
        var events = new List<string>();
        trigger.TriggerEntered += other => events.Add($"enter {other.Name}");
        trigger.TriggerExited += other => events.Add($"exit {other.Name}");
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(0, 3, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        var body = ball.AddComponent<RigidBody>();

        // A free fall of 1.5 s covers about 11 units, far past the gate. A ball stopped by the
        // gate would rest at 0.75, half the gate plus its own radius.
        Host.RunFor(1.5f);

        Assert.Equal(["enter ball", "exit ball"], events);
        Assert.True(body.Transform.Position.Y < -3f);
    }

    [Fact]
    public void Copies_of_live_bodies_and_colliders_start_their_own_simulation_state()
    {
        var strip = Strip(new Vector3(0, 5, 0), 2);
        strip.UseGravity = false;

        var copy = SceneObject.Instantiate(strip.SceneObject).GetComponent<RigidBody>()!;

        Assert.Equal(2, Scene.BodyCount);
        Assert.Equal(2, copy.ShapeCount);
        // The copy must list its own colliders; sharing the source's would tie the two bodies
        // together.
        Assert.NotSame(strip.Colliders[0], copy.Colliders[0]);
        Assert.False(copy.UseGravity);
    }
}
