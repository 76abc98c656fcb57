using Zest.Platform.Core;

namespace Zest.Game.Tests.Foundations;

/// <summary>A component for tests to bind work to, with an optional hook run in its update.</summary>
internal sealed class Probe : Component
{
    public Action? onUpdate;

    protected override void OnUpdate() => onUpdate?.Invoke();
}
