using Zest.Game.Peeling.Peelable;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Rendering;

namespace Zest.Game.Peeling.Content;

/// <summary>
/// Makes the next level's content ready before it is needed: its produce is grown and its template built and
/// baked on a worker thread (all of it plain data, touching nothing of the running scene), and the main thread
/// takes the finished template into <see cref="LevelContentLibrary.Templates"/> at its next <see cref="Poll"/>.
/// A level start that finds its content still in preparation waits for the rest instead of building it again.
/// One preparation runs at a time; a cancelled or superseded one is dropped when it finishes, and nothing of it
/// is kept.
/// </summary>
public static class LevelPreparation
{
    private static readonly Lock Gate = new();
    private static Task<SceneObject?>? _task;
    private static string? _path;
    private static int _building;

    static LevelPreparation() => StaticState.Register(Cancel);

    /// <summary>The level path being prepared, or null.</summary>
    public static string? Pending
    {
        get
        {
            lock (Gate) return _path;
        }
    }

    /// <summary>Builds running on workers, dropped ones included (a dropped build still runs to its end).</summary>
    public static int BuildsRunning => Volatile.Read(ref _building);

    /// <summary>Starts preparing a level's content; nothing happens when it is kept already or being prepared.</summary>
    public static void Begin(string? path)
    {
        if (path is null || !LevelContentLibrary.IsLevelPath(path) || LevelContentLibrary.Templates.Contains(path)) return;
        lock (Gate)
        {
            if (_path == path) return;
            _path = path;
            Interlocked.Increment(ref _building);
            _task = Task.Run(() =>
            {
                try
                {
                    return LevelContentLibrary.BuildFromAssets(path);
                }
                finally
                {
                    Interlocked.Decrement(ref _building);
                }
            });
        }
    }

    /// <summary>Drops the preparation under way: its template, when it comes, is thrown away.</summary>
    public static void Cancel()
    {
        lock (Gate)
        {
            _task = null;
            _path = null;
        }
    }

    /// <summary>Called once a frame on the main thread: a finished preparation's template is kept.</summary>
    public static void Poll()
    {
        Task<SceneObject?>? task;
        string? path;
        lock (Gate)
        {
            if (_task is not { IsCompleted: true }) return;
            task = _task;
            path = _path;
            _task = null;
            _path = null;
        }
        Finish(task, path!);
    }

    /// <summary>When <paramref name="path"/> is being prepared, waits for it and keeps what it made.</summary>
    public static void Collect(string path)
    {
        Task<SceneObject?>? task;
        lock (Gate)
        {
            if (_task is null || _path != path) return;
            task = _task;
            _task = null;
            _path = null;
        }
        try
        {
            task.Wait();
        }
        catch (AggregateException)
        {
            // Reported by Finish.
        }
        Finish(task, path);
    }

    private static void Finish(Task<SceneObject?> task, string path)
    {
        if (task.IsFaulted)
        {
            Log.Exception(task.Exception!.GetBaseException(), $"Preparing the content of '{path}' ahead failed; it is built when the level starts");
            return;
        }
        if (task.Result is not { } template) return;
        LevelContentLibrary.Templates.Keep(path, template);
        WarmTextures(template);
    }

    // The level's textures are uploaded in the frames before it starts; its skin mesh is the running level's own copy.
    private static void WarmTextures(SceneObject template)
    {
        var renderers = new List<MeshRenderer>();
        template.GetComponentsInChildren(renderers, true);
        foreach (var renderer in renderers)
        {
            foreach (var material in renderer.sharedMaterials) Warm(material);
        }
        if (template.GetComponent<PeelableController>() is { } peelable)
        {
            Warm(peelable.skinMaterial0);
            Warm(peelable.skinMaterial1);
        }
    }

    private static void Warm(Material? material)
    {
        if (material?.mainTexture is { } texture) GpuWarmup.Request(texture);
    }
}
