using Zest.Platform.Core;
using Zest.Platform.Physics;

namespace Zest.Game.Levels.Helpers;

/// <summary>Keeps the colliders inside the trigger on its object; its own body is made kinematic so it stays put.</summary>
public sealed class OverlapDetection : Component
{
    private readonly List<Collider> _triggers = [];

    public List<Collider> items = [];

    public bool IsOverLapping => items.Count > 0;

    protected override void OnCreate()
    {
        if (GetComponent<RigidBody>() is { } body) body.IsKinematic = true;
        SceneObject.GetComponents(_triggers);
        foreach (var trigger in _triggers)
        {
            trigger.TriggerEntered += OnEntered;
            trigger.TriggerExited += OnExited;
        }
    }

    protected override void OnDestroy()
    {
        foreach (var trigger in _triggers)
        {
            trigger.TriggerEntered -= OnEntered;
            trigger.TriggerExited -= OnExited;
        }
        _triggers.Clear();
    }

    // An object that enters twice is listed twice and leaves once per exit.
    private void OnEntered(Collider other) => items.Add(other);

    private void OnExited(Collider other) => items.Remove(other);
}
