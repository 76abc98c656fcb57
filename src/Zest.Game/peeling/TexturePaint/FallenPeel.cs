using Zest.Platform.Core;
using Zest.Platform.Timing;

namespace Zest.Game.Peeling.TexturePaint;

/// <summary>Removes a let-go peel chain once it has had time to fall out of sight.</summary>
public sealed class FallenPeel : Component
{
    public float lifetime = 5f;

    private float _age;

    protected override void OnUpdate()
    {
        _age += Time.DeltaTime;
        if (_age >= lifetime) SceneObject.Destroy(SceneObject);
    }
}
