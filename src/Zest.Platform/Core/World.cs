/*
 * Carries components from waking to destruction and calls them at set points of a frame. Awaken,
 * or the end of a creation batch, registers a component and delivers its enable, which queues it
 * for RunPendingStarts; RunUpdates reaches only started components. The stage is kept in flags on
 * the component, and Awoken, EnableDelivered and Started change before their callback runs, so a
 * nested or repeated call finds the step already done. Destruction is queued for ProcessDestroys,
 * the one place where the component list shrinks. One world can be current at a time, from
 * construction until Dispose.
 */
using Zest.Platform.Input;
using Zest.Platform.Logging;
using Zest.Platform.Routines;
using Zest.Platform.Timing;

namespace Zest.Platform.Core;

/// <summary>
/// The running game: its objects, clock, input and scenes, and the frame loop. One frame runs, in order:
/// pending start steps, input and UI events, fixed steps (components, then physics), updates,
/// routines, late updates, drawing, then deferred destroys and scene loads.
/// An exception in one callback is logged with its component and the frame goes on.
/// </summary>
public sealed class World : IDisposable
{
    private static World? _current;

    /// <summary>
    /// Kept in the order components first woke. A destroyed one stays in place with Registered
    /// false until ProcessDestroys sweeps it out, so indexes do not shift under a running pass.
    /// </summary>
    private readonly List<Component> _components = [];
    private readonly List<Component> _pendingStarts = [];
    private readonly List<Component> _pendingAwakes = [];
    /// <summary>
    /// Takes SceneObject and Component entries; the switch in ProcessDestroys passes over any other
    /// type.
    /// </summary>
    private readonly List<object> _destroyQueue = [];
    private int _batchDepth;
    private bool _componentsRemoved;

    public World(IInputSource? inputSource = null)
    {
        if (_current is not null) throw new InvalidOperationException("A world is running already; dispose it first.");
        // Resets run before this world becomes current, so a reset that throws leaves Current null
        // and another world can still be made.
        StaticState.ResetAll();
        InputSource = inputSource;
        SceneDirector = new SceneDirector(this);
        _current = this;
    }

    /// <summary>The running world, or null when none runs.</summary>
    public static World? Current => _current;

    public GameClock Clock { get; } = new();

    public InputFrame Input { get; } = new();

    public IInputSource? InputSource { get; set; }

    public SceneDirector SceneDirector { get; }

    public RoutineScheduler Routines { get; } = new();

    /// <summary>Most fixed steps run in one frame; a longer backlog is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>UI event delivery, after input is read and before the fixed steps.</summary>
    public event Action? InputPhase;

    /// <summary>The physics step, after the components' fixed steps, with the fixed time step.</summary>
    public event Action<float>? PhysicsPhase;

    /// <summary>Drawing, after the late updates.</summary>
    public event Action? DrawPhase;

    /// <summary>
    /// Counts disabled components too, and destroyed ones until the next sweep, but not those that
    /// never woke.
    /// </summary>
    public int ComponentCount => _components.Count;

    public bool IsDisposed { get; private set; }

    /// <summary>Runs one frame of <paramref name="realDeltaTime"/> seconds.</summary>
    public void Step(float realDeltaTime)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        Clock.BeginFrame(realDeltaTime);
        Input.PrepareForPoll();
        InputSource?.Poll(Input);
        Input.BeginFrame();

        // Starts what was queued since the last frame, so that those components already take part
        // in this frame's fixed steps.
        RunPendingStarts();
        RaiseGuarded(InputPhase, "input events");
        RunFixedSteps();
        // Catches components enabled by the first pass, by input events or by fixed steps, so they
        // start before this frame's updates rather than a frame late.
        RunPendingStarts();
        RunUpdates(ComponentCallbacks.Update);
        Routines.StepAll();
        RunUpdates(ComponentCallbacks.LateUpdate);
        RaiseGuarded(DrawPhase, "drawing");

