using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Logging;
using Zest.Platform.Physics;

namespace Zest.Platform.Tests.Physics;

/// <summary>
/// Bodies that take the place of removed ones, whatever the frame rate and however many physics steps lie
/// between the removal and the new body: each must fall from rest as a body made in an empty world does.
/// </summary>
public sealed class BodyReuseTests
{
    private const float Gravity = 9.81f;
    private const float Height = 50f;

    public enum Removal
    {
        /// <summary>A falling body is switched off.</summary>
        MovingBody,

        /// <summary>A body at rest (asleep in the simulation) is switched off.</summary>
        RestingBody,

        /// <summary>Pieces lying as static colliders become part of a body switched on over them.</summary>
        StaticPieces,
    }

    [Theory]
    [InlineData(20, Removal.MovingBody)]
    [InlineData(60, Removal.MovingBody)]
    [InlineData(300, Removal.MovingBody)]
    [InlineData(20, Removal.RestingBody)]
    [InlineData(60, Removal.RestingBody)]
    [InlineData(300, Removal.RestingBody)]
    [InlineData(20, Removal.StaticPieces)]
    [InlineData(60, Removal.StaticPieces)]
    [InlineData(300, Removal.StaticPieces)]
    public void A_body_made_after_a_removal_falls_afresh_whatever_the_steps_between(int framesPerSecond, Removal removal)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 1f / framesPerSecond });
        var clock = host.World.Clock;
        var floor = new SceneObject("floor").AddComponent<BoxCollider>();
        floor.Size = new Vector3(200, 1, 200);
        floor.Transform.Position = new Vector3(0, -0.5f, 0);

        // Every spacing from the same step to a few steps later, each more than once, so a handle comes back
        // from each of its states: still awake, being put to sleep, asleep.
        for (var round = 0; round < 24; round++)
        {
            var x = round * 3f;
            var gapSteps = round % 6;
            Remove(host, removal, x);

            var steps = 0;
            var before = clock.FixedTime;
            while (steps < gapSteps)
            {
                host.Step();
                steps = (int)MathF.Round((clock.FixedTime - before) / clock.FixedDeltaTime);
            }

            var fresh = Crate(new Vector3(x, Height, 5f));
            var start = clock.FixedTime;
            host.RunFor(0.5f);
            var t = clock.FixedTime - start;

            Assert.False(fresh.IsSleeping, $"round {round}, {gapSteps} steps after the removal: the new body slept at once");
            // It starts pulling within a step of appearing, and nothing was carried over to slow or push it.
            var lagged = t - 2f * clock.FixedDeltaTime;
            Assert.InRange(fresh.Transform.Position.Y, Height - 0.5f * Gravity * t * t - 0.05f, Height - 0.5f * Gravity * lagged * lagged + 0.05f);
            Assert.InRange(fresh.Velocity.Y, -Gravity * t - 0.05f, -Gravity * lagged + 0.05f);
            Assert.Equal(x, fresh.Transform.Position.X, 3);
            SceneObject.Destroy(fresh.SceneObject);
        }

        Assert.DoesNotContain(host.LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    private static void Remove(HeadlessHost host, Removal removal, float x)
    {
        switch (removal)
        {
            case Removal.MovingBody:
            {
                var old = Crate(new Vector3(x, Height, -5f));
                host.RunFor(0.2f);
                old.Enabled = false;
                SceneObject.Destroy(old.SceneObject);
                break;
            }
            case Removal.RestingBody:
            {
                var old = Crate(new Vector3(x, 0.5f, -5f));
                host.RunFor(1.6f);
                Assert.True(old.IsSleeping, "the resting body never fell asleep");
                old.Enabled = false;
                SceneObject.Destroy(old.SceneObject);
                break;
            }
            case Removal.StaticPieces:
            {
                var root = new SceneObject("strip");
                root.Transform.Position = new Vector3(x, 10f, -5f);
                for (var i = 0; i < 3; i++)
                {
                    var piece = new SceneObject($"piece {i}");
                    piece.Transform.SetParent(root.Transform, false);
                    piece.Transform.LocalPosition = new Vector3(i * 0.3f, 0f, 0f);
                    piece.Transform.LocalScale = new Vector3(0.3f, 0.02f, 0.2f);
                    piece.AddComponent<BoxCollider>();
                }
                host.RunFor(0.1f);
                var body = root.AddComponent<RigidBody>();
                host.Step();
                SceneObject.Destroy(body.SceneObject);
                break;
            }
        }
    }

    private static RigidBody Crate(Vector3 position)
    {
        var crate = new SceneObject("crate");
        crate.Transform.Position = position;
        crate.AddComponent<BoxCollider>();
        return crate.AddComponent<RigidBody>();
    }
}
