/*
 * Copies a live object or a template in passes that share one map from each original to its copy.
 * CopyTree builds the objects with shallow component clones and fills the map, RemapFields then
 * replaces references and collections in the clones, OnCopied runs next, and activation comes
 * last. The later passes rely on the full map, so their order matters. SceneObject.Instantiate
 * also uses the map to find the copy of a given component.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Zest.Platform.Core;

/// <summary>
/// Copies an object tree with its components. Fields that point into the copied tree are pointed at
/// the copies; lists and arrays are copied; everything else (meshes, materials, settings) is shared.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Copy(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation) =>
        Copy(original, parent, position, rotation, out _);

    public static SceneObject Copy(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation,
        out Dictionary<object, object> map)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new InvalidOperationException($"Cannot copy destroyed object '{original.Name}'.");
        var world = World.Current ?? throw new InvalidOperationException("No world is running.");
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);

        world.BeginCreationBatch();
        try
        {
            var root = CopyTree(original, world, map);
            if (parent is not null) root.Transform.SetParent(parent, false);
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
            // Waits for the whole tree, since a field may refer to an object that is copied later
            // than its own component.
            foreach (var (source, target) in map)
            {
                if (source is Component from) RemapFields(from, (Component)target, map);
            }
            // A second loop, so that OnCopied sees remapped fields on all the copies and not just
            // on its own.
            foreach (var (source, target) in map)
            {
                if (source is Component from) ((Component)target).OnCopied(from);
            }
            world.RefreshActivation(root);
            return root;
        }
        finally
        {
            world.EndCreationBatch();
        }
    }

    private static SceneObject CopyTree(SceneObject source, World world, Dictionary<object, object> map)
    {
        // Given a world, the constructor lists the copy among the active scene's roots and marks
        // it active, even when the source is a template.
        var copy = SceneObject.CreateDetachedCopy(source.Name, world);
        copy.Layer = source.Layer;
        copy.Tag = source.Tag;
        copy.Transform.SetLocalsFrom(source.Transform);
        // Inactive until the whole tree is in place; activation then runs the creation steps once.
        copy.SetActiveInHierarchy(false);
        if (!source.ActiveSelf) copy.SetActiveSilently(false);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var component in source.ComponentList)
        {
            if (component.IsDestroyed) continue;
            var cloned = component.CloneFor(copy);
            copy.ComponentList.Add(cloned);
            map[component] = cloned;
        }
        foreach (var child in source.Transform.Children)
        {
            var childCopy = CopyTree(child.SceneObject, world, map);
            childCopy.Transform.SetParent(copy.Transform, false);
        }
        return copy;
    }

    private static void RemapFields(Component source, Component target, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(source.GetType()))
        {
            if (field.IsDefined(typeof(NotCopiedAttribute)))
            {
                // The shallow clone already carries the original's value, so it has to be cleared:
                // an int goes back to 0, a reference to null.
                field.SetValue(target, field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null);
                continue;
            }
            var value = field.GetValue(source);
            if (value is null) continue;
            var mapped = MapValue(value, map);
            if (!ReferenceEquals(mapped, value)) field.SetValue(target, mapped);
        }
    }

    private static object MapValue(object value, Dictionary<object, object> map)
    {
        // References that leave the copied tree, or lead to a destroyed component that CopyTree
        // skipped, have no entry and keep their target.
        if (value is SceneObject or Transform or Component) return map.TryGetValue(value, out var m) ? m : value;
        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            if (!IsPlainElement(array.GetType().GetElementType()!))
            {
                for (var i = 0; i < copy.Length; i++)
                {
                    if (copy.GetValue(i) is { } element) copy.SetValue(MapValue(element, map), i);
                }
            }
            return copy;
        }
        // Only List itself is rebuilt; a dictionary or a class derived from List falls through and
        // stays shared. Collections do not enter the map, so two fields holding one list get
        // separate copies.
        var type = value.GetType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            var plain = IsPlainElement(type.GetGenericArguments()[0]);
            foreach (var element in source) copy.Add(plain || element is null ? element : MapValue(element, map));
            return copy;
        }
        return value;
    }

    /// <summary>
    /// Such elements are carried over as they are; references inside a struct are not looked at.
    /// </summary>
    private static bool IsPlainElement(Type type) => type.IsValueType || type == typeof(string);

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Walks up level by level because reflection on a derived type omits its bases' private
        // fields, and stops at Component, whose bookkeeping CloneFor has reset.
        for (var current = t; current is not null && current != typeof(Component); current = current.BaseType)
        {
            fields.AddRange(current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        }
        return fields.ToArray();
    });
}
