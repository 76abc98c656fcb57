using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Timing;

namespace Corvale;

/// <summary>
/// The one hub for deferred work: update actions bound to a component, run at most once per frame
/// with a minimum gap of game time, and one-shot delayed actions on game or real time.
/// Created by the first registration; survives scene loads from then on.
/// </summary>
public sealed class Centralizer : Component
{
    public static Centralizer? instance;

    static Centralizer() => StaticState.Register(static () => instance = null);

    internal int actCount;
    internal readonly Dictionary<int, UpdateableAction> updateableActionDictionary = [];
    internal readonly List<int> trashList = [];
    internal readonly List<DelayedAct> delayedActions = [];

    // Keeps the pass on the actions present when it began, whatever the callbacks register or remove.
    private readonly List<KeyValuePair<int, UpdateableAction>> _passActions = [];

    public sealed class UpdateableAction
    {
        public SceneObject? _go;
        public Component mono;
        public Action? act;
        public float timeGap;
        public float lastTime;

        public UpdateableAction(Component mono, Action act, float timeGap, float lastTime)
        {
            this.mono = mono;
            this.act = act;
            this.timeGap = timeGap;
            this.lastTime = lastTime;
        }

        public SceneObject go => _go ??= mono.SceneObject;
    }

    // A value, kept in the list itself: a floater's expiry is registered several times a second while peeling.
    public struct DelayedAct
    {
        public Action? act;
        public float time;
        public bool useRealTime;
        public bool needsMono;
        public Component? monoRef;

        public DelayedAct(Action act, float time, bool useRealTime, bool needsMono, Component? monoRef)
        {
            this.act = act;
            this.time = time;
            this.useRealTime = useRealTime;
            this.needsMono = needsMono;
            this.monoRef = monoRef;
        }
    }

    /// <summary>Registers <paramref name="act"/> to run while <paramref name="mono"/> is enabled and active; returns its key or -1.</summary>
    public static int Add_Update(Component? mono, Action? act, float timeGap, float initialGap)
    {
        if (mono is null || mono.IsDestroyed)
        {
            Log.Error("Tried to add null mono behaviour on unified update manager!");
            return -1;
        }
        if (act is null)
        {
            Log.Error("Tried to add null action on unified update manager!");
            return -1;
        }
        Init();
        var hub = instance!;
        var now = Time.GameTime;
        float lastTime;
        if (initialGap <= 0f)
        {
            lastTime = now;
            // Unguarded on purpose: the caller sees a failing first run, and nothing is stored.
            act();
        }
        else
        {
            lastTime = now - timeGap + initialGap;
        }
        var key = hub.actCount;
        hub.updateableActionDictionary[key] = new UpdateableAction(mono, act, timeGap, lastTime);
        hub.actCount++;
        return key;
    }

    /// <summary>Removes an update action; false when the key is unknown or there is no hub.</summary>
    public static bool Remove_Update(int key)
    {
        var hub = instance;
        if (hub is null || hub.IsDestroyed) return false;
        return hub.updateableActionDictionary.Remove(key);
    }

    /// <summary>Runs <paramref name="act"/> once after <paramref name="delay"/> seconds.</summary>
    public static void Add_DelayedAct(Action? act, float delay, bool useRealTime) =>
        AddDelayed(null, false, act, delay, useRealTime);

    /// <summary>Runs <paramref name="act"/> once after <paramref name="delay"/> seconds, unless <paramref name="mono"/> is destroyed first.</summary>
    public static void Add_DelayedMonoAct(Component? mono, Action? act, float delay, bool useRealTime) =>
        AddDelayed(mono, true, act, delay, useRealTime);

    private static void AddDelayed(Component? mono, bool needsMono, Action? act, float delay, bool useRealTime)
    {
        if (act is null)
        {
            Log.Error("Tried to add null action on delayed act manager!");
            return;
        }
        Init();
        var due = (useRealTime ? Time.RealTime : Time.GameTime) + delay;
        instance!.delayedActions.Add(new DelayedAct(act, due, useRealTime, needsMono, mono));
    }

    private static void Init()
    {
        if (instance is not null && !instance.IsDestroyed) return;
        instance = new SceneObject("Centralization Manager").AddComponent<Centralizer>();
    }

    // Kept from the moment it is made: a load requested in this frame must not take pending actions with it.
    protected override void OnCreate() => SceneObject.DontDestroyOnLoad(SceneObject);

    protected override void OnUpdate()
    {
        RunUpdatePass();
        RunDelayedPass();
    }

    private void RunUpdatePass()
    {
        trashList.Clear();
        _passActions.Clear();
        foreach (var pair in updateableActionDictionary) _passActions.Add(pair);

        var now = Time.GameTime;
        for (var i = 0; i < _passActions.Count; i++)
        {
            var (key, action) = _passActions[i];
            if (action.mono.IsDestroyed)
            {
                trashList.Add(key);
                continue;
            }
            if (!action.mono.Enabled || !action.go.ActiveInHierarchy || action.act is null) continue;
            if (now < action.lastTime + action.timeGap) continue;
            action.lastTime = now;
            try
            {
                action.act();
            }
            catch (Exception exception)
            {
                Log.Error(exception.Message);
                trashList.Add(key);
            }
        }
        _passActions.Clear();

        for (var i = 0; i < trashList.Count; i++) updateableActionDictionary.Remove(trashList[i]);
    }

    private void RunDelayedPass()
    {
        // Only the actions present at the start; those added meanwhile wait for the next pass.
        var count = delayedActions.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var delayed = delayedActions[i];
            if (delayed.needsMono && (delayed.monoRef is null || delayed.monoRef.IsDestroyed)) continue;
            var now = delayed.useRealTime ? Time.RealTime : Time.GameTime;
            if (now < delayed.time || delayed.act is null)
            {
                delayedActions[kept++] = delayed;
                continue;
            }
            try
            {
                delayed.act();
            }
            catch (Exception exception)
            {
                Log.Error(exception.Message);
            }
        }
        var added = delayedActions.Count - count;
        for (var i = 0; i < added; i++) delayedActions[kept + i] = delayedActions[count + i];
        delayedActions.RemoveRange(kept + added, delayedActions.Count - kept - added);
    }
}
