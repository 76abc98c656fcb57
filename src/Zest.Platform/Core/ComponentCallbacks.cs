/*
 * Finds by reflection which of the three per-frame methods a component type overrides, and caches
 * the flags per type. Component.Attach asks For and stores the answer on the component.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Zest.Platform.Core;

/// <summary>Which per-frame steps a component type overrides, so the frame loop skips the rest.</summary>
[Flags]
internal enum ComponentCallbacks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}

internal static class ComponentCallbackInspector
{
    private static readonly ConcurrentDictionary<Type, ComponentCallbacks> Cache = new();

    public static ComponentCallbacks For(Type type) => Cache.GetOrAdd(type, Inspect);

    private static ComponentCallbacks Inspect(Type type)
    {
        var result = ComponentCallbacks.None;
        if (Overrides(type, "OnFixedUpdate")) result |= ComponentCallbacks.FixedUpdate;
        if (Overrides(type, "OnUpdate")) result |= ComponentCallbacks.Update;
        if (Overrides(type, "OnLateUpdate")) result |= ComponentCallbacks.LateUpdate;
        return result;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes);
        // GetMethod gives the most derived version and GetBaseDefinition the virtual it came from;
        // differing declaring types mean an override, including one inherited from a class in
        // between.
        return method is not null && method.GetBaseDefinition().DeclaringType != method.DeclaringType;
    }
}
