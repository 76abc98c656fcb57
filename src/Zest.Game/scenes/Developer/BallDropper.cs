/*
 * Spawns physics balls at a steady interval and keeps their bodies in a list, which each update
 * also sweeps to destroy those at or below the floor height. The balls share one mesh, made on the
 * first drop.
 */
using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Physics;
using Zest.Platform.Rendering;
using Zest.Platform.Timing;

namespace Zest.Game.Scenes.Developer;

/// <summary>Drops a ball now and then from above the damping zone and removes those that have fallen past it.</summary>
public sealed class BallDropper : Component
{
    public Vector3 top;
    public float interval = 1.2f;
    public float floor = -4f;

    private readonly List<RigidBody> _balls = [];
    private Mesh? _mesh;
    private float _next;
    private int _count;

    protected override void OnUpdate()
    {
        if (Time.GameTime >= _next)
        {
            // Counted from now rather than from the previous due time, so a long frame yields one
            // ball and no burst to catch up.
            _next = Time.GameTime + interval;
            Drop();
        }
        // Walks backwards so that RemoveAt does not shift entries still to be visited. A ball
        // destroyed elsewhere is tested for first, before its transform is read, and merely leaves
        // the list.
        for (var i = _balls.Count - 1; i >= 0; i--)
        {
            if (!_balls[i].IsDestroyed && _balls[i].Transform.Position.Y > floor) continue;
            if (!_balls[i].IsDestroyed) SceneObject.Destroy(_balls[i].SceneObject);
            _balls.RemoveAt(i);
        }
    }

    private void Drop()
    {
        _mesh ??= MeshPrimitives.Sphere(0.18f, 16, 8, "Ball");
        var ball = new SceneObject("Ball " + ++_count);
        // The count is already raised here, so x offsets run -0.35, 0, 0.35, 0.7, -0.7 and then
        // repeat, spreading successive balls sideways.
        ball.Transform.Position = top + new Vector3(((_count % 5) - 2) * 0.35f, 0f, 0f);
        ball.AddComponent<MeshFilter>().sharedMesh = _mesh;
        ball.AddComponent<MeshRenderer>().sharedMaterials = [new Material(name: "Ball") { color = Color.FromHex("#D9463B") }];
        ball.AddComponent<SphereCollider>().Radius = 0.18f;
        _balls.Add(ball.AddComponent<RigidBody>());
    }
}
