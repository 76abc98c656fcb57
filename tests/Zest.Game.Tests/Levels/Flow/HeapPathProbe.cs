/*
 * Searches the object graph breadth-first by reflection, starting at the static fields of loaded
 * assemblies whose names begin with Zest and going on through instance fields, array elements and
 * delegate targets. Each queued object carries the path that reached it, so the first match has
 * the fewest steps of the routes followed. LongSessionTests uses the path in its failure message
 * when a template is still alive.
 */
using System.Collections;
using System.Reflection;

namespace Zest.Game.Tests.Levels.Flow;

/// <summary>Names a chain of fields from a static of the game's assemblies to an object, to say what keeps it alive.</summary>
internal static class HeapPathProbe
{
    /// <summary>
    /// Bounds the walk. A struct field is boxed anew at each read, so the seen set cannot recognise
    /// it as a repeat.
    /// </summary>
    private const int MaxVisits = 3_000_000;

    public static string? Find(object target)
    {
        // Compares by reference, since a type's own Equals could merge two distinct objects and
        // cut off the branch that leads to the target.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<(object Obj, string Path)>();
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies().Where(a => a.GetName().Name!.StartsWith("Zest", StringComparison.Ordinal)))
        {
            Type[] types;
            try { types = asm.GetTypes(); } catch { continue; }
            foreach (var type in types)
            {
                // Static fields exist per closed generic type, so an open one has no value to
                // read.
                if (type.ContainsGenericParameters) continue;
                foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    object? v;
                    // Reading a static can run the type's initialiser, which may throw; that field
                    // is then skipped.
                    try { v = f.GetValue(null); } catch { continue; }
                    if (v is not null && seen.Add(v)) queue.Enqueue((v, type.Name + "." + f.Name));
                }
            }
        }
        var steps = 0;
        while (queue.Count > 0 && steps++ < MaxVisits)
        {
            var (obj, path) = queue.Dequeue();
            if (ReferenceEquals(obj, target)) return path;
            var t = obj.GetType();
            if (t.IsPrimitive || obj is string || obj is Type || obj is Delegate d && d.Target is null) continue;
            if (obj is Delegate del) { if (del.Target is { } tg && seen.Add(tg)) queue.Enqueue((tg, path + ".Target")); continue; }
            if (obj is Array arr)
            {
                if (t.GetElementType()!.IsPrimitive) continue;
                var i = 0;
                // The index also counts elements that are skipped, so in { null, a, b } the path
                // to b ends in [2].
                foreach (var e in arr) { if (e is not null && !e.GetType().IsPrimitive && seen.Add(e)) queue.Enqueue((e, $"{path}[{i}]")); i++; }
                continue;
            }
            // Reflection on a derived type leaves out the private fields of its bases, so each
            // level is visited in turn and DeclaredOnly keeps fields from coming up twice.
            for (var ty = t; ty is not null && ty != typeof(object); ty = ty.BaseType)
            {
                foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.FieldType.IsPrimitive || f.FieldType.IsPointer) continue;
                    object? v;
                    try { v = f.GetValue(obj); } catch { continue; }
                    if (v is not null && !v.GetType().IsPrimitive && seen.Add(v)) queue.Enqueue((v, path + "." + f.Name));
                }
            }
        }
        // Null means either that the queue ran dry or that the visit limit was reached.
        return null;
    }
}
