using System.Collections;
using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Diagnostics;
using Zest.Platform.Logging;
using Zest.Platform.Mathematics;
using Zest.Platform.Physics;
using Zest.Platform.Randomness;
using Zest.Platform.Rendering;
using Zest.Platform.Routines;

namespace Zest.Game.Foundations;

/// <summary>Small utilities for scene objects, randomness, lists and development overlays.</summary>
public static class Handy
{
    /// <summary>The result of <see cref="GetAllOfType"/>, shared: each call empties and refills it.</summary>
    public static readonly List<Component> trlist = [];

    // Keeps a finished test or run from holding on to its components.
    static Handy() => StaticState.Register(trlist.Clear);

    /// <summary><paramref name="baseValue"/> × (1 + u), u uniform in [−fraction, +fraction], both ends possible.</summary>
    public static float Deviate(float baseValue, float deviationFraction) =>
        baseValue * (1f + Rng.Range(-deviationFraction, deviationFraction));

    /// <summary>Gives the object the layer; with <paramref name="includeChildren"/> every object below it too, inactive ones included.</summary>
    public static void SetLayer(SceneObject parent, int layer, bool includeChildren)
    {
        parent.Layer = layer;
        if (!includeChildren) return;
        foreach (var child in parent.Transform.Children) SetLayer(child.SceneObject, layer, true);
    }

    public static void SetLayer(SceneObject parent, string layerName, bool includeChildren)
    {
        var layer = Layers.NameToLayer(layerName);
        if (layer < 0)
        {
            Log.Error($"Handy.SetLayer: there is no layer named '{layerName}'; '{parent.Name}' keeps layer {parent.Layer}");
            return;
        }
        SetLayer(parent, layer, includeChildren);
    }

    /// <summary>Spins the body about the horizontal axes by its velocity, keeping its spin about the vertical.</summary>
    public static void SetHorizontalSpinByVelocity(IRigidBody rb, float mult)
    {
        var velocity = rb.Velocity;
        rb.AngularVelocity = new Vector3(velocity.Z * mult, rb.AngularVelocity.Y, velocity.X * mult);
    }

    /// <summary>A new empty object or a copy of <paramref name="sample"/>'s, named like it, under <paramref name="nuparent"/> with its local position and rotation.</summary>
    public static Transform Duplicate_WithLocalVals(Transform sample, Transform? nuparent, bool isEmpty)
    {
        var made = isEmpty ? new SceneObject(sample.Name) : SceneObject.Instantiate(sample.SceneObject);
        made.Name = sample.Name;
        made.Transform.SetParent(nuparent);
        made.Transform.LocalPosition = sample.LocalPosition;
        made.Transform.LocalRotation = sample.LocalRotation;
        return made.Transform;
    }

    public static void SetParent_WithSameLocals(Transform target, Transform? nuparent)
    {
        var position = target.LocalPosition;
        var rotation = target.LocalRotation;
        target.SetParent(nuparent);
        target.LocalPosition = position;
        target.LocalRotation = rotation;
    }

    public static void SetParentWithLocalsLikeAnother(Transform target, Transform? nuparent, Transform sample)
    {
        target.SetParent(nuparent);
        target.LocalPosition = sample.LocalPosition;
        target.LocalRotation = sample.LocalRotation;
    }

    /// <summary>
    /// The first component of <paramref name="type"/> of every object below <paramref name="root"/>, depth first,
    /// each object before its children (and <paramref name="root"/>'s own first with <paramref name="getRoot"/>).
    /// Returns the shared <see cref="trlist"/>.
    /// </summary>
    public static List<Component> GetAllOfType(Transform root, Type type, bool getRoot)
    {
        trlist.Clear();
        if (getRoot) AddFirstOfType(root, type);
        foreach (var child in root.Children) CollectOfType(child, type);
        return trlist;
    }

    /// <summary>Runs <paramref name="act"/> after <paramref name="delay"/> game seconds, first waiting while <paramref name="ShouldWait"/> holds; nothing when the object is inactive.</summary>
    public static void DoAfter(Component? mono, Action? act, float delay, Func<bool>? ShouldWait)
    {
        if (mono is null || !mono.SceneObject.ActiveSelf) return;
        mono.StartRoutine(DoAfterRoutine(act, delay, ShouldWait));
    }

    /// <summary>Kept for callers; logs nothing.</summary>
    public static void LogOnce(string message)
    {
    }

