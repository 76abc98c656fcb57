using System.Numerics;

namespace Zest.Platform.Core;

/// <summary>
/// An object in a scene: a name, a layer, an active flag, a transform and its components.
/// A template lives outside every scene; its components never run and it is only copied.
/// </summary>
public sealed partial class SceneObject
{
    internal readonly List<Component> ComponentList = [];
    private bool _activeSelf = true;

    /// <summary>Makes a new object at the root of the active scene of the running world.</summary>
    public SceneObject(string name = "Object")
        : this(name, World.Current ?? throw new InvalidOperationException("No world is running: start a host first, or make a template."))
    {
    }

    private SceneObject(string name, World? world)
    {
        Name = name;
        Transform = new Transform(this);
        World = world;
        if (world is null)
        {
            IsTemplate = true;
            return;
        }
        Scene = world.SceneDirector.ActiveSceneOrKept;
        Scene.Roots.Add(this);
        ActiveInHierarchy = true;
    }

    /// <summary>Makes a template: an object outside every scene, only ever copied.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null);

    public string Name { get; set; }

    public Transform Transform { get; }

    public int Layer { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Scene? Scene { get; private set; }

    internal World? World { get; }

    public bool IsTemplate { get; }

    /// <summary>True from the moment of the destroy call; the object goes away at the end of the frame.</summary>
    public bool IsDestroyed { get; private set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its parents are active; templates are never active in a scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public IReadOnlyList<Component> Components => ComponentList;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        if (IsTemplate || IsDestroyed) return;
        World!.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component; <paramref name="init"/> runs before its creation step, like settings made in a scene.</summary>
    public T AddComponent<T>(Action<T>? init) where T : Component, new()
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object '{Name}'.");
        var component = new T();
        component.Attach(this);
        ComponentList.Add(component);
        init?.Invoke(component);
        if (!IsTemplate && ActiveInHierarchy) World!.Awaken(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            if (!includeInactive && !child.SceneObject.ActiveSelf) continue;
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>This object's and its descendants' components, depth first, each object before its children.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(results);
        foreach (var child in Transform.ChildList) child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public override string ToString() => Name;

    // Copies ------------------------------------------------------------------------------

    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        ObjectCopier.Copy(original, parent, null, null);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        ObjectCopier.Copy(original, parent, position, rotation);

    /// <summary>Copies the object of a component and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        ObjectCopier.Copy(original.SceneObject, parent, null, null, out var map);
        return (T)map[original];
    }

    // Destroying --------------------------------------------------------------------------

    /// <summary>Destroys an object with its children at the end of the frame; it counts as destroyed at once.</summary>
    public static void Destroy(SceneObject? target)
    {
        if (target is null || target.IsDestroyed) return;
        target.MarkDestroyed();
        if (target.IsTemplate || target.World is null)
        {
            target.Transform.Parent = null;
            return;
        }
        target.World.QueueDestroy(target);
    }

    /// <summary>Removes a component at the end of the frame; it counts as destroyed at once.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        var owner = component.SceneObject;
        component.MarkDestroyed();
        if (owner.IsTemplate || owner.World is null)
        {
            owner.ComponentList.Remove(component);
            return;
        }
        owner.World.QueueDestroy(component);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject target)
    {
        if (target.IsTemplate || target.IsDestroyed) return;
        var root = target.Transform.Root.SceneObject;
        root.MoveToScene(root.World!.SceneDirector.KeptScene);
    }

    /// <summary>The first object with this name that is active in its hierarchy, in any loaded scene.</summary>
    public static SceneObject? Find(string name) => World.Current?.FindActiveObject(name);

    // Internals ---------------------------------------------------------------------------

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var c in ComponentList) c.MarkDestroyed();
        foreach (var child in Transform.ChildList) child.SceneObject.MarkDestroyed();
    }

    internal void OnParentChanged()
    {
        if (IsTemplate) return;
        var parent = Transform.Parent;
        if (parent is null)
        {
            if (!Scene!.Roots.Contains(this)) Scene.Roots.Add(this);
        }
        else
        {
            Scene?.Roots.Remove(this);
            SetSceneRecursive(parent.SceneObject.Scene!);
        }
        if (!IsDestroyed) World!.RefreshActivation(this);
    }

    internal void MoveToScene(Scene scene)
    {
        Scene?.Roots.Remove(this);
        SetSceneRecursive(scene);
        scene.Roots.Add(this);
    }

    internal void RemoveFromScene()
    {
        if (Transform.Parent is null) Scene?.Roots.Remove(this);
    }

    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;

    internal void SetActiveSilently(bool active) => _activeSelf = active;

    internal int RootIndex() => Scene?.Roots.IndexOf(this) ?? 0;

    internal void SetRootIndex(int index)
    {
        if (Scene is null) return;
        Scene.Roots.Remove(this);
        Scene.Roots.Insert(Math.Clamp(index, 0, Scene.Roots.Count), this);
    }

    internal static SceneObject CreateDetachedCopy(string name, World? world) => new(name, world);

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.ChildList) child.SceneObject.SetSceneRecursive(scene);
    }
}