        // Comes after every component pass, because it removes entries from the list those passes
        // walk by index.
        ProcessDestroys();
        if (SceneDirector.HasPendingLoad) SceneDirector.ProcessPendingLoad();
    }

    /// <summary>Components of a type that are awake and not destroyed, active ones only unless asked.</summary>
    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var component in _components)
        {
            if (component.IsDestroyed || component is not T match) continue;
            if (!includeInactive && !component.IsActiveAndEnabled) continue;
            // Appends to whatever the caller's list already holds; a reused list has to be cleared
            // first.
            results.Add(match);
        }
    }

    /// <summary>
    /// Gives the first match in waking order, or null when none fits.
    /// </summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var component in _components)
        {
            if (component.IsDestroyed || component is not T match) continue;
            if (!includeInactive && !component.IsActiveAndEnabled) continue;
            return match;
        }
        return null;
    }

    /// <summary>
    /// A second call does nothing. Current is cleared last, so code reached from MarkDestroyed
    /// still sees this world, and afterwards a new one can be constructed.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Routines.StopAll();
        // References held in statics must not look alive once their world is gone.
        foreach (var root in SceneDirector.Active.Roots) root.MarkDestroyed();
        foreach (var root in SceneDirector.KeptScene.Roots) root.MarkDestroyed();
        if (ReferenceEquals(_current, this)) _current = null;
    }

    // Creation --------------------------------------------------------------------------------

    /// <summary>Holds back creation steps until the batch ends, so a whole scene or copy is in place first.</summary>
    internal void BeginCreationBatch() => _batchDepth++;

    /// <summary>
    /// Pairs with BeginCreationBatch. Batches nest: with two open, the first end brings the depth
    /// from 2 to 1 and returns, and the second wakes everything queued.
    /// </summary>
    internal void EndCreationBatch()
    {
        if (--_batchDepth > 0) return;
        // An OnCreate may run a batch of its own, whose end walks this same list and clears it.
        // The Awoken test skips what is done, and the count of 0 then ends this outer loop.
        for (var i = 0; i < _pendingAwakes.Count; i++)
        {
            var component = _pendingAwakes[i];
            // Components on inactive objects drop out of the queue here; Propagate wakes them when
            // their object becomes active.
            if (!component.IsDestroyed && !component.Awoken && component.SceneObject.ActiveInHierarchy) DoAwaken(component);
        }
        _pendingAwakes.Clear();
    }

    internal void Awaken(Component component)
    {
        if (component.Awoken) return;
        if (_batchDepth > 0) _pendingAwakes.Add(component);
        else DoAwaken(component);
    }

    /// <summary>
    /// Wakes once: Awoken is set before OnCreate, so a call from inside that callback does not wake
    /// the component again. A failing OnCreate is logged and the enable step still follows.
    /// </summary>
    private void DoAwaken(Component component)
    {
        component.Awoken = true;
        if (!component.Registered)
        {
            component.Registered = true;
            _components.Add(component);
        }
        try
        {
            component.InvokeCreate();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"OnCreate of {component} failed");
        }
        DeliverEnable(component);
    }

    /// <summary>
    /// Does nothing unless the component is active and its last enable has been matched by a
    /// disable, which keeps OnEnable and OnDisable strictly alternating.
    /// </summary>
    private void DeliverEnable(Component component)
    {
        if (!component.IsActiveAndEnabled || component.EnableDelivered) return;
        component.EnableDelivered = true;
        try
        {
            component.InvokeEnable();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"OnEnable of {component} failed");
        }
        // StartPending keeps a component that is switched off and on before its start from being
        // queued twice; Started keeps later enables from starting it again.
        if (!component.Started && !component.StartPending)
        {
            component.StartPending = true;
            _pendingStarts.Add(component);
        }
    }

    /// <summary>
    /// Runs only after a delivered enable, so a component that was never enabled gets no OnDisable.
    /// </summary>
    private void DeliverDisable(Component component)
    {
        if (!component.EnableDelivered) return;
        component.EnableDelivered = false;
        try
        {
            component.InvokeDisable();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"OnDisable of {component} failed");
        }
    }

    /// <summary>
    /// A component not yet awake is left alone, since DoAwaken delivers the enable itself if it is
    /// active by then.
    /// </summary>
    internal void RefreshEnabled(Component component)
    {
        if (!component.Awoken) return;
        if (component.IsActiveAndEnabled) DeliverEnable(component);
        else DeliverDisable(component);
    }

    /// <summary>Recomputes the active state below <paramref name="target"/> and runs the steps that change brings.</summary>
    internal void RefreshActivation(SceneObject target)
    {
        // Reads the parent's stored state instead of walking up, so the ancestors must be up to
        // date before this call.
        var parent = target.Transform.Parent;
        var parentActive = parent is null || parent.SceneObject.ActiveInHierarchy;
        Propagate(target, parentActive);
    }

    /// <summary>
    /// An object is active only if it and all above it are. With ActiveSelf true under an inactive
    /// parent, active is false; when that parent is switched on, the recursion reaches the child
    /// with parentActive true and wakes or enables its components.
    /// </summary>
    private void Propagate(SceneObject target, bool parentActive)
    {
        var active = parentActive && target.ActiveSelf;
        var changed = active != target.ActiveInHierarchy;
        target.SetActiveInHierarchy(active);
        if (changed)
        {
            var components = target.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (component.IsDestroyed) continue;
                // A component that switched its own object off while waking has already passed that on.
                if (target.ActiveInHierarchy != active) break;
                if (active)
                {
                    if (!component.Awoken) Awaken(component);
                    else DeliverEnable(component);
                }
                else
                {
                    DeliverDisable(component);
                    // Routines end when the object goes inactive; the path through RefreshEnabled
                    // makes no such call.
                    component.StopAllRoutines();
                }
            }
        }
        else if (active)
        {
            // Copies arrive inactive-in-hierarchy with components that were never woken.
            foreach (var component in target.ComponentList)
            {
                if (!component.Awoken && !component.IsDestroyed) Awaken(component);
            }
        }
        // What the object is now, not what it was: waking it may have switched it off again.
        var children = target.Transform.Children;
        for (var i = 0; i < children.Count; i++) Propagate(children[i].SceneObject, target.ActiveInHierarchy);
    }

    // The frame ------------------------------------------------------------------------------

    private void RunPendingStarts()
    {
        if (_pendingStarts.Count == 0) return;
        // Starts may create objects that want starting too; those wait for the next pass.
        var count = _pendingStarts.Count;
        // Compacts the list in place: kept never passes i, so no unread entry is overwritten. Say
        // A is destroyed, B and D are inactive, and C starts and adds E. From A B C D E, B and D
        // move to slots 0 and 1, E to slot 2, and the last two entries are cut, leaving B D E.
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var component = _pendingStarts[i];
            if (component.IsDestroyed)
            {
                component.StartPending = false;
                continue;
            }
            if (!component.IsActiveAndEnabled)
            {
                // StartPending stays true while it waits, so enabling it later does not add a
                // second entry.
                _pendingStarts[kept++] = component;
                continue;
            }
            component.StartPending = false;
            // Set before the call, so an OnStart that throws is not tried again and the component
            // still gets updates.
            component.Started = true;
            try
            {
                component.InvokeStart();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"OnStart of {component} failed");
            }
        }
        // Keep the waiting ones and those added during this pass.
        var added = _pendingStarts.Count - count;
        for (var i = 0; i < added; i++) _pendingStarts[kept + i] = _pendingStarts[count + i];
        _pendingStarts.RemoveRange(kept + added, _pendingStarts.Count - kept - added);
    }

    /// <summary>
    /// Turns accumulated time into whole steps and leaves the rest for later frames: 0.05 s at a
    /// step of 0.02 s runs two steps and keeps about 0.01 s.
    /// </summary>
    private void RunFixedSteps()
    {
        // Read once, so a change made by a callback takes effect from the next frame.
        var fixedDelta = Clock.FixedDeltaTime;
        var steps = 0;
        while (Clock.FixedAccumulator >= fixedDelta && fixedDelta > 0f)
        {
            // At a limit of 8 and a step of 0.02 s, a backlog of 0.5 s runs eight steps, then the
            // ninth round discards the remaining 0.34 s. Without the cap, slow steps could pile up
            // more time than they work off.
            if (steps++ >= MaxFixedStepsPerFrame)
            {
                Clock.FixedAccumulator = 0f;
                break;
            }
            Clock.FixedAccumulator -= fixedDelta;
            Clock.AdvanceFixed();
            Clock.InFixedStep = true;
            try
            {
                RunUpdates(ComponentCallbacks.FixedUpdate);
                if (PhysicsPhase is { } physics)
                {
                    try
                    {
                        physics(fixedDelta);
                    }
                    catch (Exception exception)
                    {
                        Log.Exception(exception, "Physics step failed");
                    }
                }
            }
            finally
            {
                Clock.InFixedStep = false;
            }
        }
    }

    /// <summary>
    /// The list may grow during the pass but must not shrink, or the count taken at the start would
    /// run past its end.
    /// </summary>
    private void RunUpdates(ComponentCallbacks which)
    {
        // Components added during the pass have not started, so a count taken now is enough.
        var count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var component = _components[i];
            if ((component.Callbacks & which) == 0 || !component.Started || !component.IsActiveAndEnabled) continue;
            try
            {
                switch (which)
                {
                    case ComponentCallbacks.Update:
                        component.InvokeUpdate();
                        break;
                    case ComponentCallbacks.FixedUpdate:
                        component.InvokeFixedUpdate();
                        break;
                    case ComponentCallbacks.LateUpdate:
                        component.InvokeLateUpdate();
                        break;
                }
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"{which} of {component} failed");
            }
        }
    }

    /// <summary>
    /// Subscribers run as one call, so the first to throw ends this phase for those after it; the
    /// frame itself continues.
    /// </summary>
    private static void RaiseGuarded(Action? handler, string what)
    {
        if (handler is null) return;
        try
        {
            handler();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{what} failed");
        }
    }

    // Destroying -------------------------------------------------------------------------------

    internal void QueueDestroy(object target) => _destroyQueue.Add(target);

    internal void ProcessDestroys()
    {
        // OnDestroy may destroy more; keep going until the queue is empty.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case SceneObject target:
                    DestroyObjectNow(target);
                    break;
                case Component component:
                    DestroyComponentNow(component);
                    break;
            }
        }
        _destroyQueue.Clear();
        if (!_componentsRemoved) return;
        _componentsRemoved = false;
        // One sweep serves all components finished in this round, instead of a search of the list
        // for each.
        _components.RemoveAll(static c => !c.Registered);
    }

    private void DestroyObjectNow(SceneObject target)
    {
        // An object that is no template and has no scene, no parent and no place among the roots
        // counts as gone already.
        if (target.Scene is null && !target.IsTemplate && target.Transform.Parent is null && !IsInAnyScene(target)) return;
        // The whole tree is disabled before any of it is destroyed, so each OnDisable here runs
        // while the other components have yet to get their OnDestroy.
        DisableTree(target);
        DestroyTree(target);
        var parent = target.Transform.Parent;
        // Below a destroyed parent the object stays attached; only a living parent has to lose it
        // from its child list.
        if (parent is not null && !parent.SceneObject.IsDestroyed)
        {
            target.Transform.SetParent(null, true);
        }
        target.RemoveFromScene();
        target.Scene?.Roots.Remove(target);
    }

    private bool IsInAnyScene(SceneObject target) =>
        SceneDirector.Active.Roots.Contains(target) || SceneDirector.KeptScene.Roots.Contains(target);

    private void DisableTree(SceneObject target)
    {
        foreach (var component in target.ComponentList) DeliverDisable(component);
        foreach (var child in target.Transform.ChildList) DisableTree(child.SceneObject);
    }

    private void DestroyTree(SceneObject target)
    {
        foreach (var component in target.ComponentList) FinishComponent(component);
        foreach (var child in target.Transform.ChildList) DestroyTree(child.SceneObject);
    }

    private void DestroyComponentNow(Component component)
    {
        DeliverDisable(component);
        FinishComponent(component);
        component.SceneObject.ComponentList.Remove(component);
    }

    /// <summary>
    /// Clearing Awoken first limits OnDestroy to one call, and only for a component that woke, even
    /// if both it and its object were queued.
    /// </summary>
    private void FinishComponent(Component component)
    {
        component.StopAllRoutines();
        if (component.Awoken)
        {
            component.Awoken = false;
            try
            {
                component.InvokeDestroy();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"OnDestroy of {component} failed");
            }
        }
        if (component.Registered)
        {
            component.Registered = false;
            _componentsRemoved = true;
        }
    }

    /// <summary>
    /// The active scene wins over the kept one when both hold the name.
    /// </summary>
    internal SceneObject? FindActiveObject(string name) =>
        FindIn(SceneDirector.Active.Roots, name) ?? FindIn(SceneDirector.KeptScene.Roots, name);

    private static SceneObject? FindIn(IReadOnlyList<SceneObject> roots, string name)
    {
        foreach (var root in roots)
        {
            var found = FindActive(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Searches depth first, a parent before its children. An inactive object hides its whole
    /// subtree.
    /// </summary>
    private static SceneObject? FindActive(SceneObject target, string name)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return null;
        if (target.Name == name) return target;
        foreach (var child in target.Transform.Children)
        {
            var found = FindActive(child.SceneObject, name);
            if (found is not null) return found;
        }
        return null;
    }
}
