/*
 * Turns lifecycle callbacks into an ordered list of strings such as "a.create", one per call, so
 * that the order of calls can be checked by comparing lists.
 */
using Zest.Platform.Core;

namespace Zest.Platform.Tests.Core;

/// <summary>A component that writes every lifecycle step it receives into a shared journal.</summary>
internal class Recorder : Component
{
    /// <summary>
    /// Recorders share a journal only once the same list is assigned to each; entries added before
    /// that stay in the instance's own list.
    /// </summary>
    public List<string> journal = [];
    public string label = "?";

    protected override void OnCreate() => journal.Add($"{label}.create");
    protected override void OnEnable() => journal.Add($"{label}.enable");
    protected override void OnStart() => journal.Add($"{label}.start");
    protected override void OnFixedUpdate() => journal.Add($"{label}.fixed");
    protected override void OnUpdate() => journal.Add($"{label}.update");
    protected override void OnLateUpdate() => journal.Add($"{label}.late");
    protected override void OnDisable() => journal.Add($"{label}.disable");
    protected override void OnDestroy() => journal.Add($"{label}.destroy");
}