    /// <summary>The first component of type T on the object of any active component in the loaded scenes, in the engine's order.</summary>
    public static T? GetFirstImplementationOfType<T>() where T : class
    {
        var world = World.Current;
        if (world is null)
        {
            Log.Warning($"Handy.GetFirstImplementationOfType<{typeof(T).Name}>: no world is running");
            return null;
        }
        var active = new List<Component>();
        world.FindComponents(active);
        foreach (var component in active)
        {
            var found = component.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Cuts elements off the end or appends default values until the list has <paramref name="newSize"/> elements.</summary>
    public static void Resize<T>(List<T>? list, int newSize)
    {
        if (list is null) return;
        if (newSize < 0)
        {
            Log.Error($"Handy.Resize: cannot resize a list of {list.Count} to {newSize}; it is left as it is");
            return;
        }
        if (list.Count > newSize) list.RemoveRange(newSize, list.Count - newSize);
        while (list.Count < newSize) list.Add(default!);
    }

    public static T? SafeIndex<T>(List<T> list, int i)
    {
        if (i < 0 || i >= list.Count)
        {
            Log.Error("Index out of bounds! Default is returned");
            return default;
        }
        return list[i];
    }

    /// <summary>A uniformly random order, in place: positions are drawn one by one from those left.</summary>
    public static void Shuffle<T>(List<T> list)
    {
        var positions = new List<int>(list.Count);
        for (var i = 0; i < list.Count; i++) positions.Add(i);
        var result = new List<T>(list.Count);
        for (var n = 0; n < list.Count; n++)
        {
            var pick = Rng.Range(0, positions.Count);
            result.Add(list[positions[pick]]);
            positions.RemoveAt(pick);
        }
        for (var i = 0; i < result.Count; i++) list[i] = result[i];
    }

    /// <summary>A filled fan of <paramref name="angle"/> degrees about the vertical axis, centred on <paramref name="direction"/>.</summary>
    public static void DrawArcYaxis(int divisions, Vector3 position, Vector3 direction, float radius, float angle, Color borderColor, Color fillColor)
    {
        var mesh = BuildArcYaxis(divisions, position, direction, radius, angle);
        var vertices = mesh.Vertices;
        for (var k = 1; k < vertices.Length - 1; k++) DebugDraw.Line(vertices[k], vertices[k + 1], borderColor);
        DebugDraw.Mesh(vertices, mesh.Triangles, mesh.Normals, fillColor);
    }

    public static void DrawDiscYaxis(int divisions, Vector3 position, float radius, Color borderColor, Color fillColor) =>
        DrawArcYaxis(divisions, position, Vec.Forward, radius, 360f, borderColor, fillColor);

    public static void DrawSight(float angle, float range, int divisions, Transform transform, Color color) =>
        DrawArcYaxis(divisions, transform.Position, transform.Forward, range, angle, Color.Clear, color);

    internal static ArcMesh BuildArcYaxis(int divisions, Vector3 position, Vector3 direction, float radius, float angle)
    {
        divisions = Math.Clamp(divisions, 1, 100);
        var vertices = new Vector3[divisions + 2];
        var normals = new Vector3[divisions + 2];
        var triangles = new int[divisions * 3];
        vertices[0] = position;
        for (var k = 0; k <= divisions; k++)
        {
            var turn = Rotation.AngleAxis(-angle / 2f + angle * k / divisions, Vec.Up);
            vertices[k + 1] = position + radius * Vector3.Transform(direction, turn);
        }
        for (var k = 0; k < divisions; k++)
        {
            triangles[k * 3] = 0;
            triangles[k * 3 + 1] = k + 1;
            triangles[k * 3 + 2] = k + 2;
        }
        Array.Fill(normals, Vec.Up);
        return new ArcMesh(vertices, triangles, normals);
    }

    private static void CollectOfType(Transform node, Type type)
    {
        AddFirstOfType(node, type);
        foreach (var child in node.Children) CollectOfType(child, type);
    }

    private static void AddFirstOfType(Transform node, Type type)
    {
        foreach (var component in node.SceneObject.Components)
        {
            if (component.IsDestroyed || !type.IsInstanceOfType(component)) continue;
            trlist.Add(component);
            return;
        }
    }

    private static IEnumerator DoAfterRoutine(Action? act, float delay, Func<bool>? ShouldWait)
    {
        if (ShouldWait is not null)
        {
            while (ShouldWait()) yield return null;
        }
        yield return new WaitSeconds(delay);
        act?.Invoke();
    }
}
